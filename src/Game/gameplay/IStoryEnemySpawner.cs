using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Gameplay;

/// <summary>The people manager's spawns the story asks for.</summary>
public interface IStoryEnemySpawner
{
    /// <summary>A monster ("CP9_R" or "CP9_M") from the enemy pool, reset, at <paramref name="pos"/>.</summary>
    GameObject? SpawnCP9(Vector3 pos);
    /// <summary>The boss "subchief01" from the enemy pool at <paramref name="pos"/>.</summary>
    GameObject? SpawnBoss(Vector3 pos);
}
