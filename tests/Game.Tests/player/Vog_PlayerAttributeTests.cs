/*
 * Checks the hero's health, death, revival, bonuses, attack requests and enemy lock in a
 * PlayerWorld. RecordingGameplay takes the place of the controller and keeps each call, so tests
 * can assert what was asked of it and how often. Damage enters through OnHit and controls through
 * message codes; results are read from the attribute, the player's state, the animator and the
 * static msgDelegate, which reports 0 for a death and 1 for a revival. Tests that listen to static
 * events detach in a finally block.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.player;

/// <summary>Stands in for the gameplay controller: records what the player's components ask of it.</summary>
public sealed class RecordingGameplay : Behaviour, IPlayerGameplay
{
    /// <summary>
    /// Signed changes, not totals: a hit that takes 7 is recorded as -7.
    /// </summary>
    public readonly List<float> HpChanges = new();
    public int Deaths;
    public readonly List<Transform?> AimPoints = new();
    public readonly List<bool> UseMpCalls = new();
    public bool isAddMp { get; set; }
    public void SetHp(float num) => HpChanges.Add(num);
    public void DieProcessing() => Deaths++;
    public void SetAimPoint(Transform? t) => AimPoints.Add(t);
    public void UseMp(bool isUser) => UseMpCalls.Add(isUser);
}

public class Vog_PlayerAttributeTests
{
    /// <summary>
    /// The recorder joins after the world's settling frames, so its lists hold only what the test
    /// causes; call it before the first hit.
    /// </summary>
    static RecordingGameplay Gameplay(PlayerWorld w)
    {
        var g = new GameObject("GameManager").AddComponent<RecordingGameplay>();
        w.A.gameManager = g;
        return g;
    }

    /// <summary>
    /// The damage taken is damage * (1 - defence), held at zero or above: 10 at 0.3 takes 7, and 10
    /// at 1.5 takes 0 instead of healing 5.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 10f, 7f)]
    [InlineData(1f, 10f, 0f)]
    [InlineData(1.5f, 10f, 0f)]
    [InlineData(0f, 25f, 25f)]
    public void Defence_blocks_its_share_of_a_hit(float defence, float damage, float taken)
    {
        using var w = new PlayerWorld();
        var g = Gameplay(w);
        w.A.x_defense = defence;
        w.A.OnHit(damage);
        Assert.Equal(100f - taken, w.A.x_hp, 4);
        // Single also demands exactly one report per hit, even for a blocked hit that takes
        // nothing.
        Assert.Equal(-taken, g.HpChanges.Single(), 4);
        Assert.False(w.A.playerDead);
    }

    [Fact]
    public void A_hit_that_takes_health_exactly_to_zero_kills_and_is_broadcast()
    {
        using var w = new PlayerWorld();
        var g = Gameplay(w);
        var heard = new List<int>();
        MsgToEnemy listener = heard.Add;
        Vog_PlayerAttribute.msgDelegate += listener;
        try
        {
            // Half defence turns each 100 into 50, so the second hit lands on zero exactly, with
            // no overshoot to help the death check.
            w.A.x_defense = 0.5f;
            w.A.OnHit(100f);
            Assert.Equal(50f, w.A.x_hp);
            w.A.OnHit(100f);
            Assert.Equal(0f, w.A.x_hp);
            Assert.True(w.A.playerDead);
            Assert.Same(Player.dead_state, w.P.playerState);
            Assert.True(w.Rig.Animator.GetBool("Dead"));
            Assert.Equal(new[] { 0 }, heard);
            Assert.Equal(1, g.Deaths);

            // A hit on the dead takes nothing more but runs the death steps again.
            w.A.OnHit(10f);
            Assert.Equal(0f, w.A.x_hp);
            Assert.Equal(new[] { 0, 0 }, heard);
            Assert.Equal(2, g.Deaths);

            // Controls do nothing to the dead.
            w.Send(1);
            w.Send(7, true);
            // Twenty frames (0.4 s) outlast the take-off rise of a little over 0.2 s, so a late
            // change to fly_state would show.
            w.Frames(20);
            Assert.Same(Player.dead_state, w.P.playerState);
        }
        finally { Vog_PlayerAttribute.msgDelegate -= listener; }
    }

    [Fact]
    public void Death_in_flight_falls_and_revival_stands_up_on_foot_where_asked()
    {
        using var w = new PlayerWorld();
        var heard = new List<int>();
        MsgToEnemy listener = heard.Add;
        Vog_PlayerAttribute.msgDelegate += listener;
        try
        {
            w.TakeOffAndFly();
            w.Rig.Root.Transform.Position = new Vector3(0f, 8f, 0f);
            // Far more than the full health of 100, so one hit kills. Flight, gravity and the foot
            // jet are checked before another frame runs.
            w.A.OnHit(500f);
            Assert.False(Player.flyState);
            Assert.True(w.Rig.Body.UseGravity);
            Assert.False(w.A.airL_Foot!.IsEmitting);
            Assert.True(w.Until(() => w.P.isRayGround, 200), "the dead did not fall");

            // Each value is moved away from what revival should leave, so a field it skipped would
            // show: x_strength must go from 10 to the stored mp of 60 and walkSpeed from 1.5 back
            // to 3.
            AllManager.mp = 60f;
            w.A.x_strength = 10f;
            w.A.walkSpeed = 1.5f;
            var revivePoint = new Vector3(2f, 0f, 3f);
            w.A.PlayerResurgence(revivePoint);
            w.Frames(2);
            Assert.Same(Player.Idle_state, w.P.playerState);
            Assert.False(Player.flyState);
            Assert.False(w.P.flyReadyLand);
            Assert.False(w.P.life_bol);
            Assert.False(w.A.playerDead);
            Assert.Equal(100f, w.A.x_hp);
            Assert.Equal(60f, w.A.x_strength);
            Assert.Equal(3f, w.A.walkSpeed);
            Assert.Equal(Vog_PlayerAttribute.GroundRadius, w.Rig.Capsule.Radius);
            Assert.Equal(new[] { 0, 1 }, heard);
            Assert.False(w.Rig.Animator.GetBool("Dead"));
            Assert.InRange(Vector3.Distance(w.Pos, revivePoint), 0f, 0.1f);

            // And the controls work again.
            var start = w.Pos;
            for (int i = 0; i < 25; i++)
            {
                w.Send(12, new Vector2(0f, 1f));
                w.Frames(1);
            }
            // Half a second of walking at 3 gives about 1.5 units.
            Assert.True(w.Pos.Z - start.Z > 1f);
        }
        finally { Vog_PlayerAttribute.msgDelegate -= listener; }
    }

    [Fact]
    public void Armour_bonuses_change_only_what_is_given_and_health_stays_under_the_stored_maximum()
    {
        using var w = new PlayerWorld();
        // 90 + 30 would be 120, so the result of 100 shows the cap. An argument of -1 leaves its
        // value alone, which is why the fist still equals AllManager.atk.
        w.A.x_hp = 90f;
        w.A.AttributeSet(-1f, 30f, -1f, -1f, -1f);
        Assert.Equal(100f, w.A.x_hp);
        float fist = w.A.boxingTirgger_1!.damamge;
        Assert.Equal(AllManager.atk, fist);
        w.A.AttributeSet(5f, -1f, 10f, 0.4f, 0.5f);
        Assert.Equal(fist + 5f, w.A.boxingTirgger_1.damamge);
        Assert.Equal(fist + 5f, w.A.boxingTirgger_2!.damamge);
        Assert.Equal(0.4f, w.A.x_defense);
        // The bonus of 0.5 is added to the usual walking speed of 3.
        Assert.Equal(3.5f, w.A.walkSpeed);
    }

    [Fact]
    public void A_punch_needs_the_fist_and_the_ground_and_a_fire_request_needs_a_weapon()
    {
        using var w = new PlayerWorld();
        // Code 8 asks for fire; with no weapon in hand the request must not be stored.
        w.Send(8, true);
        Assert.False(w.P.attack02_bol);
        w.Send(9);
        w.Send(2, true);
        w.Send(2, true);
        Assert.True(w.P.attack01_bol);
        // The idle state serves it: the combo's first blow, then back to idle, movement given back.
        Assert.True(w.Until(() => w.Rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Attack01"), 30));
        // Waits for isMove as well as the state, since a hero who is idle again but still locked
        // in place could not walk.
        Assert.True(w.Until(() => ReferenceEquals(w.P.playerState, Player.Idle_state) && w.P.isMove, 60));

        w.Rig.Root.Transform.Position = new Vector3(0f, 5f, 0f);
        w.Frames(2);
        // Cleared by hand so that a request left from the ground cannot pass for one accepted in
        // the air; the two frames before it let the ground check notice the height.
        w.P.attack01_bol = false;
        w.Send(2, true);
        Assert.False(w.P.attack01_bol);
    }

    [Fact]
    public void Holding_punch_for_seconds_walks_the_combo_and_never_wedges_the_state_machine()
    {
        using var w = new PlayerWorld();
        var states = new HashSet<string>();
        // Three seconds with a request every 0.1 s. The clip names are collected each frame
        // because a single look at the end would miss the earlier blows.
        for (int i = 0; i < 150; i++)
        {
            if (i % 5 == 0) w.Send(2, true);
            w.Frames(1);
            states.Add(w.Rig.Animator.GetCurrentAnimatorStateInfo(0).Name ?? "");
        }
        Assert.Contains("Attack02", states);
        Assert.Contains("Attack03", states);
        // Drops the last request so that no new blow begins; the player state and the animator are
        // then awaited separately, as each could get stuck by itself.
        w.P.attack01_bol = false;
        Assert.True(w.Until(() => ReferenceEquals(w.P.playerState, Player.Idle_state) && w.P.isMove, 100));
        Assert.True(w.Until(() => w.Rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Move"), 100));
    }

    [Fact]
    public void Repeated_messages_leave_the_state_of_one_and_raise_the_flight_event_each_time()
    {
        using var w = new PlayerWorld();
        int raised = 0;
        Action<bool> listener = _ => raised++;
        Player.flyAcitonEvent += listener;
        try
        {
            w.Send(3, true);
            w.Send(3, true);
            Assert.True(w.P.isRuning);
            w.Send(7, true);
            w.Send(7, true);
            // The event counts messages, not changes of state: the second take-off raises it again
            // although the hero is already taking off.
            Assert.Equal(2, raised);
            Assert.True(Player.flyState && w.P.takeFly);
            Assert.Equal(Vog_PlayerAttribute.FlightRadius, w.Rig.Capsule.Radius);
            w.Send(12, new Vector2(0.5f, 0.5f));
            w.Send(12, new Vector2(0.5f, 0.5f));
            // The angle is set, not added up: two sticks of (0.5, 0.5) still give 45, not 90.
            Assert.Equal(45f, w.P.m_angle, 3);
            w.Send(13);
            w.Send(13);
            Assert.Equal(0f, w.P.m_angle);
        }
        finally { Player.flyAcitonEvent -= listener; }
    }

    [Fact]
    public void The_locked_enemy_is_let_go_beyond_the_square_root_of_140()
    {
        using var w = new PlayerWorld();
        var g = Gameplay(w);
        var enemy = new GameObject("Enemy");
        // The root of 140 is about 11.832. The enemy first stands 0.001 inside it and is kept,
        // then just over 0.001 outside it and is let go in the next frame.
        enemy.Transform.Position = new Vector3(0f, 0f, MathF.Sqrt(140f) - 0.001f);
        w.Send(14, enemy.Transform);
        w.Frames(2);
        Assert.Same(enemy.Transform, w.A.currentHitEnemy);
        enemy.Transform.Position = new Vector3(0f, 0f, MathF.Sqrt(140.01f) + 0.001f);
        w.Frames(1);
        Assert.Null(w.A.currentHitEnemy);
        // Three frames ran but only two entries exist, so the aim point is reported when it
        // changes, not on each frame.
        Assert.Equal(new Transform?[] { enemy.Transform, null }, g.AimPoints);
    }
}
