using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Enemies;

/// <summary>What the enemies ask of the city's gameplay controller ("GameManager").</summary>
public interface IEnemyGameplay
{
    /// <summary>Money or health where a defeated enemy fell, one unit above the player's height.</summary>
    GameObject? CreateGoldOrHp(Vector3 pos);
    /// <summary>A monster or boss has been defeated; the mission logic counts it.</summary>
    void BranchEnemy_Done(Transform t);
}
