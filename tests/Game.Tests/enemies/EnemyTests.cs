/*
 * Tests Enemy, the street person, through its idle, patrol, attack, chase, hit and dead states in
 * a small EnemyWorld. The world's Street helper creates the person, the test places the player,
 * deals hits or sets a state, and then runs frames until the expected change. The state machine
 * acts on every third frame, so a test that expects an immediate reaction runs three frames to be
 * sure of one pass. OnHit has two forms that behave differently: with damage alone it is an
 * ordinary hit, and with the player as second argument it knocks the person down.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Enemies;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.enemies;

public class EnemyTests
{
    [Fact]
    public void The_state_machine_runs_on_every_third_frame_and_walks_a_third_of_its_speed()
    {
        using var w = new EnemyWorld(playerAt: new Vector3(100f, 0f, 100f));
        var e = w.Street(Vector3.Zero, walk: 20f);
        e.e_wakleSpeed = 3f;
        var runs = new List<int>();
        // Count runs by the idle timer, which grows once per run.
        for (int i = 0; i < 30; i++)
        {
            float before = e.t_timer;
            w.Frames(1);
            if (e.t_timer != before) runs.Add(Time.FrameCount);
        }
        Assert.All(runs, f => Assert.Equal(0, f % 3));
        // Thirty frames hold ten multiples of three; the range allows one either way.
        Assert.InRange(runs.Count, 9, 11);

        Assert.True(w.Until(() => e.enemyState == enemyState.Patrol, 10f));
        var start = e.Transform.Position;
        w.Seconds(3f);
        float walked = Vector3.Distance(start, e.Transform.Position);
        // At speed 3, three seconds of movement on each frame would cover 9 units. Moving one
        // frame's step on one frame in three covers about 3.
        Assert.InRange(walked, 2.7f, 3.3f);
    }

    [Fact]
    public void An_idle_person_waits_then_paces_to_the_far_end_first_and_back()
    {
        using var w = new EnemyWorld(playerAt: new Vector3(100f, 0f, 100f));
        var e = w.Street(Vector3.Zero, walk: 3f);
        // About 2 s of frame time in runs of one frame each third frame: about 6 s of play.
        w.Seconds(5.5f);
        Assert.Equal(enemyState.idle, e.enemyState);
        Assert.True(w.Until(() => e.enemyState == enemyState.Patrol, 1.5f));
        // Index 1 is the far end of the walk and index 0 the starting point. The person goes to
        // the far end first, idles there, and only then turns back.
        Assert.Equal(1, e.p_index);
        Assert.Equal(new Vector3(0f, 0f, 3f), e.targetPoint);
        Assert.True(w.Until(() => e.enemyState == enemyState.idle, 15f));
        // Arrival means coming within half a unit of the target, not standing exactly on it.
        Assert.True(Vector3.Distance(e.Transform.Position, new Vector3(0, 0, 3f)) < 0.5f);
        Assert.True(w.Until(() => e.enemyState == enemyState.Patrol, 8f));
        Assert.Equal(0, e.p_index);
        Assert.Equal(Vector3.Zero, e.targetPoint);
    }

    /// <summary>
    /// A car or the player 3 units ahead makes the walker stop and idle. Another person at that
    /// distance sends the walker back to the pool instead, while at 4.5 units the same obstacle is
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("Car", 3f, false)]
    [InlineData("Player", 3f, false)]
    [InlineData("Enemy", 3f, true)]
    [InlineData("Enemy", 4.5f, false)]
    public void What_stands_in_the_way_of_a_walker(string tag, float ahead, bool despawned)
    {
        using var w = new EnemyWorld(playerAt: new Vector3(100f, 0f, 100f));
        var e = w.Street(Vector3.Zero, walk: 20f);
        e.enemyState = enemyState.Patrol;
        e.targetPoint = new Vector3(0f, 0f, 20f);
        w.Box("blocker", new Vector3(0f, 0f, ahead), new Vector3(1f, 2f, 0.4f), new Vector3(0f, 1f, 0f), tag: tag, trigger: tag == "Enemy");
        w.Frames(3);
        if (despawned)
        {
            Assert.False(e.GameObject.ActiveSelf);
            // The free count shows that the walker was really returned to the pool and not merely
            // switched off.
            Assert.Equal(1, w.Pool.FreeCount("enemy00"));
            return;
        }
        Assert.True(e.GameObject.ActiveSelf);
        if (ahead <= e.checkDis) Assert.Equal(enemyState.idle, e.enemyState);
        else
        {
            // Too far for the squared-distance test: it keeps walking and never counts as arrived.
            Assert.Equal(enemyState.Patrol, e.enemyState);
        }
    }

    [Fact]
    public void An_attacking_person_shoots_the_player_through_its_own_body_on_the_player_layer_only()
    {
        using var w = new EnemyWorld(playerAt: new Vector3(0f, 0f, 8f));
        var e = w.Street(Vector3.Zero, attack: true);
        // A wall on another layer does not stop the shot ray.
        w.Box("glass", new Vector3(0f, 0f, 4f), new Vector3(3f, 3f, 0.2f), new Vector3(0f, 1.5f, 0f));
        Assert.True(w.Until(() => e.enemyState == enemyState.attack, 3f));
        Assert.True(w.Until(() => w.Attr.x_hp < 100f, 8f));
        // The wait stops at the first loss of health, so 90 is the result of a single shot of 10.
        Assert.Equal(90f, w.Attr.x_hp, 3);
        Assert.True(e.weapon!.GameObject.ActiveSelf);
        Assert.True(((EnemyWeapon)e.weapon).shots >= 1);

        // A player who is not on layer 12 is not hit.
        w.Attr.x_hp = 100f;
        // The person keeps its attack mode; only the player's layer changes. Eight seconds is the
        // same time the first shot was given to land, so unchanged health means the shots miss.
        w.Player.Layer = 0;
        w.Seconds(8f);
        Assert.Equal(100f, w.Attr.x_hp);
    }

    [Fact]
    public void A_dead_player_is_no_longer_shot_and_attack_mode_ends_until_told_again()
    {
        using var w = new EnemyWorld(playerAt: new Vector3(0f, 0f, 8f));
        var e = w.Street(Vector3.Zero, attack: true);
        Assert.True(w.Until(() => e.enemyState == enemyState.attack, 3f));
        // Message 0 reports the player's death and must clear isAttack as well as the state.
        // Message 1 afterwards does not bring the attack mode back, so neither attack nor Run may
        // follow.
        Vog_PlayerAttribute.msgDelegate?.Invoke(0);
        w.Frames(3);
        Assert.Equal(enemyState.idle, e.enemyState);
        Assert.False(e.isAttack);
        Vog_PlayerAttribute.msgDelegate?.Invoke(1);
        w.Seconds(2f);
        Assert.NotEqual(enemyState.attack, e.enemyState);
        Assert.NotEqual(enemyState.Run, e.enemyState);
    }

    [Fact]
    public void An_ordinary_hit_never_kills_but_the_next_hit_after_health_runs_out_does_and_drops_at_the_players_height()
    {
        using var w = new EnemyWorld(playerAt: new Vector3(0f, 4f, 60f));
        var e = w.Street(new Vector3(2f, 0f, 0f));
        // The first hit takes health from 5 to -5 and still leaves the person in the hit state.
        // The second finds the health used up and kills without subtracting, so it stays at -5.
        e.currentHp = 5f;
        e.OnHit(10f);
        Assert.Equal(-5f, e.currentHp);
        Assert.Equal(enemyState.hit, e.enemyState);
        Assert.False(e.isDead);
        e.OnHit(1f);
        Assert.Equal(-5f, e.currentHp);
        Assert.Equal(enemyState.dead, e.enemyState);
        // The hit only selects the dead state; the next pass of the state machine sets isDead,
        // switches both colliders off and starts the animation.
        w.Frames(3);
        Assert.True(e.isDead);
        Assert.False(e.hit_tr!.Enabled);
        Assert.False(e.hit_tr1!.Enabled);
        Assert.True(e.Anim!.GetBool("dead"));
        // Nothing may drop at 2.9 seconds, and one drop must exist at 3.1.
        w.Seconds(2.9f);
        Assert.Empty(w.Gameplay.Drops);
        w.Seconds(0.2f);
        var drop = Assert.Single(w.Gameplay.Drops);
        Assert.Equal(2f, drop.X, 3);
        // Pushed back a little along the player's facing (+z) by the hits.
        Assert.InRange(drop.Z, 0.05f, 0.25f);
        // The body stays where it fell.
        Assert.True(e.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_drop_without_a_gameplay_controller_is_placed_one_unit_above_the_player()
    {
        // Without a controller to record the drop, a real object tagged "Hp" is looked for in the
        // scene. It may be either of two kinds. It takes x and z from the body and its height from
        // the player, 4 + 1 = 5.
        using var w = new EnemyWorld(playerAt: new Vector3(0f, 4f, 60f), gameplay: false);
        var e = w.Street(new Vector3(2f, 0f, 0f));
        e.OnHit(100f, w.Player);
        w.Seconds(3.2f);
        var d = Assert.Single(GameObject.FindGameObjectsWithTag("Hp"));
        Assert.Contains(d.Name, new[] { "money", "Hp" });
        Assert.Equal(new Vector3(2f, 5f, 0f), d.Transform.Position);
    }

    [Fact]
    public void A_knock_down_lies_three_seconds_gets_up_and_resumes_after_two_more()
    {
        using var w = new EnemyWorld(playerAt: new Vector3(0f, 0f, 60f));
        var e = w.Street(Vector3.Zero);
        e.isRuning = false;
        e.OnHit(5f, w.Player);
        Assert.Equal(enemyState.hit, e.enemyState);
        // The colliders go off as soon as the person falls, so it cannot be hit while lying.
        Assert.False(e.hit_tr!.Enabled);
        Assert.False(e.hit_tr1!.Enabled);
        // The checks sit close around both steps: 2.95 and 3.05 seconds for getting up, then 4.95
        // and 5.05 for being ready again.
        w.Seconds(2.95f);
        Assert.False(e.Anim!.GetBool("getup"));
        w.Seconds(0.1f);
        Assert.True(e.Anim.GetBool("getup"));
        Assert.True(e.hit_tr.Enabled);
        w.Seconds(1.9f);
        Assert.False(e.isGetUp);
        w.Seconds(0.1f);
        // Both outcomes are accepted, because a pass of the state machine may already have moved
        // the person on to Patrol.
        Assert.True(e.isGetUp || e.enemyState == enemyState.Patrol);
        w.Frames(3);
        Assert.NotEqual(enemyState.hit, e.enemyState);
    }

    [Fact]
    public void A_knock_down_to_exactly_zero_kills_at_once()
    {
        using var w = new EnemyWorld();
        var e = w.Street(Vector3.Zero);
        // 10 - 10 leaves exactly 0, which counts as dead for a knock-down, whereas an ordinary hit
        // leaves the person alive even below zero. The fall animation must not start either.
        e.currentHp = 10f;
        e.OnHit(10f, w.Player);
        Assert.Equal(enemyState.dead, e.enemyState);
        Assert.False(e.Anim!.GetBool("down"));
    }

    [Fact]
    public void A_hit_person_never_in_attack_mode_fights_back_then_chases_or_gives_up_by_distance()
    {
        using var w = new EnemyWorld(playerAt: new Vector3(0f, 0f, 20f));
        var e = w.Street(Vector3.Zero);
        e.OnHit(1f);
        Assert.True(w.Until(() => e.enemyState == enemyState.attack, 5f));
        // 20 is beyond the shooting range of 15 and within sight: it chases.
        Assert.True(w.Until(() => e.enemyState == enemyState.Run, 1f));
        // At 60 units the player is out of sight, so the chase is given up.
        w.MovePlayer(new Vector3(0f, 0f, 60f));
        Assert.True(w.Until(() => e.enemyState == enemyState.idle, 1f));
    }

    [Fact]
    public void A_pooled_person_comes_back_alive_whole_and_without_its_old_drop()
    {
        using var w = new EnemyWorld(playerAt: new Vector3(0f, 0f, 60f));
        var e = w.Street(Vector3.Zero);
        e.OnHit(100f, w.Player);
        w.Frames(3);
        Assert.True(e.isDead);
        // The body goes back to the pool one second after the kill, before the three-second drop
        // is due. The four seconds at the end run past that moment, so a timer left over from the
        // old life would show up as a drop.
        w.Seconds(1f);
        w.Pool.Despawn(e.GameObject);
        var again = w.Spawn("enemy00", new Vector3(5f, 0f, 0f)).GetComponent<Enemy>()!;
        Assert.Same(e, again);
        Assert.False(again.isDead);
        Assert.Equal(again.e_hp, again.currentHp);
        Assert.Equal(enemyState.idle, again.enemyState);
        Assert.True(again.hit_tr!.Enabled);
        // Both colliders were switched off by the death, and hit_tr must also be a trigger again.
        Assert.True(again.hit_tr.IsTrigger);
        Assert.True(again.hit_tr1!.Enabled);
        Assert.False(again.weapon!.GameObject.ActiveSelf);
        Assert.False(again.Anim!.GetBool("dead"));
        w.Seconds(4f);
        Assert.Empty(w.Gameplay.Drops);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-2f, 0f)]
    public void The_ground_check_stands_the_person_on_street_ground_or_at_zero(float groundTop, float expectedY)
    {
        using var w = new EnemyWorld();
        // The box is 0.6 tall and centred 0.3 below groundTop, so its top lies exactly at
        // groundTop. Ground at 0.3 lifts the person from 0.2 to 0.3, while ground at -2 is too low
        // and the person stands at 0.
        w.Box("kerb", new Vector3(10f, 0f, 10f), new Vector3(4f, 0.6f, 4f), new Vector3(0f, groundTop - 0.3f, 0f), layer: 9);
        var e = w.Street(new Vector3(10f, 0.2f, 10f));
        w.Frames(2);
        Assert.Equal(expectedY, e.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_global_pause_stops_the_street_people()
    {
        using var w = new EnemyWorld(playerAt: new Vector3(100f, 0f, 100f));
        var e = w.Street(Vector3.Zero);
        AllManager.StopGame = true;
        // Ten seconds is well past the idle wait of about six, after which an unpaused person
        // would be on patrol. The timer must not have moved at all.
        w.Seconds(10f);
        Assert.Equal(0f, e.t_timer);
        Assert.Equal(enemyState.idle, e.enemyState);
    }

    [Fact]
    public void The_players_fist_hurts_a_street_person_and_the_third_quick_punch_knocks_it_down()
    {
        using var w = new EnemyWorld(playerAt: new Vector3(0f, 0f, 1.2f));
        var e = w.Street(Vector3.Zero);
        // Health is raised so that three punches of 15 cannot kill.
        e.e_hp = e.currentHp = 100f;
        var fist = new GameObject("sc_Boxing_1") { Layer = 12 };
        fist.Transform.SetParent(w.Player.Transform, false);
        // With the player at z = 1.2 and unturned, the fist hangs at z = 0.3, right at the
        // person's body.
        fist.Transform.LocalPosition = new Vector3(0f, 1.3f, -0.9f);
        var sphere = fist.AddComponent<SphereCollider>();
        sphere.Radius = 0.15f;
        sphere.IsTrigger = true;
        sphere.Enabled = false;
        fist.AddComponent<BoxingTirgger>().damamge = 15f;
        // Each punch switches the collider on for three frames and off for three, so every round
        // is a new contact. A contact counts once however long it lasts: 100 - 3 * 15 = 55.
        for (int i = 0; i < 3; i++)
        {
            sphere.Enabled = true;
            w.Frames(3);
            sphere.Enabled = false;
            w.Frames(3);
        }
        Assert.Equal(55f, e.currentHp, 3);
        Assert.Equal(enemyState.hit, e.enemyState);
        Assert.False(e.hit_tr!.Enabled);
        // Lying down it cannot be hit.
        sphere.Enabled = true;
        w.Frames(3);
        Assert.Equal(55f, e.currentHp, 3);
    }
}
