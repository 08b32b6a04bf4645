/*
 * Checks the boss's choice between gun and fists, its sight and pursuit of the player, and how it
 * takes hits and dies. The tests start from Boss, which places the player, spawns the boss through
 * a people manager and turns it to face him. They then step frames and read the boss's public
 * state, the player's health and the recorded kills and drops. Distances matter throughout,
 * because the territory radius decides which attack is used, and flying or being hit changes that
 * radius.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Enemies;
using NeonRebirth.Game.Hero;

namespace NeonRebirth.Game.Tests.enemies;

public class SubcheifTests
{
    /// <summary>
    /// The player is moved before the spawn and one frame runs before the turn, so the facing set
    /// here is the last word when the test begins.
    /// </summary>
    static Subcheif Boss(EnemyWorld w, Vector3 at, Vector3 playerAt)
    {
        w.MovePlayer(playerAt);
        var pm = new GameObject("PeopleManager").AddComponent<Vog_PeopleManager>();
        var go = pm.Spawn(at)!;
        var boss = go.GetComponent<Subcheif>()!;
        Assert.Same(w.Attr.aiPoint, boss.target);
        w.Frames(1);
        // Facing the player, so it sees him at once.
        go.Transform.Rotation = Quat.LookRotation(playerAt - at);
        return boss;
    }

    [Theory]
    [InlineData(7f, true, true)]     // outer ring of the territory: stands and shoots
    [InlineData(3f, false, false)]   // inner half: fists, runs in
    [InlineData(12f, false, false)]  // outside: fists, runs in
    public void The_attack_depends_on_where_the_grounded_player_stands(float d, bool gun, bool stop)
    {
        using var w = new EnemyWorld();
        var boss = Boss(w, Vector3.Zero, new Vector3(0f, 0f, d));
        // The frame inside Boss ran before it was turned, so these two let it see the player and
        // choose its attack.
        w.Frames(2);
        Assert.Equal(gun, boss.enableLongAtk);
        Assert.Equal(!gun, boss.enableMelee);
        Assert.Equal(stop, boss.stop);
        Assert.True(boss.targetVisible);
    }

    [Fact]
    public void Close_in_it_stops_and_punches_through_its_fist()
    {
        using var w = new EnemyWorld();
        var boss = Boss(w, Vector3.Zero, new Vector3(0f, 0f, 3f));
        // Stopping while in melee mode means it has run in from 3 units and is within reach.
        Assert.True(w.Until(() => boss.stop && boss.enableMelee, 4f), "never closed in");
        Assert.True(boss.anim!.GetBool("AttackHand"));
        Assert.True(w.Until(() => w.Attr.x_hp < 100f, 4f), "no punch landed");
        // The world sets the player's defence to zero, so the blow comes off in full.
        Assert.Equal(100f - boss.damage, w.Attr.x_hp, 3);
        // One blow per swing of the punch clip.
        w.Attr.x_hp = 1000f;
        // Enough health for the player to outlast the 5 s of punches counted below.
        w.Attr.maxHp = 1000f;
        int swings = 0;
        bool wasOn = boss.sc_box!.Enabled;
        for (int i = 0; i < 500; i++)
        {
            w.Frames(1);
            // Counts only the change from off to on, so a fist that stays enabled for several
            // frames is one swing.
            if (boss.sc_box.Enabled && !wasOn) swings++;
            wasOn = boss.sc_box.Enabled;
        }
        Assert.InRange(swings, 4, 6);
        // One blow of slack each way, since the counting may begin or end in the middle of a
        // swing.
        Assert.InRange(1000f - w.Attr.x_hp, (swings - 1) * boss.damage, (swings + 1) * boss.damage);
    }

    [Fact]
    public void The_punch_clip_switches_the_fist_on_and_off()
    {
        using var w = new EnemyWorld();
        // At 40 units the player is out of the fist's reach, and no frame runs between the calls
        // below, so only they switch it.
        var boss = Boss(w, Vector3.Zero, new Vector3(0f, 0f, 40f));
        Assert.False(boss.sc_box!.Enabled);
        boss.Boxing_CDEvent(1);
        Assert.True(boss.sc_box.Enabled);
        boss.Boxing_CDEvent(0);
        Assert.False(boss.sc_box.Enabled);
    }

    [Fact]
    public void A_flying_player_is_shot_from_up_to_fifty_units_three_health_a_shot_two_to_four_seconds_apart()
    {
        using var w = new EnemyWorld();
        var boss = Boss(w, Vector3.Zero, new Vector3(0f, 8f, 30f));
        // Flying sets the territory to 50, which takes in a player about 31 units off, and landing
        // restores the usual radius.
        boss.PlayerFlyCallBack(true);
        Assert.Equal(50f, boss.initialTerritoryDis);
        var hits = new List<float>();
        float last = w.Attr.x_hp;
        // Thirteen seconds with shots 2 to 4 s apart give about 3 to 6 hits; the check allows 7.
        for (int i = 0; i < 1300; i++)
        {
            w.Frames(1);
            if (w.Attr.x_hp < last) { hits.Add(Time.TimeSinceStart); last = w.Attr.x_hp; }
        }
        Assert.True(boss.stop);
        Assert.True(boss.enableLongAtk);
        Assert.InRange(hits.Count, 3, 7);
        // Each hit costs 3, so four hits would leave 88.
        Assert.Equal(100f - 3f * hits.Count, w.Attr.x_hp, 3);
        // A little wider than 2 to 4 s, because hits are only noticed at frame steps.
        for (int i = 1; i < hits.Count; i++) Assert.InRange(hits[i] - hits[i - 1], 1.95f, 4.1f);
        boss.PlayerFlyCallBack(false);
        Assert.Equal(boss.territoryDis, boss.initialTerritoryDis);
    }

    [Fact]
    public void A_hit_grows_the_territory_to_reach_the_attacker_and_reactions_come_on_the_first_then_every_third_hit()
    {
        using var w = new EnemyWorld();
        var boss = Boss(w, Vector3.Zero, new Vector3(0f, 0f, 30f));
        boss.OnHit(1f);
        // The attacker is 30 units away, and the territory grows to about 2 more than that.
        Assert.InRange(boss.initialTerritoryDis, 31.9f, 32.2f);
        // The first hit brings a reaction and leaves the count at 0. The next two raise it to 2,
        // and the fourth hit reacts again and resets it.
        Assert.Equal(0, boss.hitNum);
        boss.OnHit(1f);
        boss.OnHit(1f);
        Assert.Equal(2, boss.hitNum);
        w.Frames(40);
        boss.OnHit(1f);
        Assert.Equal(0, boss.hitNum);
        Assert.Equal(96f, boss.currentHp);
        // With the bigger territory a grounded player between 16 and 32 is shot at.
        w.MovePlayer(new Vector3(0f, 0f, 20f));
        w.Frames(2);
        Assert.True(boss.enableLongAtk);
    }

    [Fact]
    public void Only_layers_two_and_three_hide_the_player()
    {
        using var w = new EnemyWorld();
        // The slab spans z from 3.5 to 4.5 and y from 0 to 6, across the line from the boss to the
        // player at z = 8.
        w.Box("building", new Vector3(0f, 0f, 4f), new Vector3(6f, 6f, 1f), new Vector3(0f, 3f, 0f), layer: 3);
        var boss = Boss(w, Vector3.Zero, new Vector3(0f, 0f, 8f));
        w.Frames(2);
        Assert.False(boss.targetVisible);
        using var w2 = new EnemyWorld();
        // The same slab in the same place, so the layer is the only difference from the first
        // world.
        w2.Box("billboard", new Vector3(0f, 0f, 4f), new Vector3(6f, 6f, 1f), new Vector3(0f, 3f, 0f), layer: 0);
        var boss2 = Boss(w2, Vector3.Zero, new Vector3(0f, 0f, 8f));
        w2.Frames(2);
        Assert.True(boss2.targetVisible);
    }

    [Fact]
    public void Losing_sight_lays_the_last_seen_place_then_each_place_hidden_from_the_newest_crumb()
    {
        using var w = new EnemyWorld();
        w.Box("wall", new Vector3(5f, 0f, 9f), new Vector3(1f, 6f, 22f), new Vector3(0f, 3f, 0f), layer: 3);
        var boss = Boss(w, Vector3.Zero, new Vector3(0f, 0f, 12f));
        w.Frames(3);
        // Position is a Vector3 value, so this keeps the old aim point when the player moves.
        var seen = boss.target!.Position;
        w.MovePlayer(new Vector3(10f, 0f, 12f));
        w.Frames(1);
        Assert.False(boss.targetVisible);
        // The first crumb is where he was last seen and the second where he is now, at the aim
        // point's height of 1.2.
        Assert.Equal(2, boss.Follownodes.Count);
        Assert.Equal(seen, boss.Follownodes[0]);
        Assert.Equal(new Vector3(10f, 1.2f, 12f), boss.Follownodes[1]);
        // Where the newest crumb can see him, no new crumb.
        w.MovePlayer(new Vector3(10f, 0f, 8f));
        w.Frames(1);
        Assert.Equal(2, boss.Follownodes.Count);
    }

    [Fact]
    public void Out_of_sight_it_walks_to_where_it_last_saw_the_player_then_along_his_trail()
    {
        using var w = new EnemyWorld();
        // A wall on layer 3 along x = 5, from z = -2 to z = 20.
        w.Box("wall", new Vector3(5f, 0f, 9f), new Vector3(1f, 6f, 22f), new Vector3(0f, 3f, 0f), layer: 3);
        var boss = Boss(w, Vector3.Zero, new Vector3(0f, 0f, 12f));
        w.Frames(3);
        Assert.True(boss.moveToTarget);
        // The player walks round the end of the wall and back down its far side.
        Vector3[] path = [new(0f, 0f, 12f), new(0f, 0f, 23f), new(10f, 0f, 23f), new(10f, 0f, 6f)];
        int most = 0;
        bool lost = false;
        for (int leg = 1; leg < path.Length; leg++)
        {
            var from = path[leg - 1];
            var to = path[leg];
            // Steps of 0.04 units per 0.01 s frame make a pace of 4 units a second, so the first
            // leg of 11 units takes about 275 frames.
            int steps = (int)(Vector3.Distance(from, to) / 0.04f);
            for (int i = 1; i <= steps; i++)
            {
                w.MovePlayer(Vector3.Lerp(from, to, i / (float)steps));
                w.Frames(1);
                lost |= !boss.targetVisible;
                most = Math.Max(most, boss.Follownodes.Count);
            }
        }
        Assert.True(lost, "the wall never hid the player");
        Assert.True(w.Until(() => boss.targetVisible, 15f), "never found the player again");
        // The wall is centred on x = 5 and ends at z = 20, so getting beyond it shows that the
        // boss went round.
        Assert.True(boss.Transform.Position.X > 5f, "it did not follow round the wall");
    }

    [Fact]
    public void A_dead_boss_reports_drops_and_is_gone_a_second_later()
    {
        using var w = new EnemyWorld();
        var boss = Boss(w, Vector3.Zero, new Vector3(0f, 0f, 30f));
        // Kept apart from the boss, so the object can still be asked whether it is alive after its
        // removal.
        var go = boss.GameObject;
        boss.OnHit(200f);
        Assert.True(boss.Dead);
        Assert.True(boss.anim!.GetBool("IsDead"));
        Assert.False(boss.selfTrigger!.Enabled);
        Assert.Single(w.Gameplay.Done);
        // A hit on a dead boss must not report the kill a second time.
        boss.OnHit(200f);
        Assert.Single(w.Gameplay.Done);
        // Just short of the second, the body is still there with no drop; the next 0.2 s carry
        // past it.
        w.Seconds(0.9f);
        Assert.True(go.IsAlive);
        Assert.Empty(w.Gameplay.Drops);
        w.Seconds(0.2f);
        Assert.Single(w.Gameplay.Drops);
        Assert.False(go.IsAlive);
        Assert.Equal(0, w.Pool.SpawnedCount);
    }

    [Fact]
    public void A_dead_player_stops_the_boss_and_a_revived_one_is_fought_again()
    {
        using var w = new EnemyWorld();
        var boss = Boss(w, Vector3.Zero, new Vector3(0f, 0f, 7f));
        w.Frames(5);
        // Invoking with 0 announces the player's death and with 1 his revival, and the boss
        // answers both within the frames that follow.
        Vog_PlayerAttribute.msgDelegate?.Invoke(0);
        w.Frames(1);
        Assert.False(boss.anim!.GetBool("ShootState"));
        Assert.False(boss.anim.GetBool("AttackHand"));
        var p = boss.Transform.Position;
        w.Seconds(1f);
        // Compared to two decimals over a full second, so any real step towards the player would
        // fail.
        Assert.Equal(p.Z, boss.Transform.Position.Z, 2);
        Vog_PlayerAttribute.msgDelegate?.Invoke(1);
        w.Frames(2);
        Assert.True(boss.anim.GetBool("ShootState"));
    }
}
