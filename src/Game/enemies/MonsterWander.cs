/*
 * Runs a small state machine that moves one creature by its distance to the player and to its
 * home. Start fixes the home and orders the radii, then RandomAction picks an idle state. Each
 * Update runs the current state, whose checks may set the state the next Update will run. Idle
 * states drift at random until the player comes near; warning, chasing and attacking then hand
 * over to one another, and RETURN leads back home to idling. An attack only writes to the log and
 * hurts nobody.
 */
using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Enemies;

/// <summary>
/// A lone creature that wanders round its home, warns, chases and gives up, like the monsters
/// but without weapons, health or animation.
/// </summary>
public sealed class MonsterWander : Behaviour
{
    /// <summary>
    /// Inside this class the nested enum hides the namespace's MonsterState, so the hit, fall and
    /// death states cannot be used here.
    /// </summary>
    public enum MonsterState
    {
        STAND = 0,
        CHECK = 1,
        WALK = 2,
        WARN = 3,
        CHASE = 4,
        RETURN = 5,
        ATTACK = 6,
    }

    public GameObject? playerUnit;
    public Vector3 initialPosition;
    public float wanderRadius = 4f;
    public float alertRadius = 8f;
    public float defendRadius = 5f;
    public float chaseRadius = 10f;
    public float attackRange = 2f;
    public float walkSpeed = 1f;
    public float runSpeed = 2f;
    public float turnSpeed = 0.1f;
    public MonsterState currentState = MonsterState.STAND;
    /// <summary>
    /// Relative weights of STAND, CHECK and WALK; the defaults give 30%, 30% and 40%.
    /// </summary>
    public float[] actionWeight = { 3000f, 3000f, 4000f };
    public float actRestTme = 5f;
    public float lastActTime;
    public float diatanceToPlayer, diatanceToInitial;
    public Quaternion targetRotation = Quaternion.Identity;
    public bool is_Warned, is_Running;
    public float atkTimer;

    protected override void Start()
    {
        playerUnit = GameObject.FindWithTag("Player");
        initialPosition = Transform.Position;
        // Keeps attackRange <= defendRadius <= alertRadius, which the nearest-first distance tests
        // rely on. defendRadius must be clamped first, because attackRange is clamped against the
        // result.
        defendRadius = MathF.Min(alertRadius, defendRadius);
        attackRange = MathF.Min(defendRadius, attackRange);
        wanderRadius = MathF.Min(chaseRadius, wanderRadius);
        RandomAction();
    }

    /// <summary>
    /// Draws r from 0 to the sum of the weights and takes the band it falls in: with the defaults,
    /// 2500 gives STAND, 4500 CHECK and 8000 WALK. Restarting lastActTime gives the choice its full
    /// rest time.
    /// </summary>
    void RandomAction()
    {
        lastActTime = Time.TimeSinceStart;
        float w0 = actionWeight[0], w1 = actionWeight[1], w2 = actionWeight[2];
        float r = Rng.Range(0f, w0 + w1 + w2);
        if (r <= w0) currentState = MonsterState.STAND;
        else if (r <= w0 + w1) currentState = MonsterState.CHECK;
        else
        {
            currentState = MonsterState.WALK;
            // The new heading is an absolute yaw of 90, 180, 270 or 360 degrees, not a turn from
            // the present one.
            targetRotation = Quat.Euler(0f, 90f * Rng.RangeInclusive(1, 4), 0f);
        }
    }

    /// <summary>
    /// Looks the player up again when the stored one is gone. With no player it gives a point so
    /// far off that it lies outside the default radii, so the creature acts as if nobody were near.
    /// </summary>
    Vector3 PlayerPos => (playerUnit.Live() ?? (playerUnit = GameObject.FindWithTag("Player")))?.Transform.Position ?? new Vector3(1e9f);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        switch (currentState)
        {
            case MonsterState.STAND:
            case MonsterState.CHECK:
                Say(currentState == MonsterState.STAND ? "待机" : "张望");
                // The random choice comes before the player test, so a nearby player overrides
                // whatever was just drawn.
                ReChoice();
                PlayerTest();
                break;
            case MonsterState.WALK:
                Say("游走");
                Transform.Translate(Vector3.UnitZ * walkSpeed * dt, Space.Self);
                Transform.Rotation = Quat.Slerp(Transform.Rotation, targetRotation, turnSpeed);
                ReChoice();
                WanderTest();
                break;
            case MonsterState.WARN:
                Say("警戒");
                TurnTo(PlayerPos);
                diatanceToPlayer = Vector3.Distance(PlayerPos, Transform.Position);
                // Between defendRadius and alertRadius (5 to 8 by default) it keeps facing the
                // player and stays in WARN.
                if (diatanceToPlayer < defendRadius)
                {
                    is_Warned = false;
                    currentState = MonsterState.CHASE;
                }
                else if (diatanceToPlayer > alertRadius)
                {
                    is_Warned = false;
                    RandomAction();
                }
                break;
            case MonsterState.CHASE:
                Say("追击");
                is_Running = true;
                Transform.Translate(Vector3.UnitZ * runSpeed * dt, Space.Self);
                TurnTo(PlayerPos);
                diatanceToPlayer = Vector3.Distance(PlayerPos, Transform.Position);
                diatanceToInitial = Vector3.Distance(Transform.Position, initialPosition);
                if (diatanceToPlayer < attackRange)
                {
                    // Starts above the 1 s limit, so the first ATTACK update decides at once
                    // instead of waiting a second.
                    atkTimer = 3f;
                    currentState = MonsterState.ATTACK;
                }
                // Tested after the attack check so that the leash wins: a player 1 unit away is
                // still given up once home is more than 10 units off.
                if (diatanceToInitial > chaseRadius || diatanceToPlayer > alertRadius) currentState = MonsterState.RETURN;
                break;
            // The player is ignored on the way back; only coming within 0.5 of home ends this
            // state.
            case MonsterState.RETURN:
                Say("返回");
                TurnTo(initialPosition);
                Transform.Translate(Vector3.UnitZ * runSpeed * dt, Space.Self);
                if (Vector3.Distance(Transform.Position, initialPosition) < 0.5f)
                {
                    is_Running = false;
                    RandomAction();
                }
                break;
            case MonsterState.ATTACK:
                atkTimer += dt;
                // The distances are judged about once a second; in between the creature stands
                // still.
                if (atkTimer > 1f)
                {
                    atkTimer = 0f;
                    diatanceToPlayer = Vector3.Distance(PlayerPos, Transform.Position);
                    diatanceToInitial = Vector3.Distance(Transform.Position, initialPosition);
                    if (diatanceToPlayer > attackRange && diatanceToPlayer <= chaseRadius) currentState = MonsterState.CHASE;
                    else if (diatanceToInitial > chaseRadius || diatanceToPlayer > alertRadius) currentState = MonsterState.RETURN;
                    else Say("攻击");
                }
                break;
        }
    }

    static void Say(string what)
    {
        if (Log.Enabled) Log.Info(what);
    }

    /// <summary>
    /// Slerp covers a fraction turnSpeed of the remaining angle per call, so 0.1 turns a 90 degree
    /// difference by 9 degrees first, then by less.
    /// </summary>
    void TurnTo(Vector3 p)
    {
        targetRotation = EnemyLinks.Look(p - Transform.Position, Transform.Rotation);
        Transform.Rotation = Quat.Slerp(Transform.Rotation, targetRotation, turnSpeed);
    }

    void ReChoice()
    {
        if (Time.TimeSinceStart - lastActTime > actRestTme) RandomAction();
    }

    void PlayerTest()
    {
        diatanceToPlayer = Vector3.Distance(PlayerPos, Transform.Position);
        if (diatanceToPlayer < attackRange) currentState = MonsterState.ATTACK;
        else if (diatanceToPlayer < defendRadius) currentState = MonsterState.CHASE;
        else if (diatanceToPlayer < alertRadius)
        {
            is_Warned = true;
            currentState = MonsterState.WARN;
        }
    }

    void WanderTest()
    {
        diatanceToPlayer = Vector3.Distance(PlayerPos, Transform.Position);
        diatanceToInitial = Vector3.Distance(Transform.Position, initialPosition);
        if (diatanceToPlayer < attackRange) currentState = MonsterState.ATTACK;
        else if (diatanceToPlayer < defendRadius) currentState = MonsterState.CHASE;
        else if (diatanceToPlayer < alertRadius) currentState = MonsterState.WARN;
        // Past the wander radius the heading is replaced by the way home, even one drawn by
        // RandomAction in this same update. It keeps walking while it turns.
        if (diatanceToInitial > wanderRadius)
        {
            Say("超出游走范围，回头");
            targetRotation = EnemyLinks.Look(initialPosition - Transform.Position, Transform.Rotation);
        }
    }
}
