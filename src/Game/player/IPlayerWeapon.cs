using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Hero;

/// <summary>A weapon as the player's components use it.</summary>
public interface IPlayerWeapon
{
    WeaponType weaponType { get; }
    /// <summary>1 knife or stick, 2 gun with ammunition, 0 empty magazine.</summary>
    int GetShoot();
    int currentBullet { get; set; }
    int bulletNum { get; }
    /// <summary>A reload is under way.</summary>
    bool isReloading { get; }
    /// <summary>Shots do not use up the magazine (blades).</summary>
    bool infinite { get; }
    /// <summary>Starts a reload when the magazine is not full.</summary>
    void Reload();
    float gunHurt { get; }
    /// <summary>One use: muzzle flash and a round spent.</summary>
    void Shoot();
    /// <summary>A bullet mark at a surface hit by the view ray.</summary>
    void MarkGun(Vector3 point, Vector3 normal);
    /// <summary>The melee hit box (and blade trail) on or off.</summary>
    void SetHitBox(bool on);
    GameObject GameObject { get; }
}
