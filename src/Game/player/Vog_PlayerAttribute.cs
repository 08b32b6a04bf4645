using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Hero;

/// <summary>
/// The player's attributes: health, energy, defence, speeds, the weapon in hand, fists and
/// thrusters. Enemies hurt the player only through <see cref="OnHit"/>; death and revival run
/// here together with <see cref="Player"/>, and are broadcast to every subscriber.
/// </summary>
public sealed class Vog_PlayerAttribute : CharacterBase, IGroundSpeedState
{
    // Per-world state: each world (a game, a test) has its own, made from these initialisers.
    private sealed class ListenersState
    {
        public MsgToEnemy? msgDelegate;
    }

    private static ListenersState Listeners => GameSession.Slot<ListenersState>();

    public static MsgToEnemy? msgDelegate { get => Listeners.msgDelegate; set => Listeners.msgDelegate = value; }
    public static Vog_PlayerAttribute? _instance { get => GameSession.Instance<Vog_PlayerAttribute>(); set => GameSession.SetInstance(value); }

    public float x_hp = 100f;
    public float x_strength = 100f;
    public float walkSpeed = 3f;
    public float runSpeed = 8f;
    public float x_defense;
    public float flySpeed = 3f;
    public float noJoyFlySpeed = 20f;
    public float joyFlySpeed = 20f;
    public float maxVelocity = 20f;
    /// <summary>Upward jump speed. With the hero's doubled gravity 7.7 lifts him about 1.25 units
    /// standing and 1.5 running; 3.3 was a hop of a fifth of a unit nobody could see.</summary>
    public float jumpHeight = 7.7f;
    public float idleSpeedState;
    public float flySpeedState;
    public WeaponType currentWep = WeaponType.Fist;
    public Transform? shootPoint;
    public IPlayerWeapon? weapon;
    public SphereCollider? sc_Boxing_1, sc_Boxing_2;
    public Transform? aiPoint;
    public Transform? currentHitEnemy;
    public ParticleSystem? landEffect;
    public ParticleSystem? airL_Foot, airR_Foot, airL_Hand, airR_Hand;
    public Transform? bone;
    public float maxHp, maxStrength;
    public Transform? playerTransform;
    public Player? x_player;
    public CapsuleCollider? capsuleCol;
    public IPlayerGameplay? gameManager;
    public BoxingTirgger? boxingTirgger_1, boxingTirgger_2;
    public Vector3 lifePos;
    public bool playerDead;
    public Vog_PlayerCamera? playerCamera;
    public float flyHeight;

    public const float GroundRadius = 0.3f, FlightRadius = 0.5f;

    public float Hp { get => x_hp; set => x_hp = value; }
    public float Strength { get => x_strength; set => x_strength = value; }
    public bool PlayerDead { get => playerDead; set => playerDead = value; }
    float IGroundSpeedState.idleSpeedState => idleSpeedState;

    protected override void Awake()
    {
        _instance = this;
        FindParts();
        Bind(9);
        Bind(6);
        Bind(2);
        Bind(8);
        Bind(7);
        Bind(14);
        Bind(16);
    }

    void FindParts()
    {
        x_player ??= GetComponent<Player>();
        capsuleCol ??= GetComponent<CapsuleCollider>();
        if (sc_Boxing_1 is not null) boxingTirgger_1 ??= sc_Boxing_1.GetComponent<BoxingTirgger>();
        if (sc_Boxing_2 is not null) boxingTirgger_2 ??= sc_Boxing_2.GetComponent<BoxingTirgger>();
    }

    protected override void Start()
    {
        FindParts();
        Init();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>The stored values back: at start and on every revival.</summary>
    public void Init()
    {
        FindParts();
        x_hp = maxHp = PlayerLinks.StoredHp;
        Player.flyState = false;
        x_strength = maxStrength = AllManager.mp;
        x_defense = AllManager.ds;
        if (boxingTirgger_1 is not null) boxingTirgger_1.damamge = AllManager.atk;
        if (boxingTirgger_2 is not null) boxingTirgger_2.damamge = AllManager.atk;
        if (capsuleCol is not null)
        {
            capsuleCol.Enabled = true;
            capsuleCol.Radius = GroundRadius;
        }
        if (sc_Boxing_1 is not null) sc_Boxing_1.Enabled = false;
        if (sc_Boxing_2 is not null) sc_Boxing_2.Enabled = false;
        if (x_player?.rig is { } rb) rb.UseGravity = true;
        playerDead = false;
        idleSpeedState = 0f;
        flySpeedState = 0f;
        walkSpeed = 3f;
        playerTransform = Transform;
        gameManager = PlayerLinks.Gameplay;
        currentHitEnemy = null;
    }

    public override void Execute(int eventCode, object? message)
    {
        var p = x_player;
        switch (eventCode)
        {
            case 2:
                if (message is bool punch && currentWep == WeaponType.Fist && p is not null && p.isRayGround)
                    p.attack01_bol = punch;
                break;
            case 6:
                ChangedWeapon(message as IPlayerWeapon);
                break;
            case 7:
                if (message is bool up)
                {
                    if (capsuleCol is not null) capsuleCol.Radius = up ? FlightRadius : GroundRadius;
                    if (up) HiddenWweapom();
                    else DisPlayWeapon();
                }
                break;
            case 8:
                if (message is bool fire && currentWep != WeaponType.Fist && p is not null) p.attack02_bol = fire;
                break;
            case 9:
                ChangedBullet();
                break;
            case 14:
                if (message is Transform t) SetCurrentEnemy(t);
                else if (message is GameObject go) SetCurrentEnemy(go.Transform);
                break;
            case 16:
                if (message is int i) ReceiveT0Enemy(i);
                break;
        }
    }

    /// <summary>A hit from an enemy (standing at <paramref name="from"/> when known); defence blocks its share.</summary>
    public void OnHit(float damage, Vector3? from = null)
    {
        float a = (1f - x_defense) * damage;
        if (!(a > 0f)) a = 0f;
        x_hp -= a;
        Log.Info($"玩家受到伤害: {damage} 防御: {x_defense} 实际: {a} 剩余血量: {x_hp}");
        var gm = gameManager ?? PlayerLinks.Gameplay;
        if (x_hp <= 0f && x_player is { } p)
        {
            p.OnDead();
            p.SetState(Player.dead_state);
        }
        gm?.SetHp(-a);
        x_hp = Mathf.Clamp(x_hp, 0f, maxHp);
        GetComponent<HitFeedback>()?.OnHurt(a, from);
    }

    public void DeadState()
    {
        PlayThrusters(false);
        if (x_player?.rig is { } rb) rb.UseGravity = true;
        playerDead = true;
        msgDelegate?.Invoke(0);
        (gameManager ?? PlayerLinks.Gameplay)?.DieProcessing();
    }

    public void ResurgenceState()
    {
        Init();
        msgDelegate?.Invoke(1);
        Transform.Position = lifePos;
    }

    /// <summary>Asks for a revival at <paramref name="pos"/>.</summary>
    public void PlayerResurgence(Vector3 pos)
    {
        lifePos = pos;
        if (x_player is not null) x_player.life_bol = true;
    }

    /// <summary>Armour bonuses; −1 leaves an attribute as it is.</summary>
    public void AttributeSet(float boxValue, float hpValue, float strengthValue, float defense, float moveSpeed)
    {
        if (boxValue != -1f)
        {
            if (boxingTirgger_1 is not null) boxingTirgger_1.damamge += boxValue;
            if (boxingTirgger_2 is not null) boxingTirgger_2.damamge += boxValue;
        }
        if (hpValue != -1f)
        {
            x_hp += hpValue;
            maxHp = PlayerLinks.StoredHp;
            x_hp = Mathf.Clamp(x_hp, 0f, maxHp);
        }
        if (strengthValue != -1f) x_strength += strengthValue;
        if (defense != -1f)
        {
            x_defense = defense;
            Log.Info("外界传值 " + defense);
        }
        if (moveSpeed != -1f) walkSpeed += moveSpeed;
    }

    public void SetCurrentEnemy(Transform? tr)
    {
        currentHitEnemy = tr;
        (gameManager ?? PlayerLinks.Gameplay)?.SetAimPoint(tr);
    }

    public void CancelCurrentEnemy()
    {
        currentHitEnemy = null;
        (gameManager ?? PlayerLinks.Gameplay)?.SetAimPoint(null);
    }

    /// <summary>A fist landed: one of the two punch sounds (0 is silent).</summary>
    public void ReceiveT0Enemy(int i)
    {
        if (i == 0) return;
        if (AudioManager._instance.Live() is not { } am) return;
        am.AtkAudio(am.random.Next(2) == 0 ? am.player_fist : am.player_fist2, false);
    }

    /// <summary>Reload (message 9): the gun in hand refills after its reload time.</summary>
    public void ChangedBullet()
    {
        if (currentWep == WeaponType.Fist || weapon is null) return;
        weapon.Reload();
    }

    public void HiddenWweapom()
    {
        if (weapon?.GameObject is { } go && go.IsAlive && go.ActiveSelf) go.SetActive(false);
    }

    public void DisPlayWeapon()
    {
        if (weapon?.GameObject is { } go && go.IsAlive) go.SetActive(true);
    }

    /// <summary>Energy ran out in flight: the HUD lands the player.</summary>
    public void NoStrength()
    {
        if (PlayerLinks.Hud is { } hud) hud.NoStrengthDown();
        else
        {
            // Without a HUD the landing message still has to go out, or the flight never ends.
            DisPatch(AreaCode.Character, 7, false);
            PlayerLinks.Energy?.UseMp(false);
            if (PlayerLinks.Energy is { } e) e.isAddMp = true;
        }
    }

    public void CtrlEffectTr(Vector3 mot) { }

    public void ChangedWeapon(IPlayerWeapon? msg)
    {
        if (msg is null)
        {
            PlayerLinks.WeaponManager?.PutWeaponPools(currentWep);
            currentWep = WeaponType.Fist;
            x_player?.WeaponSwitched();
            return;
        }
        weapon = msg;
        Log.Info("切换武器: " + msg.GameObject.Name);
        if (msg.weaponType == currentWep) return;
        var t = msg.GameObject.Transform;
        if (shootPoint is not null) t.SetParent(shootPoint, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        msg.GameObject.SetActive(true);
        PlayerLinks.WeaponManager?.PutWeaponPools(currentWep);
        currentWep = msg.weaponType;
        x_player?.WeaponSwitched();
    }

    /// <summary>Alpha of the hero while the camera is pressed against him.</summary>
    public const float SeeThroughAlpha = 0.3f;

    /// <summary>The hero see-through (the camera is right at his back) or solid again.</summary>
    public void SetSeeThrough(bool on) => SetSeeThrough(on ? SeeThroughAlpha : 1f);

    /// <summary>The hero drawn with this alpha; 1 or more is solid again.</summary>
    public void SetSeeThrough(float alpha)
    {
        if (alpha < 1f) SeeThrough.Fade(GameObject, alpha);
        else SeeThrough.Restore(GameObject);
    }

    /// <summary>The held melee weapon's hit box and trail.</summary>
    public void SetWeaponHitBox(bool on) => weapon?.SetHitBox(on);

    /// <summary>The four thruster flames on or off.</summary>
    public void PlayThrusters(bool on)
    {
        Thruster(airL_Foot, on);
        Thruster(airL_Hand, on);
        Thruster(airR_Foot, on);
        Thruster(airR_Hand, on);
    }

    static void Thruster(ParticleSystem? ps, bool on)
    {
        if (ps is null || !ps.IsAlive) return;
        if (on) ps.Play();
        else ps.Stop();
    }
}
