using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.Enemies;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Hero.Weapons;

/// <summary>
/// A gun, knife or stick: the player's weapons and the ones enemies carry. Holds the magazine,
/// the muzzle flash, the blade trail and the melee hit box; the table's damage of one shot is
/// <see cref="gunHurt"/>, a melee blow does <see cref="wepDamge"/>.
/// </summary>
public sealed class Weapon : Behaviour, IPlayerWeapon, IEnemyWeapon
{
    public int id;
    public string gunNamer = "";
    public float gunHurt;
    /// <summary>From the table; the fighting code does not use it.</summary>
    public float gunSpeed;
    public int bulletNum = 10;
    /// <summary>Shots do not use up the magazine.</summary>
    public bool infinite = true;
    /// <summary>Not used by the fighting code.</summary>
    public float wepCD = 3f;
    /// <summary>Reach of an enemy's melee weapon.</summary>
    public float wepDis = 2f;
    public float wepDamge = 3f;
    public WeaponType weaponType;
    public int currentBullet;
    /// <summary>Seconds a reload takes.</summary>
    public float reloadTime = 1.2f;
    /// <summary>A reload is under way: no shot until it ends.</summary>
    public bool isReloading;
    float _reloadLeft;
    public ParticleSystem? muzzleFlash;
    /// <summary>Not driven by code.</summary>
    public ParticleSystem? bulletTrack;
    public TrailRenderer? daoguang;
    /// <summary>The melee hit box: the weapon's own box collider, found when it starts.</summary>
    public BoxCollider? bc;
    /// <summary>The bullet mark placed where a shot hits scenery.</summary>
    public Prefab? markObj;

    public int Id { get => id; set => id = value; }
    public string GunNamer { get => gunNamer; set => gunNamer = value; }
    public float GunHurt { get => gunHurt; set => gunHurt = value; }
    public float GunSpeed { get => gunSpeed; set => gunSpeed = value; }
    public int BulletNum { get => bulletNum; set => bulletNum = value; }

    WeaponType IPlayerWeapon.weaponType => weaponType;
    int IPlayerWeapon.currentBullet { get => currentBullet; set => currentBullet = value; }
    int IPlayerWeapon.bulletNum => bulletNum;
    bool IPlayerWeapon.isReloading => isReloading;
    bool IPlayerWeapon.infinite => infinite;
    float IPlayerWeapon.gunHurt => gunHurt;
    WeaponType IEnemyWeapon.weaponType => weaponType;
    float IEnemyWeapon.wepCD => wepCD;
    float IEnemyWeapon.wepDis => wepDis;
    float IEnemyWeapon.wepDamge => wepDamge;

    /// <summary>Seconds a bullet mark stays when its template does not say.</summary>
    public const float MarkLifetime = 3f;

    // A player weapon is created hidden, so this runs the first time it is shown: the magazine
    // starts full then, and later only a reload fills it.
    protected override void Start()
    {
        bc = GetComponent<BoxCollider>();
        if (bc is not null) bc.Enabled = false;
        currentBullet = bulletNum;
    }

    /// <summary>1 melee swing (knife, stick), 2 a shot, 0 an empty magazine.</summary>
    public int GetShoot()
    {
        if (weaponType is WeaponType.Knife or WeaponType.Stick) return 1;
        return currentBullet > 0 && !isReloading ? 2 : 0;
    }

    /// <summary>One use: a round spent (unless infinite) and the flash; a stick starts its trail instead.</summary>
    public void Shoot()
    {
        if (weaponType == WeaponType.Stick)
        {
            if (daoguang.Live() is { } trail) trail.Emitting = true;
            return;
        }
        if (!infinite)
        {
            currentBullet--;
            Log.Info(currentBullet + "bullet Number");
            // The last round fired: the gun reloads by itself.
            if (currentBullet <= 0) Reload();
        }
        if (muzzleFlash.Live() is { } flash)
        {
            // Restart, so a shot inside the last flash still flashes.
            flash.Stop();
            flash.Play();
        }
    }

    public void AddBullet()
    {
        currentBullet = bulletNum;
        isReloading = false;
    }

    /// <summary>Starts a reload of a gun whose magazine is not full; the magazine fills when it ends.</summary>
    public void Reload()
    {
        if (infinite || isReloading || currentBullet >= bulletNum || weaponType is WeaponType.Knife or WeaponType.Stick or WeaponType.Fist) return;
        isReloading = true;
        _reloadLeft = reloadTime;
        if (AudioManager._instance.Live() is { } am && GetComponentInParent<Vog_PlayerAttribute>() is not null) am.AtkAudio(am.player_mpLock, false);
    }

    protected override void Update()
    {
        if (!isReloading) return;
        _reloadLeft -= Time.DeltaTime;
        if (_reloadLeft > 0f) return;
        isReloading = false;
        currentBullet = bulletNum;
    }

    /// <summary>A bullet mark at <paramref name="point"/> whose forward is the surface normal <paramref name="normal"/>.</summary>
    public void MarkGun(Vector3 point, Vector3 normal)
    {
        if (markObj is null) return;
        var mark = markObj.Instantiate(null, point, Quat.LookRotation(normal, Vec.Up));
        if (mark.GetComponent<DestroyEffect>() is null) mark.AddComponent<DestroyEffect>().desTimer = MarkLifetime;
    }

    /// <summary>The blade trail stops.</summary>
    public void MeleeEmitting()
    {
        if (daoguang.Live() is { } trail) trail.Emitting = false;
    }

    /// <summary>The swing's hit box and trail on or off (the swing clip's events).</summary>
    public void SetHitBox(bool on)
    {
        if (bc.Live() is { } box) box.Enabled = on;
        if (daoguang.Live() is { } trail) trail.Emitting = on;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (bc is null || !bc.Enabled) return;
        var target = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (target.CompareTag("CP9_M") || target.CompareTag("CP9_R"))
            target.GetComponent<IMonsterHit>()?.OnHit(wepDamge, 1);
        else if (target.CompareTag("Subchief"))
            target.GetComponent<IBossHit>()?.OnHit(wepDamge);
        else if (target.GetComponent<IStreetPersonHit>() is { } person && GetComponentInParent<Vog_PlayerAttribute>() is not null)
            person.OnHit(wepDamge);
        else return;
        // Only the player's own blows ring out (and read as hits).
        if (GetComponentInParent<Vog_PlayerAttribute>() is { } attr)
        {
            attr.ReceiveT0Enemy(1);
            HitFeedback.Landed(target);
        }
    }
}
