using System.Collections;
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Enemies;

/// <summary>
/// A street person: paces between the two ends of its walk, and in attack mode chases the
/// player and shoots. Hit, it staggers; knocked down, it gets up again; out of health, it falls,
/// stays where it fell and leaves money or health behind. The state machine runs only on every
/// <see cref="interval"/>-th frame and moves by one frame's time per run, so it costs little.
/// </summary>
public sealed class Enemy : Behaviour, IStreetPersonHit
{
    public const int GroundMask = 1 << EnemyLinks.GroundLayer;
    /// <summary>A shot meets the player, or the wall in front of him.</summary>
    public const int ShotMask = (1 << EnemyLinks.PlayerLayer) | (1 << CityLayers.Buildings);
    /// <summary>Walls a walking person keeps out of.</summary>
    public const int WallMask = 1 << CityLayers.Buildings;

    public float e_hp = 30f;
    public float currentHp;
    public IEnemyGameplay? gameManager;
    public float e_wakleSpeed = 3f;
    public float e_runSpeed = 6f;
    public float e_deadTimer = 3f;
    public CapsuleCollider? hit_tr;
    public BoxCollider? hit_tr1;
    public ParticleSystem? hitEffect;
    public Transform? checkPoint;
    public Transform? shootRayPoint;
    public IEnemyWeapon? weapon;
    public enemyState enemyState = enemyState.idle;
    public bool isDead;
    public bool isGetUp;
    public bool isAttack;
    public bool isRuning;
    public float checkDis = 3.5f;
    public float A_atkDis = 15f;
    public float targDis = 0.5f;
    public float R_atkDis = 10f;
    public float lookDis = 25f;
    public float toHurt = 10f;
    public Animator? Anim;
    public Vog_BoundingBox? boundBox;
    public RaycastHit checkHit, groundHit, hit;
    public float timer = 1f;
    public float groundDis = 1.1f;
    public Transform? rayGroundPoint;
    public int oldIndex = -1, nextIndex;
    public float u_timer = 2f;
    public float t_timer;
    public float hitTimer;
    public Transform? player;
    public bool playerDead;
    public Engine.Pooling.ObjectPool? enemiesPool;
    public int interval = 3;
    public Vector3 targetPoint;
    public int p_index;
    /// <summary>A gang member: picks a fight whenever the hero comes within <see cref="provokeDis"/>.</summary>
    public bool gang;
    public float provokeDis = 14f;

    Coroutine? _destroyThis;
    Coroutine? _getUp;
    readonly MsgToEnemy _onPlayerState;

    public Enemy() => _onPlayerState = PlayerStateEvent;

    public bool IsDead { get => isDead; set => isDead = value; }
    public bool IsGetUp { get => isGetUp; set => isGetUp = value; }

    protected override void Awake()
    {
        hit_tr = GetComponent<CapsuleCollider>();
        boundBox = GetComponent<Vog_BoundingBox>();
        Anim = GetComponentInChildren<Animator>(true);
        gameManager = EnemyLinks.Gameplay;
    }

    protected override void OnEnable()
    {
        Vog_PlayerAttribute.msgDelegate += _onPlayerState;
        Init();
    }

    protected override void OnDisable()
    {
        Vog_PlayerAttribute.msgDelegate -= _onPlayerState;
    }

    protected override void Start()
    {
        enemiesPool = EnemyLinks.Pool;
        player = EnemyLinks.Player?.Transform;
    }

    protected override void Update()
    {
        if (isDead) return;
        if (Time.FrameCount % interval == 0) NonePointFsm();
    }

    /// <summary>Ready for (re)use: standing at its first point with full health and its body colliders on.</summary>
    public void Init()
    {
        if (weapon?.GameObject.Live() is { } w) w.SetActive(false);
        if (_destroyThis is not null) { StopCoroutine(_destroyThis); _destroyThis = null; }
        if (_getUp is not null) { StopCoroutine(_getUp); _getUp = null; }
        isDead = false;
        isGetUp = false;
        hitTimer = 0f;
        t_timer = 0f;
        timer = 1f;
        p_index = 0;
        enemyState = enemyState.idle;
        // A gang starts calm in every life: it picks the fight when the hero comes near, not from across the street.
        if (gang) isAttack = false;
        currentHp = e_hp;
        if (hit_tr is not null)
        {
            hit_tr.IsTrigger = !EnemyLinks.DamageToEnemt();
            hit_tr.Enabled = true;
        }
        // The second body collider was switched off by a knock-down or death in an earlier life.
        if (hit_tr1 is not null) hit_tr1.Enabled = true;
        gameManager ??= EnemyLinks.Gameplay;
        CancelInvoke(nameof(GroundCheck));
        InvokeRepeating(GroundCheck, 0f, 2f);
    }

    Transform? PlayerTr
    {
        get
        {
            if (player.Live() is { } p) return p;
            return player = EnemyLinks.Player?.Transform;
        }
    }

    float PlayerDistance() => PlayerTr is { } p ? Vector3.Distance(Transform.Position, p.Position) : float.PositiveInfinity;

    public void NonePointFsm()
    {
        if (AllManager.StopGame) return;
        float dt = Time.DeltaTime;
        // A gang that lost the hero picks the fight up again when he comes back near.
        if (gang && !isAttack && !playerDead && enemyState is enemyState.idle or enemyState.Patrol && PlayerDistance() < provokeDis && SeesPlayer())
        {
            Log.Info($"{GameObject.Name} 挑衅");
            isAttack = true;
        }
        switch (enemyState)
        {
            case enemyState.Patrol:
                if (isAttack)
                {
                    AttackModeTest();
                    return;
                }
                if (CheckRayObject())
                {
                    var g = HitObject(checkHit);
                    if (HasTag(checkHit, "Car") || HasTag(checkHit, "Player")) enemyState = enemyState.idle;
                    else if (HasTag(checkHit, "Enemy") && Vector3.DistanceSquared(Transform.Position, g.Transform.Position) < 18f)
                    {
                        Log.Info($"{GameObject.Name} 前方有人，回收");
                        (enemiesPool ??= EnemyLinks.Pool)?.Despawn(GameObject);
                        return;
                    }
                }
                else if (Vector3.Distance(Transform.Position, targetPoint) < targDis) enemyState = enemyState.idle;
                Anim?.SetBool("walk", true);
                MoveTo(targetPoint, dt);
                break;
            case enemyState.idle:
                if (boundBox is { type: RangeType.TwoPoint } box && box.currentTr.Live() is not null && box.vertices.Count >= 2)
                {
                    t_timer += dt;
                    if (t_timer > u_timer)
                    {
                        t_timer = 0f;
                        p_index = SwicthPoint();
                        targetPoint = box.vertices[p_index];
                        enemyState = enemyState.Patrol;
                        Face(targetPoint);
                    }
                }
                if (isAttack) AttackModeTest();
                Anim?.SetBool("walk", false);
                break;
            case enemyState.dead:
                Dead();
                break;
            case enemyState.attack:
                if (PlayerDistance() > A_atkDis)
                {
                    Log.Info($"{GameObject.Name} 目标超出射程，追击");
                    if (weapon?.GameObject.Live() is { } w) w.SetActive(false);
                    Anim?.SetBool("shootRaise", false);
                    enemyState = enemyState.Run;
                }
                else if (playerDead)
                {
                    Anim?.SetBool("shootRaise", false);
                    enemyState = enemyState.idle;
                    isAttack = false;
                }
                else
                {
                    Shoot();
                    Anim?.SetBool("shootRaise", true);
                    Anim?.SetBool("walk", false);
                    if (PlayerTr is { } p) Transform.LookAt(new Vector3(p.Position.X, Transform.Position.Y, p.Position.Z));
                }
                break;
            case enemyState.Run:
                {
                    float d = PlayerDistance();
                    if (d > lookDis)
                    {
                        Anim?.SetBool("run", false);
                        enemyState = enemyState.idle;
                    }
                    else if (d < R_atkDis)
                    {
                        Anim?.SetBool("run", false);
                        if (weapon?.GameObject.Live() is { } w) w.SetActive(true);
                        // A beat between raising the gun and the first shot, so the hero sees it coming.
                        timer = MathF.Min(timer, 0.6f);
                        enemyState = enemyState.attack;
                    }
                    else
                    {
                        Anim?.SetBool("run", true);
                        if (PlayerTr is { } p) MoveTo(p.Position, dt);
                    }
                    break;
                }
            case enemyState.hit:
                Anim?.SetBool("walk", false);
                if (isGetUp)
                {
                    enemyState = isAttack ? enemyState.attack : isRuning ? enemyState.Run : enemyState.Patrol;
                    isGetUp = false;
                }
                else if (hitTimer > 1f)
                {
                    enemyState = enemyState.attack;
                    hitTimer = 0f;
                }
                else hitTimer += dt;
                break;
            case enemyState.obstruct:
                break;
        }
    }

    /// <summary>No building stands between this person's eyes and the hero's chest.</summary>
    bool SeesPlayer()
    {
        if (PlayerTr is not { } p) return false;
        var eye = (checkPoint ?? Transform).Position;
        var to = p.Position + Vector3.UnitY - eye;
        float d = to.Length();
        return d < 1e-3f || !Physics.Raycast(eye, to / d, d, WallMask, QueryTriggerInteraction.Ignore);
    }

    void AttackModeTest()
    {
        if (PlayerDistance() < lookDis)
        {
            Anim?.SetBool("walk", false);
            enemyState = enemyState.Run;
        }
        else
        {
            isAttack = false;
            enemyState = enemyState.idle;
        }
    }

    static GameObject HitObject(in RaycastHit h) => h.GameObject;

    static bool HasTag(in RaycastHit h, string tag) => h.GameObject.CompareTag(tag) || h.BodyObject.CompareTag(tag);

    /// <summary>Turns to the target; its own height enters as it is, so the person tilts towards a raised target.</summary>
    void Face(Vector3 target)
    {
        var p = Transform.Position;
        var dir = target - new Vector3(p.X, 0f, p.Z);
        Transform.Rotation = EnemyLinks.Look(dir, Transform.Rotation);
    }

    void MoveTo(Vector3 target, float dt)
    {
        Face(target);
        var step = Transform.Forward * e_wakleSpeed * dt;
        step.Y = 0f;
        Transform.Position += KeepOutOfWalls(step);
    }

    /// <summary>The step, slid along a wall in the way, or none when it still meets one: people never walk into buildings.</summary>
    Vector3 KeepOutOfWalls(Vector3 step)
    {
        float len = step.Length();
        if (len < 1e-5f) return step;
        var from = Transform.Position + Vector3.UnitY * 0.9f;
        const float body = 0.35f;
        if (!Physics.Raycast(from, step / len, out var wall, len + body, WallMask, QueryTriggerInteraction.Ignore)) return step;
        var n = wall.Normal with { Y = 0f };
        if (n.LengthSquared() < 1e-4f) return Vector3.Zero;
        n = Vector3.Normalize(n);
        var slide = step - n * Vector3.Dot(step, n);
        float sl = slide.Length();
        if (sl < 1e-5f || Physics.Raycast(from, slide / sl, sl + body, WallMask, QueryTriggerInteraction.Ignore)) return Vector3.Zero;
        return slide;
    }

    public void Shoot()
    {
        if (weapon?.GameObject.Live() is { } w && !w.ActiveSelf) w.SetActive(true);
        if (timer >= 1f)
        {
            // A shot the player cannot place is no fight: nobody fires from outside the picture.
            if (!InView())
            {
                // And once he steps into it, a beat before the first shot.
                timer = 0.6f;
                return;
            }
            var from = shootRayPoint ?? Transform;
            // A wall between them holds the fire: no shots through buildings.
            if (Physics.Raycast(from.Position, from.Forward, out hit, A_atkDis, ShotMask)
                && (hit.GameObject.GetComponent<Vog_PlayerAttribute>() ?? hit.BodyObject.GetComponent<Vog_PlayerAttribute>()) is { } target)
            {
                if (Anim is { } a && !a.GetCurrentAnimatorStateInfo(0).IsName("Attack_shoot")) a.SetTrigger("shoot");
                weapon?.Shoot();
                target.OnHit(toHurt, Transform.Position);
                EnemyLinks.EnemySound(am => am.player_fire);
            }
            timer = 0f;
        }
        else timer += Time.DeltaTime;
    }

    readonly Plane[] _view = new Plane[6];

    /// <summary>On the player's screen: inside the main camera's view, with no building between them (no camera, no test).</summary>
    public bool InView()
    {
        if (Camera.Main is not { } cam) return true;
        cam.CalculateFrustumPlanes(_view);
        var chest = Transform.Position + Vector3.UnitY * 1.2f;
        if (!GeometryUtility.TestPlanesAABB(_view, new Bounds(chest, new Vector3(0.3f, 0.9f, 0.3f)))) return false;
        var eye = cam.Transform.Position;
        var to = chest - eye;
        float d = to.Length();
        return d < 1e-3f || !Physics.Raycast(eye, to / d, d, WallMask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>An ordinary hit: health down, a stagger and a small push along the player's facing.</summary>
    public void OnHit(float damage)
    {
        Log.Info($"{GameObject.Name} 受到伤害 {damage}");
        if (currentHp <= 0f) enemyState = enemyState.dead;
        else
        {
            currentHp -= damage;
            if (Anim is { } a && !a.GetNextAnimatorStateInfo(0).IsName("Hit")) a.SetTrigger("hit");
            hitEffect.Live()?.Play();
            EnemyLinks.EnemySound(am => am.player_atkPeople);
            enemyState = enemyState.hit;
        }
        PushBack();
    }

    /// <summary>A knock-down by <paramref name="by"/>: down for a while, then up again; or dead when health runs out.</summary>
    public void OnHit(float damage, GameObject? by)
    {
        Log.Info($"{GameObject.Name} 被 {by?.Name} 击倒");
        currentHp -= damage;
        if (currentHp <= 0f)
        {
            enemyState = enemyState.dead;
            return;
        }
        Anim?.SetTrigger("down");
        enemyState = enemyState.hit;
        EnemyLinks.EnemySound(am => am.player_atkPeople);
        if (_getUp is not null) StopCoroutine(_getUp);
        _getUp = StartCoroutine(DelayGetUp());
        if (hit_tr is not null) hit_tr.Enabled = false;
        if (hit_tr1 is not null) hit_tr1.Enabled = false;
    }

    void PushBack()
    {
        if (EnemyLinks.Attribute is not { } attr) return;
        Transform.DOMove(Transform.Position + attr.Transform.Forward * 0.1f, 0.1f);
    }

    IEnumerator DelayGetUp()
    {
        yield return new WaitForSeconds(3f);
        Log.Info($"{GameObject.Name} 起身");
        Anim?.SetBool("getup", true);
        if (hit_tr is not null) hit_tr.Enabled = true;
        yield return new WaitForSeconds(2f);
        isGetUp = true;
        _getUp = null;
    }

    public void Dead()
    {
        enemyState = enemyState.dead;
        Anim?.SetBool("dead", true);
        if (hit_tr is not null) hit_tr.Enabled = false;
        if (hit_tr1 is not null) hit_tr1.Enabled = false;
        if (_getUp is not null) { StopCoroutine(_getUp); _getUp = null; }
        _destroyThis = StartCoroutine(DestroyThis());
        CancelInvoke(nameof(GroundCheck));
        isDead = true;
    }

    IEnumerator DestroyThis()
    {
        yield return new WaitForSeconds(e_deadTimer);
        _destroyThis = null;
        EnemyLinks.Drop(Transform.Position, gameManager);
    }

    /// <summary>Stands the person on the street ground below it (height 0 when there is none).</summary>
    public void GroundCheck()
    {
        var from = rayGroundPoint ?? Transform;
        var p = Transform.Position;
        bool found = Physics.Raycast(from.Position, -Vector3.UnitY, out groundHit, groundDis, GroundMask);
        Transform.Position = new Vector3(p.X, found ? groundHit.Point.Y : 0f, p.Z);
    }

    public bool CheckRayObject()
    {
        var from = checkPoint ?? Transform;
        return Physics.Raycast(from.Position, from.Forward, out checkHit, checkDis);
    }

    public void PlayerStateEvent(int i) => playerDead = i == 0;

    public int SwicthPoint()
    {
        p_index = p_index + 1 < 2 ? 1 : 0;
        return p_index;
    }

    public bool UpdatePiontTimer(float maxtime)
    {
        t_timer += Time.DeltaTime;
        if (t_timer > maxtime)
        {
            t_timer = 0f;
            return true;
        }
        return false;
    }

    public int UpdateRandomPoint()
    {
        int n = boundBox?.vertices.Count ?? 0;
        nextIndex = n > 0 ? Rng.Range(0, n) : 0;
        if (nextIndex == oldIndex && (nextIndex < -1 || nextIndex > 1)) nextIndex = 0;
        oldIndex = nextIndex;
        return nextIndex;
    }
}
