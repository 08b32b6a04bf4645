using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Enemies;

/// <summary>
/// The weapon an enemy holds: its kind, cool-down, reach and blow, and the flash or trail of
/// one use. The enemies' logic decides when it is used and whom it hurts.
/// </summary>
public sealed class EnemyWeapon : Behaviour, IEnemyWeapon
{
    public WeaponType weaponType = WeaponType.Pistol;
    public float wepCD = 3f;
    public float wepDis = 2f;
    public float wepDamge = 3f;
    public ParticleSystem? muzzleFlash;
    public TrailRenderer? daoguang;
    /// <summary>Uses so far (a count for tests and the bench; nothing reads it in play).</summary>
    public int shots;

    WeaponType IEnemyWeapon.weaponType => weaponType;
    float IEnemyWeapon.wepCD => wepCD;
    float IEnemyWeapon.wepDis => wepDis;
    float IEnemyWeapon.wepDamge => wepDamge;

    public void Shoot()
    {
        shots++;
        if (weaponType == WeaponType.Stick)
        {
            if (daoguang.Live() is { } t) t.Emitting = true;
            return;
        }
        if (muzzleFlash.Live() is { } m) m.Play();
    }

    public void MeleeEmitting()
    {
        if (daoguang.Live() is { } t) t.Emitting = false;
    }
}
