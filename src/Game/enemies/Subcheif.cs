/*
 * Drives the boss by a per-frame decision over fields shared between its methods. Update first
 * lets DistanceToTarget choose fists or gun and whether to stop, then tests the view, then lets
 * MoveTarget act, and last refreshes the aim point or the breadcrumbs. Movement therefore works
 * from what the previous frame learned. Events from the player report flying and death, the punch
 * clip and EnemyTrigger deliver melee hits, and MoveTarget fires the gun. OnDead stops Update and
 * leaves a coroutine to drop the reward and remove the object.
 */
using System.Collections;
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Enemies;

/// <summary>
/// A gang boss: guards a territory, runs at the player and punches when close, stands and
/// shoots when the player is in the outer ring or in the air, follows the player round corners
/// by the places it last saw him, and dies with a drop.
/// </summary>
public sealed class Subcheif : AttributeVri
{
    public static Subcheif? _instance { get => GameSession.Instance<Subcheif>(); set => GameSession.SetInstance(value); }

    public bool followNodePathFind = true;
    public float disNodeChange = 1.5f;
    public readonly List<Vector3> Follownodes = new();
    /// <summary>
    /// Where the player was when last in view; it seeds the breadcrumb list.
    /// </summary>
    public Vector3 currentTarget;
    public bool targetVisible;
    /// <summary>
    /// Set at the first sighting and kept until Initial, so losing sight does not end the pursuit.
    /// </summary>
    public bool moveToTarget;
    public bool stop;
    public bool startFollow;
    public bool playerFly;
    public bool playerDead;
    /// <summary>
    /// The intruder alarm has sounded for this intrusion; cleared when the player leaves the
    /// territory.
    /// </summary>
    public bool hatred;
    /// <summary>
    /// Cosine of the angle between the eye's forward axis and the player: 1 straight ahead, 0 at
    /// the side, -1 behind.
    /// </summary>
    public float direct;
    public Engine.Pooling.ObjectPool? enemiesPool;

    readonly Action<bool> _onFly;
    readonly MsgToEnemy _onPlayerState;

    public Subcheif()
    {
        _onFly = PlayerFlyCallBack;
        _onPlayerState = PlayerStateEvent;
    }

    public bool PlayerFly { get => playerFly; set => playerFly = value; }

    protected override void Awake()
    {
        base.Awake();
        _instance = this;
    }

    protected override void OnDestroy()
    {
        // A newer boss may have taken the slot in its Awake; the check keeps an older one's
        // removal from clearing it.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnEnable()
    {
        Player.flyAcitonEvent += _onFly;
        Vog_PlayerAttribute.msgDelegate += _onPlayerState;
    }

    protected override void OnDisable()
    {
        // Pairs with OnEnable: without it a disabled boss would go on receiving the calls, and
        // enabling it again would subscribe it twice.
        Player.flyAcitonEvent -= _onFly;
        Vog_PlayerAttribute.msgDelegate -= _onPlayerState;
    }

    protected override void Start()
    {
        Initial();
        enemiesPool = EnemyLinks.Pool;
    }

    public override void Initial()
    {
        base.Initial();
        // A reused boss starts its hunt from scratch.
        Follownodes.Clear();
        targetVisible = moveToTarget = startFollow = hatred = stop = false;
        // A fist left on from an interrupted punch would hurt the player on touch.
        if (sc_box is not null) sc_box.Enabled = false;
    }

    /// <summary>
    /// Holds until the player takes off, lands or leaves the territory, each of which sets
    /// initialTerritoryDis anew.
    /// </summary>
    public void SetTerritory(float rang) => initialTerritoryDis = rang;

    /// <summary>The punch clip switches the fist on as it swings and off as it returns.</summary>
    public void Boxing_CDEvent(int index)
    {
        // A new swing may land again; switching the fist off leaves the flag alone.
        if (index != 0) swingLanded = false;
        if (sc_box is not null) sc_box.Enabled = index != 0;
    }

    /// <summary>The current swing has hurt the player: a fist sliding out and back in during one punch lands once.</summary>
    public bool swingLanded;

    /// <summary>
    /// Called by EnemyTrigger when the fist touches the player. The flag is set before the lookup,
    /// so the swing is spent even if no attribute component is found.
    /// </summary>
    public void DamageToPlayerMeleeCallBack(GameObject player)
    {
        if (swingLanded) return;
        swingLanded = true;
        var attr = player.GetComponent<Vog_PlayerAttribute>() ?? player.GetComponentInParent<Vog_PlayerAttribute>();
        attr?.OnHit(damage);
    }

    /// <summary>One shot: a ray from the muzzle at the target; a hit on the player takes 3.</summary>
    public void DamageToPlayerLongAtk()
    {
        if (gunPoint is null || target.Live() is not { } t) return;
        var from = gunPoint.Position;
        // Only the first hit counts, so whatever the ray meets before the player takes the shot.
        if (!Physics.Raycast(from, t.Position - from, out var h, 4096f)) return;
        if (EnemyLinks.Audio is { } am) am.AtkAudio(am.player_fire, false);
        if (h.GameObject.CompareTag("Player") || h.BodyObject.CompareTag("Player"))
        {
            var attr = h.BodyObject.GetComponent<Vog_PlayerAttribute>() ?? h.GameObject.GetComponent<Vog_PlayerAttribute>();
            attr?.OnHit(3f);
        }
    }

    public void PlayerFlyCallBack(bool fly)
    {
        playerFly = fly;
        // In flight the territory grows to the gun's reach, so Update's distance test lets the
        // boss keep shooting; landing restores the normal size.
        initialTerritoryDis = fly ? longAtkRang : territoryDis;
    }

    /// <summary>
    /// State 0 means dead; any other value lets the boss fight again.
    /// </summary>
    public void PlayerStateEvent(int i) => playerDead = i == 0;

    Transform Eye => aiPoint ?? Transform;

    protected override void Update()
    {
        if (Dead || target.Live() is not { } t) return;
        if (playerDead)
        {
            anim?.SetBool("AttackHand", false);
            anim?.SetBool("ShootState", false);
            return;
        }
        DistanceToTarget(t);
        var eye = Eye;
        var toTarget = t.Position - eye.Position;
        float dist = toTarget.Length();
        // Avoids dividing by zero when both points coincide; 0 matches neither branch below, so an
        // unblocked view keeps its earlier result.
        direct = dist > 1e-6f ? Vector3.Dot(toTarget / dist, eye.Forward) : 0f;
        // Something on targetLayer between eye and player hides him. Otherwise he is seen at any
        // distance in front, but behind only inside the territory: at 60 degrees off the axis
        // direct is 0.5, at 120 it is -0.5.
        if (Physics.Linecast(eye.Position, t.Position, targetLayer)) targetVisible = false;
        else if (direct > 0f)
        {
            startFollow = true;
            targetVisible = true;
        }
        else if (direct < 0f && dist < initialTerritoryDis)
        {
            Log.Info($"{GameObject.Name} 玩家在身后");
            startFollow = true;
            targetVisible = true;
        }
        if (moveToTarget)
        {
            // With enterTerritory set, the boss acts only while the player is inside the
            // territory; otherwise it pursues at any distance.
            if (enterTerritory)
            {
                if (dist < initialTerritoryDis)
                {
                    Hatred();
                    MoveTarget(t);
                }
                else
                {
                    anim?.SetBool("ShootState", false);
                    anim?.SetBool("AttackHand", false);
                    anim?.SetBool("Runing", false);
                    hatred = false;
                    initialTerritoryDis = territoryDis;
                    Log.Info($"{GameObject.Name} 玩家离开领地");
                }
            }
            else MoveTarget(t);
        }
        if (targetVisible)
        {
            // A direct view makes the old trail useless; MoveTarget then aims at currentTarget.
            Follownodes.Clear();
            currentTarget = t.Position;
            moveToTarget = true;
        }
        else FollowPathFind(t);
    }

    /// <summary>Fists or gun, and whether to stand, by where the player is.</summary>
    void DistanceToTarget(Transform t)
    {
        float d = Vector3.Distance(Eye.Position, t.Position);
        // For a player on the ground and T = 20, the gun is chosen between 10 and 20; at 10 or
        // nearer, or from 20 outwards, it is fists.
        float T = initialTerritoryDis;
        if (playerFly)
        {
            enableMelee = false;
            enableLongAtk = true;
            if (d > longAtkRang) stop = false;
            else if (targetVisible) stop = true;
        }
        else if (d > T / 2f && d < T)
        {
            enableMelee = false;
            enableLongAtk = true;
            // Stops only with the player in view; when he is hidden, stop keeps its value, so a
            // running boss goes on round the corner.
            if (targetVisible) stop = true;
        }
        else
        {
            enableMelee = true;
            enableLongAtk = false;
            anim?.SetBool("ShootState", false);
            if (d > meleeRang)
            {
                // A punch under way is finished before the boss runs again.
                if (anim is null || !anim.GetCurrentAnimatorStateInfo(0).IsName("Attack_hand")) stop = false;
            }
            else if (targetVisible) stop = true;
        }
    }

    void Hatred()
    {
        if (hatred) return;
        EnemyLinks.EnemySound(am => am.enemy_hos);
        Log.Info($"{GameObject.Name} 发现入侵者");
        hatred = true;
    }

    void MoveTarget(Transform t)
    {
        float dt = Time.DeltaTime;
        // The oldest breadcrumb comes first, so the boss retraces the player's route in order.
        var aim = Follownodes.Count > 0 ? Follownodes[0] : currentTarget;
        var look = EnemyLinks.Look(aim - Transform.Position, Transform.Rotation);
        Transform.Rotation = Quat.Slerp(Transform.Rotation, look, turnSpeed * dt);
        var gunGo = gun?.GameObject.Live();
        if (!stop)
        {
            anim?.SetBool("Runing", true);
            anim?.SetBool("AttackHand", false);
            gunGo?.SetActive(false);
            Transform.Translate(Transform.Forward * moveSpeed * dt, Space.World);
        }
        else if (enableMelee)
        {
            gunGo?.SetActive(false);
            anim?.SetBool("AttackHand", true);
            Transform.LookAt(t.Position);
            anim?.SetBool("Runing", false);
        }
        else if (enableLongAtk)
        {
            gunGo?.SetActive(true);
            anim?.SetBool("AttackHand", false);
            anim?.SetBool("ShootState", true);
            Transform.LookAt(t.Position);
            aTimer += dt;
            // The limit is drawn anew each frame from 2, 3 or 4 s: after 2.5 s one draw in three
            // fires, and past 4 s a shot is certain.
            if (aTimer > Rng.RangeInclusive(2, 4))
            {
                gun?.Shoot();
                DamageToPlayerLongAtk();
                aTimer = 0f;
            }
            anim?.SetBool("Runing", false);
        }
        else
        {
            anim?.SetBool("Runing", false);
            Log.Info($"{GameObject.Name} 无攻击方式");
        }
        // LookAt tilts the body towards a player who is higher or lower, so this must come after
        // the branches.
        Transform.Rotation = EnemyLinks.Upright(Transform.Rotation);
    }

    /// <summary>Breadcrumbs: the last place the player was seen, then wherever he was each time the view was blocked.</summary>
    void FollowPathFind(Transform t)
    {
        if (!followNodePathFind || !startFollow) return;
        // Seeding first guarantees that the first and last entries read below exist.
        if (Follownodes.Count == 0) Follownodes.Add(currentTarget);
        // Example: last seen at A, the player turns a corner and A no longer sees him, so his
        // position B is added; once B is cut off too, C follows. Each crumb is dropped when the
        // boss's eye comes within disNodeChange of it.
        if (Physics.Linecast(Follownodes[^1], t.Position, targetLayer)) Follownodes.Add(t.Position);
        if (Vector3.Distance(Eye.Position, Follownodes[0]) < disNodeChange) Follownodes.RemoveAt(0);
    }

    public override void OnDead()
    {
        // Further blows during the one-second delay must not start a second coroutine, which would
        // drop twice.
        if (Dead) return;
        base.OnDead();
        Dead = true;
        if (sc_box is not null) sc_box.Enabled = false;
        StartCoroutine(DestroyOnSelf());
    }

    IEnumerator DestroyOnSelf()
    {
        Log.Info($"{GameObject.Name} 即将消失");
        yield return new WaitForSeconds(1f);
        // The drop needs the boss's position, so it comes before the object is destroyed.
        EnemyLinks.Drop(Transform.Position, gameManager);
        Log.Info($"{GameObject.Name} 掉落位置 {Transform.Position}");
        Destroy(GameObject);
    }
}
