using System.Collections;
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Hero;

/// <summary>
/// The controller of the player character: holds the current behaviour state (one of five shared
/// objects), turns the HUD's and hold buttons' messages into movement, jumps and flight, moves the
/// body in the physics step and answers the animation events of the character's clips.
/// </summary>
public sealed partial class Player : CharacterBase
{
    /// <summary>Raised on every take-off (true) and landing (false) message.</summary>
    // Per-world state: each world (a game, a test) has its own, made from these initialisers.
    private sealed class FlightState
    {
        public Action<bool>? flyAcitonEvent;
        public bool flyState;
        public bool recoilAim;
    }

    private static FlightState Flight => GameSession.Slot<FlightState>();

    public static event Action<bool>? flyAcitonEvent { add => Flight.flyAcitonEvent += value; remove => Flight.flyAcitonEvent -= value; }

    // The states carry timers and the last hit, so each world has its own set.
    private sealed class StateSet
    {
        public readonly PlayerIdleState Idle = new();
        public readonly PlayerAttackState Attack = new();
        public readonly PlayerShootState Shoot = new();
        public readonly PlayerDeadState Dead = new();
        public readonly PlayerFlyState Fly = new();
    }

    private static StateSet States => GameSession.Slot<StateSet>();

    public static PlayerIdleState Idle_state => States.Idle;
    public static PlayerAttackState attack_state => States.Attack;
    public static PlayerShootState shoot_state => States.Shoot;
    public static PlayerDeadState dead_state => States.Dead;
    public static PlayerFlyState fly_state => States.Fly;

    /// <summary>Flight mode.</summary>
    public static bool flyState { get => Flight.flyState; set => Flight.flyState = value; }
    /// <summary>The hold-to-fire button is held.</summary>
    public static bool recoilAim { get => Flight.recoilAim; set => Flight.recoilAim = value; }

    public GameObject[] skins = Array.Empty<GameObject>();
    public Material? MachineA, MachineA_Hologram;
    public Rigidbody? rig;
    public Vog_PlayerState? playerState;
    public PLAYER_STATE player_STATE = PLAYER_STATE.noDrive;
    public Transform? groundChanged;
    public bool isMove = true;
    public bool isRuning;
    public bool isFlyingRun;
    public bool isJoystcik;
    public bool flyReady;
    public bool flyReadyLand;
    public int maxHp;
    public float maxStrength;
    public Animator? anim;
    public Vector3 tempVec;
    public float m_x, m_y;
    public float m_angle;
    public RaycastHit hit;
    public bool isRayGround;
    public Vog_PlayerAttribute? playerAttribute;
    public bool isAim;
    public float recoil;
    public bool noBullet = true;
    public bool isJump;
    public Vector3 lastPos;
    public bool DontMove;
    public float currentMovementState;
    public bool a = true;
    public bool getLandAnim;
    public bool attack01_bol;
    public bool attack02_bol;
    public bool life_bol;
    public bool takeFly;
    public bool landFly;
    public bool pt_CD = true;
    /// <summary>The high-landing get-up is playing: the hero stands where he touched down.</summary>
    public bool gettingUp;
    /// <summary>Seconds the get-up has played.</summary>
    public float getUpTime;

    /// <summary>Everything but the player's own collider (layer 12): the probes start inside it.</summary>
    public const int ProbeMask = ~(1 << PlayerFactory.PlayerLayer);

    public Rigidbody? Rig { get => rig; set => rig = value; }
    public Animator? Anim { get => anim; set => anim = value; }
    public bool IsMove { get => isMove; set => isMove = value; }
    public bool IsRayGround { get => isRayGround; set => isRayGround = value; }
    public bool NoBullet { get => noBullet; set => noBullet = value; }
    public bool Attack01_Bol { get => attack01_bol; set => attack01_bol = value; }
    public bool Attack02_Bol { get => attack02_bol; set => attack02_bol = value; }
    public bool Life_bol { get => life_bol; set => life_bol = value; }
    public bool TakeFly { get => takeFly; set => takeFly = value; }
    public bool LandFly { get => landFly; set => landFly = value; }
    public bool PT_CD { get => pt_CD; set => pt_CD = value; }

    // Animator parameters, hashed once.
    internal static readonly int H_Grounded = Animator.StringToHash("Grounded");
    internal static readonly int H_Speed = Animator.StringToHash("Speed");
    internal static readonly int H_State = Animator.StringToHash("State");
    internal static readonly int H_Jump = Animator.StringToHash("Jump");
    internal static readonly int H_moveDown = Animator.StringToHash("moveDown");
    internal static readonly int H_moveLanding = Animator.StringToHash("moveLanding");
    internal static readonly int H_IsFly = Animator.StringToHash("IsFly");
    internal static readonly int H_FlySpeed = Animator.StringToHash("FlySpeed");
    internal static readonly int H_flyDown = Animator.StringToHash("flyDown");
    internal static readonly int H_IsLanding_Bo = Animator.StringToHash("IsLanding_Bo");
    internal static readonly int H_Raise1 = Animator.StringToHash("RaiseAnim_1");
    internal static readonly int H_Raise3 = Animator.StringToHash("RaiseAnim_3");
    internal static readonly int H_Raise4 = Animator.StringToHash("RaiseAnim_4");
    internal static readonly int H_Raise5 = Animator.StringToHash("RaiseAnim_5");
    internal static readonly int H_Attack01 = Animator.StringToHash("Attack01");
    internal static readonly int H_Attack02 = Animator.StringToHash("Attack02");
    internal static readonly int H_Attack03 = Animator.StringToHash("Attack03");
    internal static readonly int H_Dead = Animator.StringToHash("Dead");
    internal static readonly int H_Life = Animator.StringToHash("Life");

    protected override void Awake()
    {
        // One registration call per code, in this order.
        Bind(1);
        Bind(3);
        Bind(7);
        Bind(11);
        Bind(12);
        Bind(13);
        Bind(DescendCode);
        FindParts();
    }

    void FindParts()
    {
        playerAttribute ??= GetComponent<Vog_PlayerAttribute>();
        rig ??= GetComponent<Rigidbody>();
        anim ??= GameObject.GetComponentInChildren<Animator>(true);
    }

    protected override void Start()
    {
        FindParts();
        playerState = Idle_state;
        lastPos = Transform.Position;
    }

    public override void Execute(int eventCode, object? message)
    {
        switch (eventCode)
        {
            case 1:
                // A paused game (a panel, a dialogue) moves nobody.
                if (AllManager.StopGame) break;
                isJump = true;
                Jump();
                isJump = false;
                break;
            case 3:
                if (message is bool run) isRuning = run;
                break;
            case 7:
                if (message is bool up)
                {
                    if (up && AllManager.StopGame) break;
                    if (up) TakeOffMessage();
                    else LandingMessage();
                }
                break;
            case 11:
                if (message is bool boost)
                {
                    if (boost) isFlyingRun = true;
                    else
                    {
                        isFlyingRun = false;
                        FlyingUp();
                    }
                }
                break;
            case 12:
                switch (message)
                {
                    case Vector2 v: JoyMove(v); break;
                    case ValueTuple<float, float> t: JoyMove(new Vector2(t.Item1, t.Item2)); break;
                    case float[] { Length: >= 2 } f: JoyMove(new Vector2(f[0], f[1])); break;
                }
                break;
            case 13:
                JoyMoveEnd();
                break;
            case DescendCode:
                if (message is bool down) Descend(down);
                break;
        }
    }

    void TakeOffMessage()
    {
        flyState = true;
        Flight.flyAcitonEvent?.Invoke(true);
        anim?.SetBool(H_IsFly, true);
        takeFly = true;
        anim?.SetBool(H_IsLanding_Bo, false);
        anim?.SetBool(H_flyDown, false);
        anim?.SetBool(H_moveDown, false);
        if (rig is not null) rig.UseGravity = false;
        playerAttribute?.PlayThrusters(true);
    }

    void LandingMessage()
    {
        flyState = false;
        Flight.flyAcitonEvent?.Invoke(false);
        if (playerAttribute is null || !playerAttribute.playerDead) flyReadyLand = true;
        if (playerAttribute is not null) playerAttribute.flyHeight = Transform.Position.Y;
        isFlyingRun = false;
        // The descent and its surface ray follow the body's down: come down upright, whatever the last boost pitched.
        if (rig is not null) rig.Rotation = Quat.Euler(0f, Quat.ToEuler(rig.Rotation).Y, 0f);
        anim?.SetBool(H_flyDown, true);
        anim?.SetBool(H_IsFly, false);
        playerAttribute?.PlayThrusters(false);
    }

    protected override void Update()
    {
        if (AllManager.StopGame) return;
        playerState ??= Idle_state;
        playerState.NextState(this);
        if (!flyState)
        {
            Gravity();
            IdleAnim(0f);
        }
        CheckRayGround();
        anim?.SetBool(H_Grounded, isRayGround);
        FallAnimation();
    }

    protected override void FixedUpdate()
    {
        if (AllManager.StopGame || !isMove || flyState || getLandAnim || gettingUp) return;
        Move();
        Runing();
    }

    public void SetState(Vog_PlayerState state) => playerState = state;

    /// <summary>Death: flight mode off, the dead pose, the attribute side of dying. The caller makes the dead state current.</summary>
    public void OnDead()
    {
        flyState = false;
        if (anim is not null)
        {
            anim.SetBool(H_Dead, true);
            anim.SetBool(H_IsFly, false);
            anim.SetBool(H_IsLanding_Bo, false);
            anim.SetBool(H_Raise1, false);
            anim.SetBool(H_Raise3, false);
            anim.SetBool(H_Raise4, false);
            anim.SetBool(H_Raise5, false);
            anim.SetBool(H_moveLanding, false);
        }
        playerAttribute?.DeadState();
    }

    /// <summary>Revival: back to idle on foot, attributes reset, no landing pending.</summary>
    public void OnLife()
    {
        Log.Info("玩家复活");
        Log.Info("状态切换为待机");
        if (anim is not null)
        {
            anim.SetTrigger(H_Life);
            anim.SetBool(H_Dead, false);
        }
        playerState = Idle_state;
        playerAttribute?.ResurgenceState();
        if (PlayerLinks.Hud is { } hud) hud.NoStrengthDown();
        else DisPatch(AreaCode.Character, 7, false);
        flyReadyLand = false;
    }

    /// <summary>Raises (or lowers) the weapon in hand: one raise parameter by its kind.</summary>
    public void RaisegunAnim(bool isR)
    {
        if (anim is null) return;
        anim.SetBool(H_Raise1, false);
        anim.SetBool(H_Raise3, false);
        anim.SetBool(H_Raise4, false);
        anim.SetBool(H_Raise5, false);
        switch (playerAttribute?.currentWep ?? WeaponType.Fist)
        {
            case WeaponType.Pistol:
            case WeaponType.Revolver:
                anim.SetBool(H_Raise1, isR); break;
            case WeaponType.Rifle_1:
            case WeaponType.Rifle_2:
            case WeaponType.Rifle_3:
                anim.SetBool(H_Raise5, isR); break;
            case WeaponType.Gatlinmachine:
                anim.SetBool(H_Raise3, isR); break;
            case WeaponType.Knife:
            case WeaponType.Stick:
                anim.SetBool(H_Raise4, isR); break;
            case WeaponType.Fist:
                Log.Info("走这里说明出现问题"); break;
        }
    }

    /// <summary>
    /// A new weapon in hand while one is raised: its own pose at once and its first shot allowed
    /// now, not when the old weapon's shot would have ended; with bare fists the raise ends.
    /// </summary>
    public void WeaponSwitched()
    {
        if (!ReferenceEquals(playerState, shoot_state)) return;
        pt_CD = true;
        if (anim is not null)
            foreach (var t in ShotTriggers) anim.ResetTrigger(t);
        if ((playerAttribute?.currentWep ?? WeaponType.Fist) == WeaponType.Fist)
        {
            isAim = false;
            if (anim is not null)
            {
                anim.SetBool(H_Raise1, false);
                anim.SetBool(H_Raise3, false);
                anim.SetBool(H_Raise4, false);
                anim.SetBool(H_Raise5, false);
            }
            playerAttribute?.CancelCurrentEnemy();
            if (playerAttribute is not null) playerAttribute.walkSpeed = 3f;
            shoot_state.idleTimer = 0f;
            playerState = Idle_state;
            return;
        }
        RaisegunAnim(true);
        shoot_state.idleTimer = 0f;
        _switchShot = true;
    }

    static readonly string[] ShotTriggers = { "PT", "UZI", "LMG", "Knife" };
    // The first shot after a switch goes out without waiting for the old shot's pose to end.
    bool _switchShot;

    public void FlyingAnim(bool isB) => anim?.SetBool(H_IsFly, isB);

    public void JumpAnim() => anim?.SetTrigger(H_Jump);

    public void LandingGetUp()
    {
        anim?.SetBool(H_flyDown, false);
        anim?.SetBool(H_IsLanding_Bo, true);
    }

    public void Attack()
    {
        Log.Info("出拳01");
        anim?.SetTrigger(H_Attack01);
    }

    /// <summary>True when the layer is not blending and its current state has this name.</summary>
    public bool IsPlayingAnim(int layer, string name)
    {
        if (anim is null || layer >= anim.LayerCount) return false;
        return !anim.IsInTransition(layer) && anim.GetCurrentAnimatorStateInfo(layer).IsName(name);
    }

    /// <summary>True when the layer's current state has played past <paramref name="timer"/> of its length.</summary>
    public bool IsPlayerAnimEnds(int layer, float timer)
    {
        if (anim is null || layer >= anim.LayerCount) return false;
        return anim.GetCurrentAnimatorStateInfo(layer).NormalizedTime > timer;
    }

    /// <summary>The camera rig the movement and flight directions come from.</summary>
    internal Vog_PlayerCamera? Camera => playerAttribute?.playerCamera;

    /// <summary>The rig's yaw pivot (element 0), or this object when there is no rig.</summary>
    internal Transform YawPivot
    {
        get
        {
            var c = Camera;
            return c is not null && c.camPivot.Length > 0 && c.camPivot[0] is { } t ? t : Transform;
        }
    }

    /// <summary>The camera's own transform (element 2), or this object when there is no rig.</summary>
    internal Transform CameraTransform
    {
        get
        {
            var c = Camera;
            return c is not null && c.camPivot.Length > 2 && c.camPivot[2] is { } t ? t : Transform;
        }
    }

    /// <summary>
    /// Where the player means "forward": the rig's pitch pivot, without the turn that keeps the hero
    /// in frame at a wall, so walking and flying follow the drag and not the framing.
    /// </summary>
    internal Transform HeadingTransform
    {
        get
        {
            var lens = CameraTransform;
            return Vog_PlayerCamera.HeadingOf(lens) ?? lens;
        }
    }

    // ----- animation events -----

    /// <summary>Hard landing touches down: dust, the landing sound, movement blocked until getting up.</summary>
    public void GetDownLandEvent()
    {
        var effect = playerAttribute?.landEffect;
        if (effect is not null && effect.IsPlaying) return;
        effect?.Play();
        getLandAnim = true;
        if (AudioManager._instance.Live() is { } am) am.PlayerAudio(am.player_downFool, false);
    }

    public void GetUpLandEvent()
    {
        getLandAnim = false;
        anim?.SetBool(H_moveLanding, false);
    }

    public void JumpAnimEvent()
    {
        isJump = false;
        anim?.SetBool(H_moveLanding, false);
    }

    public bool PT_CD_SHOOT()
    {
        pt_CD = true;
        return true;
    }

    /// <summary>The held melee weapon's hit box (and blade trail) on or off.</summary>
    public void Arm_CDEvent(int index) => playerAttribute?.SetWeaponHitBox(index != 0);

    public void Boxing_CDEvent(int index)
    {
        if (playerAttribute?.sc_Boxing_1 is { } c) c.Enabled = index != 0;
    }

    public void Boxing_CDEvent_L(int index)
    {
        if (playerAttribute?.sc_Boxing_2 is { } c) c.Enabled = index != 0;
    }

    public void ResetA() => a = true;

    /// <summary>Turns toward the locked enemy after every physics step until the lock ends.</summary>
    public void RotaTo() => StartCoroutine(RotaToRoutine());

    IEnumerator RotaToRoutine()
    {
        while (playerAttribute?.currentHitEnemy.Live() is { } enemy && rig is not null)
        {
            var p = Transform.Position;
            var target = enemy.Position;
            target.Y = p.Y;
            var dir = target - p;
            if (dir.LengthSquared() > 1e-8f)
                rig.MoveRotation(Quat.Slerp(rig.Rotation, Quat.LookRotation(dir, Vec.Up), 0.25f));
            yield return WaitForFixedUpdate.Instance;
        }
    }

    /// <summary>One use of the weapon in hand, once the last shot animation has played through.</summary>
    public void Shoot()
    {
        var attr = playerAttribute;
        if (attr is null || anim is null) return;
        var am = AudioManager._instance.Live();
        var kind = attr.currentWep;
        if (kind == WeaponType.Fist)
        {
            Log.Info("走这里说明出现问题");
            return;
        }
        if (!_switchShot && !(anim.GetCurrentAnimatorStateInfo(0).NormalizedTime > 1f)) return;
        _switchShot = false;
        switch (kind)
        {
            case WeaponType.Pistol:
            case WeaponType.Revolver:
                anim.SetTrigger("PT");
                attr.weapon?.Shoot();
                am?.AtkAudio(am.player_fire, false);
                break;
            case WeaponType.Rifle_1:
            case WeaponType.Rifle_2:
            case WeaponType.Rifle_3:
                anim.SetTrigger("UZI");
                attr.weapon?.Shoot();
                am?.AtkAudio(am.player_fire2, false);
                break;
            case WeaponType.Gatlinmachine:
                anim.SetTrigger("LMG");
                attr.weapon?.Shoot();
                am?.AtkAudio(am.player_fire3, false);
                break;
            case WeaponType.Knife:
            case WeaponType.Stick:
                // A blade swings at the nearest enemy where the view looks.
                AimSwing();
                anim.SetTrigger("Knife");
                am?.AtkAudio(am.player_fist2, false);
                break;
        }
    }
}
