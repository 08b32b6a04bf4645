/*
 * Runs a monster as a state machine: on each Update the current MonsterState picks a case, which
 * moves or animates the monster and calls a check that may choose the next state from the
 * distances to the player and to home. The state is stored on the CP9_Man beside it, so blows
 * handled there can redirect the machine between updates. SetInitial has to run before the first
 * Update, as it fixes home and orders the radii. Attacks pass from AttackCheck, which decides
 * whether to stay, to Attack, which times them, and on to Blow, which deals the damage.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Enemies;

/// <summary>
/// A monster's mind: idles round its home point, warns, chases within a leash, attacks on a
/// cool-down, walks home when the player gets away, staggers, falls and gets up. Does nothing
/// while the player is more than 100 units away.
/// </summary>
public sealed class CP9_AI : Behaviour
{
    public const float ActiveDistance = 100f;

    public GameObject? playerUnit;
    public Vector3 initialPosition;
    public float wanderRadius = 4f;
    public float alertRadius = 8f;
    public float defendRadius = 5f;
    public float chaseRadius = 10f;
    public float attackRange = 2f;
    public float walkSpeed = 1f;
    public float runSpeed = 2f;
    /// <summary>
    /// Fraction of the remaining angle turned in one Update, not degrees per second: at 0.1 a 90
    /// degree gap closes by 9 degrees, then by 8.1.
    /// </summary>
    public float turnSpeed = 0.1f;
    /// <summary>
    /// Relative chances of STAND, CHECK and WALK. RandomAction reads the first three entries, so a
    /// shorter array throws.
    /// </summary>
    public float[] actionWeight = { 20f, 20f, 60f };
    public float actRestTme = 5f;
    public float lastActTime;
    public float diatanceToPlayer, diatanceToInitial;
    public Quaternion targetRotation = Quaternion.Identity;
    public bool is_Warned, is_Running;
    public CP9_Man? cp9Man;
    public float atkTimer;
    public float hitTimer;
    /// <summary>
    /// True while an attack is under way; it stops AttackCheck from breaking off to chase a player
    /// who has just stepped out of reach.
    /// </summary>
    public bool isAtk;
    public RaycastHit hit;
    /// <summary>
    /// Gate for the attack sound: cleared when one plays and set again by DlayPlayAttakAudio.
    /// </summary>
    public bool isD = true;
    /// <summary>Longest wait for the stagger and get-up animations before the AI moves on anyway.</summary>
    public float hitTimeout = 1.5f, getUpTimeout = 2f;

    Action? _soundAgain;
    /// <summary>
    /// The state that _waited is timing. Update compares it with State to notice a change,
    /// whichever class made it.
    /// </summary>
    MonsterState _waitingIn = MonsterState.Death;
    float _waited;

    public Vector3 InitialPosition { get => initialPosition; set => initialPosition = value; }

    MonsterState State
    {
        // Without a CP9_Man the state reads as STAND and writes are dropped.
        get => cp9Man?.currentState ?? MonsterState.STAND;
        set { if (cp9Man is not null) cp9Man.currentState = value; }
    }

    Animator? Anim => cp9Man?.cp9_anim;
    string WeaponName => cp9Man?.weaponName ?? "";

    protected override void Awake()
    {
        cp9Man = GetComponent<CP9_Man>();
        playerUnit = GameObject.FindWithTag("Player");
    }

    protected override void Start() => SetInitial();

    /// <summary>Home is here; the radii are made to nest inside each other; a first idle action.</summary>
    public void SetInitial()
    {
        initialPosition = Transform.Position;
        // Order matters: defendRadius is cut to alertRadius before attackRange is cut to
        // defendRadius. With 8, 5 and an attackRange of 20, the last becomes 5. The distance
        // checks test the smallest radius first and depend on this nesting.
        defendRadius = MathF.Min(alertRadius, defendRadius);
        attackRange = MathF.Min(defendRadius, attackRange);
        wanderRadius = MathF.Min(chaseRadius, wanderRadius);
        atkTimer = 0f;
        hitTimer = 0f;
        isAtk = false;
        is_Warned = is_Running = false;
        RandomAction();
    }

    public void RandomAction()
    {
        // Restarts the rest period, so ReChoice leaves the new action alone for actRestTme
        // seconds.
        lastActTime = Time.TimeSinceStart;
        float w0 = actionWeight[0], w1 = actionWeight[1], w2 = actionWeight[2];
        // One draw over the summed weights. With 20, 20 and 60, a draw of 30 is above 20 but not
        // above 40 and gives CHECK; anything above 40 gives WALK.
        float r = Rng.Range(0f, w0 + w1 + w2);
        if (r <= w0) State = MonsterState.STAND;
        else if (r <= w0 + w1) State = MonsterState.CHECK;
        else
        {
            State = MonsterState.WALK;
            // Picks one of four world headings, 90, 180, 270 or 360 degrees, regardless of where
            // the monster faces now.
            targetRotation = Quat.Euler(0f, 90f * Rng.RangeInclusive(1, 4), 0f);
        }
    }

    GameObject? PlayerGo
    {
        get
        {
            // The cached player is used while it lives; otherwise the tag search runs again, so a
            // replaced player is picked up.
            if (playerUnit.Live() is { } p) return p;
            return playerUnit = GameObject.FindWithTag("Player");
        }
    }

    /// <summary>
    /// With no player this far-off point makes the radius tests read as out of range, so an idle
    /// monster stays idle and a chasing one turns back. Squaring the distance overflows to
    /// infinity, which still compares as greater.
    /// </summary>
    Vector3 PlayerPos => PlayerGo?.Transform.Position ?? new Vector3(float.MaxValue / 4f);

    protected override void Update()
    {
        if (cp9Man is null) return;
        // Skipped when there is no player, in which case the machine carries on with the far-off
        // PlayerPos.
        if (PlayerGo is { } p && Vector3.Distance(p.Transform.Position, Transform.Position) > ActiveDistance) return;
        if (cp9Man.death) return;
        float dt = Time.DeltaTime;
        var a = Anim;
        string wn = WeaponName;
        // The wait restarts when the state differs from the one seen at the previous check. A
        // state set further down in this Update therefore starts its count on the next one.
        if (State != _waitingIn) { _waitingIn = State; _waited = 0f; }
        _waited += dt;
        switch (State)
        {
            case MonsterState.STAND:
                // The random choice comes first so that the distance check below can overrule it
                // when the player is near.
                ReChoice();
                a?.SetBool("Runing", false);
                EnemyDistanceCheck();
                StandUp();
                break;
            case MonsterState.CHECK:
                ReChoice();
                a?.SetBool("Runing", false);
                StandUp();
                EnemyDistanceCheck();
                break;
            case MonsterState.WALK:
                Transform.Translate(Vector3.UnitZ * walkSpeed * dt, Space.Self);
                Transform.Rotation = Quat.Slerp(Transform.Rotation, targetRotation, turnSpeed);
                a?.SetBool("Runing", true);
                if (wn.Length > 0) a?.SetBool(wn, false);
                ReChoice();
                // Runs after ReChoice, so beyond wanderRadius the heading home replaces any
                // heading just drawn.
                WanderRadiusCheck();
                break;
            case MonsterState.WARN:
                is_Warned = true;
                a?.SetBool("Runing", false);
                if (wn.Length > 0)
                {
                    a?.SetBool(wn, true);
                    a?.SetBool("Fire1", false);
                }
                TurnToPlayer();
                a?.SetBool("Fire1", false);
                WarningCheck();
                Say(" 警戒");
                break;
            case MonsterState.CHASE:
                is_Running = true;
                a?.SetBool("Runing", true);
                if (wn.Length > 0)
                {
                    a?.SetBool(wn, false);
                    a?.SetBool("Fire1", false);
                }
                Say(" 追击");
                // May change the state, yet the step and the turn below still run for this Update.
                ChaseRadiusCheck();
                Transform.Translate(Vector3.UnitZ * runSpeed * dt, Space.Self);
                TurnToPlayer();
                break;
            // The player's distance is not tested here, so the monster ignores a player nearby
            // until it is home and idling again. A blow that changes the state can still interrupt
            // the walk.
            case MonsterState.RETURN:
                a?.SetBool("Runing", true);
                targetRotation = EnemyLinks.Look(initialPosition - Transform.Position, Transform.Rotation);
                Transform.Rotation = Quat.Slerp(Transform.Rotation, targetRotation, turnSpeed);
                Transform.Translate(Vector3.UnitZ * runSpeed * dt, Space.Self);
                // The tolerance is far larger than one step, about 0.03 at runSpeed 2 and 60
                // updates a second, so home is not overshot.
                if (Vector3.Distance(Transform.Position, initialPosition) < 0.5f)
                {
                    is_Running = false;
                    RandomAction();
                }
                Say(" 返回");
                break;
            case MonsterState.ATTACK:
                a?.SetBool("Runing", false);
                AttackCheck(dt);
                break;
            case MonsterState.HITTING:
                Say(" 受击");
                a?.SetBool("Runing", false);
                a?.SetBool("hitting", true);
                // Three ways out, as && binds tighter than ||: no animator, the Hit clip 90
                // percent played, or the timeout. The timeout keeps the monster from being stuck
                // when the clip never starts.
                if (a is null || a.GetCurrentAnimatorStateInfo(0) is var hs && hs.IsName("Hit") && hs.NormalizedTime >= 0.9f || _waited > hitTimeout)
                {
                    a?.SetBool("hitting", false);
                    if (Vector3.Distance(PlayerPos, Transform.Position) < defendRadius)
                    {
                        State = MonsterState.CHASE;
                        is_Warned = false;
                    }
                    else State = MonsterState.CHECK;
                }
                break;
            case MonsterState.FALLDOWN:
                a?.SetBool("hitting", false);
                a?.SetBool("Runing", false);
                a?.SetBool("KnockDown", true);
                // Repeated on each Update of the fall, which is harmless because it only sets the
                // same two values again.
                cp9Man.InvincibleOn();
                hitTimer += dt;
                if (hitTimer > 2f)
                {
                    State = MonsterState.GETUP;
                    // Zeroed so that the next fall also lasts its full two seconds.
                    hitTimer = 0f;
                    // A full timer lets the monster strike as soon as it is back in ATTACK, with
                    // no new cool-down.
                    atkTimer = cp9Man.atkCD;
                }
                break;
            case MonsterState.GETUP:
                a?.SetBool("KnockDown", false);
                // Same three exits as the stagger. Leaving is what gives the body back its
                // collider and physics, so without the timeout a GetUp clip that never played
                // would keep the monster invincible.
                if (a is null || a.GetCurrentAnimatorStateInfo(0) is var gs && gs.IsName("GetUp") && gs.NormalizedTime >= 0.9f || _waited > getUpTimeout)
                {
                    cp9Man.InvincibleOff();
                    RandomAction();
                }
                break;
            case MonsterState.Death:
                break;
        }
    }

    void ReChoice()
    {
        if (Time.TimeSinceStart - lastActTime > actRestTme) RandomAction();
    }

    void StandUp() => Transform.Rotation = EnemyLinks.Upright(Transform.Rotation);

    void TurnToPlayer()
    {
        targetRotation = EnemyLinks.Look(PlayerPos - Transform.Position, Transform.Rotation);
        Transform.Rotation = Quat.Slerp(Transform.Rotation, targetRotation, turnSpeed);
    }

    /// <summary>
    /// The smallest radius that fits wins. With 2, 5 and 8, a player at 1 means ATTACK, at 4 CHASE
    /// and at 7 WARN; at 9 the state is left as it is.
    /// </summary>
    void EnemyDistanceCheck()
    {
        diatanceToPlayer = Vector3.Distance(PlayerPos, Transform.Position);
        if (diatanceToPlayer < attackRange)
        {
            Say(" 进入攻击");
            State = MonsterState.ATTACK;
        }
        else if (diatanceToPlayer < defendRadius) State = MonsterState.CHASE;
        else if (diatanceToPlayer < alertRadius) State = MonsterState.WARN;
    }

    void WanderRadiusCheck()
    {
        diatanceToPlayer = Vector3.Distance(PlayerPos, Transform.Position);
        diatanceToInitial = Vector3.Distance(Transform.Position, initialPosition);
        if (diatanceToPlayer < attackRange) State = MonsterState.ATTACK;
        else if (diatanceToPlayer < defendRadius) State = MonsterState.CHASE;
        else if (diatanceToPlayer < alertRadius) State = MonsterState.WARN;
        if (diatanceToInitial > wanderRadius)
            targetRotation = EnemyLinks.Look(initialPosition - Transform.Position, Transform.Rotation);
    }

    /// <summary>
    /// Between defendRadius and alertRadius nothing changes and the warning goes on. Even a player
    /// within attackRange leads to CHASE first, which then hands over to ATTACK.
    /// </summary>
    void WarningCheck()
    {
        diatanceToPlayer = Vector3.Distance(PlayerPos, Transform.Position);
        if (diatanceToPlayer < defendRadius)
        {
            EnemyLinks.EnemySound(am => am.enemy_hos);
            is_Warned = false;
            State = MonsterState.CHASE;
        }
        else if (diatanceToPlayer > alertRadius)
        {
            is_Warned = false;
            RandomAction();
        }
    }

    void ChaseRadiusCheck()
    {
        diatanceToPlayer = EnemyLinks.Horizontal(PlayerPos, Transform.Position);
        diatanceToInitial = Vector3.Distance(Transform.Position, initialPosition);
        if (diatanceToPlayer < attackRange)
        {
            // Starts with the cool-down already served, so the first blow after a chase is not
            // delayed.
            atkTimer = cp9Man!.atkCD;
            State = MonsterState.ATTACK;
        }
        // Tested last so that the leash beats the attack: with chaseRadius 10, a monster 11 from
        // home returns even if the player is 1 unit away.
        if (diatanceToInitial > chaseRadius || diatanceToPlayer > alertRadius)
        {
            Say(" 超出范围，返回");
            State = MonsterState.RETURN;
        }
    }

    void AttackCheck(float dt)
    {
        diatanceToPlayer = EnemyLinks.Horizontal(PlayerPos, Transform.Position);
        diatanceToInitial = Vector3.Distance(Transform.Position, initialPosition);
        var a = Anim;
        string wn = WeaponName;
        // With attackRange 2, a player at 3 is chased only once isAtk is false; until then the
        // last branch keeps the attack going. Being too far from home, or the player being beyond
        // alertRadius, ends even a running attack.
        if (diatanceToPlayer > attackRange && diatanceToPlayer <= chaseRadius && !isAtk)
            State = MonsterState.CHASE;
        else if (diatanceToInitial > chaseRadius || diatanceToPlayer > alertRadius)
        {
            Say(" 超出范围，返回");
            State = MonsterState.RETURN;
        }
        else
        {
            if (wn.Length > 0) a?.SetBool(wn, true);
            isAtk = true;
            Attack(dt);
            // Returns past the code below, which lowers the weapon pose for the two branches that
            // leave ATTACK.
            return;
        }
        if (wn.Length > 0)
        {
            a?.SetBool(wn, false);
            a?.SetBool("Fire1", false);
        }
    }

    void Attack(float dt)
    {
        var man = cp9Man!;
        var a = Anim;
        string wn = WeaponName;
        // Counts up from the last blow. With atkCD 3, Fire1 is switched off up to 2 seconds, the
        // player's distance is watched from 2 to 3, and above 3 the strike branch runs.
        atkTimer += dt;
        if (atkTimer > man.atkCD)
        {
            if (wn.Length > 0)
            {
                // This branch repeats on each Update until the AttackIn clip is 90 percent
                // through, because atkTimer goes back to zero only there.
                man.weapon?.Shoot();
                a?.SetBool("Fire1", true);
            }
            if (wn == "Ak47" && isD)
            {
                isD = false;
                EnemyLinks.EnemySound(am => am.player_fire);
                // The gate reopens after 0.3 seconds here and after 1.5 for Melee, which spaces
                // out the sounds while the branch repeats. The delegate is created once and
                // reused.
                Invoke(_soundAgain ??= DlayPlayAttakAudio, 0.3f);
            }
            else if (wn == "Melee" && isD)
            {
                isD = false;
                EnemyLinks.EnemySound(am => am.player_fist2);
                Invoke(_soundAgain ??= DlayPlayAttakAudio, 1.5f);
            }
            Transform.Rotation = EnemyLinks.Look(PlayerPos - Transform.Position, Transform.Rotation);
            isAtk = false;
            // The blow lands near the end of the clip, not when it starts, so the player has time
            // to move away. Without an animator no blow is dealt here.
            if (a is not null && a.GetCurrentAnimatorStateInfo(0) is var st && st.IsName("AttackIn") && st.NormalizedTime >= 0.9f)
            {
                Say(" 攻击命中判定");
                Blow(man);
                atkTimer = 0f;
                man.weapon?.MeleeEmitting();
            }
        }
        else if (atkTimer > man.atkCD - 1f)
        {
            // In the last second before the next strike, a player who has left attackRange
            // releases the attack, so AttackCheck can chase instead of waiting out the timer.
            float d = Vector3.Distance(PlayerPos, Transform.Position);
            if (d > attackRange && d <= chaseRadius) isAtk = false;
        }
        else if (wn.Length > 0) a?.SetBool("Fire1", false);
    }

    void Blow(CP9_Man man)
    {
        if (man.weapon is not { } w) return;
        // A Stick hits by distance alone, whatever the facing; other weapons need a ray along the
        // monster's forward to meet the player within wepDis.
        if (w.weaponType == WeaponType.Stick)
        {
            var attr = EnemyLinks.Attribute;
            if (attr is not null && !attr.playerDead && Vector3.Distance(PlayerPos, Transform.Position) <= w.wepDis)
                attr.OnHit(w.wepDamge);
            return;
        }
        var from = w.GameObject.Live()?.Transform.Position ?? Transform.Position;
        // The tag may sit on the collider's own object or on the object that holds its body, so
        // both are accepted, and the attribute is then looked for on both.
        if (Physics.Raycast(from, Transform.Forward, out hit, w.wepDis)
            && (hit.GameObject.CompareTag("Player") || hit.BodyObject.CompareTag("Player")))
        {
            var target = hit.BodyObject.GetComponent<Vog_PlayerAttribute>() ?? hit.GameObject.GetComponent<Vog_PlayerAttribute>();
            target?.OnHit(w.wepDamge);
        }
    }

    public void DlayPlayAttakAudio() => isD = true;

    // Several states report every frame; the text is only made when someone reads the log.
    void Say(string what)
    {
        if (Log.Enabled) Log.Info(GameObject.Name + what);
    }
}
