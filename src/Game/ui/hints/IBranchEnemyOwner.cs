using NeonRebirth.Engine;

namespace NeonRebirth.Game.UI.Hints;

/// <summary>Holds the enemy of the arrest side job.</summary>
public interface IBranchEnemyOwner
{
    GameObject? branchEnemy { get; }
}
