using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Enemies;

/// <summary>The gun, knife or stick an enemy carries.</summary>
public interface IEnemyWeapon
{
    WeaponType weaponType { get; }
    float wepCD { get; }
    float wepDis { get; }
    float wepDamge { get; }
    /// <summary>One use: muzzle flash, or the blade trail of a stick.</summary>
    void Shoot();
    /// <summary>The blade trail stops.</summary>
    void MeleeEmitting();
    GameObject GameObject { get; }
}
