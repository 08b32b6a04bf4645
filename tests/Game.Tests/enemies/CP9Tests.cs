/*
 * Exercises the CP9 monsters, the stick carrier CP9_M and the gun carrier CP9_R, from their set-up
 * through fights to death and reuse. Monster spawns one in an EnemyWorld and prepares its two
 * cooperating components: CP9_AI holds the radii and the attack timer, CP9_Man the life, weapon
 * and current state. Tests then place the player at a chosen distance, force a state or deal hits,
 * and let frames run until the state machine answers. Kills are read from the static counter on
 * AllManager and from the world's gameplay recorder.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Enemies;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.enemies;

public class CP9Tests
{
    /// <summary>
    /// The object gets one frame before SetInitial and Reset are called by hand, so each test
    /// starts from freshly set radii, life and weapon values. Tests that change a radius afterwards
    /// must call SetInitial again for the limits to apply.
    /// </summary>
    static (CP9_Man Man, CP9_AI Ai) Monster(EnemyWorld w, string template, Vector3 at)
    {
        var go = w.Spawn(template, at);
        w.Frames(1);
        var ai = go.GetComponent<CP9_AI>()!;
        ai.SetInitial();
        var man = go.GetComponent<CP9_Man>()!;
        man.Reset();
        return (man, ai);
    }

    [Fact]
    public void SetInitial_nests_the_radii()
    {
        using var w = new EnemyWorld();
        var (_, ai) = Monster(w, "CP9_M", Vector3.Zero);
        // The values are deliberately out of order. Defend is cut from 12 to the alert radius 8,
        // attack from 20 to 8, and wander from 15 to the chase radius 10.
        ai.alertRadius = 8f;
        ai.defendRadius = 12f;
        ai.attackRange = 20f;
        ai.chaseRadius = 10f;
        ai.wanderRadius = 15f;
        ai.SetInitial();
        Assert.Equal(8f, ai.defendRadius);
        Assert.Equal(8f, ai.attackRange);
        Assert.Equal(10f, ai.wanderRadius);
    }

    [Theory]
    [InlineData("CP9_M", "Melee", WeaponType.Stick)]
    [InlineData("CP9_R", "Ak47", WeaponType.Rifle_1)]
    public void The_weapon_sets_the_animation_name_the_cool_down_and_the_reach(string template, string name, WeaponType type)
    {
        using var w = new EnemyWorld();
        var (man, ai) = Monster(w, template, Vector3.Zero);
        Assert.Equal(name, man.weaponName);
        Assert.Equal(type, man.weapon!.weaponType);
        Assert.Equal(man.weapon.wepCD, man.atkCD);
        Assert.Equal(man.weapon.wepDis, man.AtkDis);
        // The attack range is the smaller of the two, so a weapon reaching 3 inside a defend
        // radius of 8 would give 3, and a long gun is held to the defend radius.
        Assert.Equal(MathF.Min(ai.defendRadius, man.weapon.wepDis), ai.attackRange);
    }

    [Theory]
    [InlineData(0, MonsterState.HITTING)]
    [InlineData(1, MonsterState.FALLDOWN)]
    public void Two_hits_of_a_kind_do_nothing_the_third_staggers_or_knocks_down(int kind, MonsterState after)
    {
        using var w = new EnemyWorld();
        var (man, _) = Monster(w, "CP9_M", Vector3.Zero);
        // Life is raised so that five hits cannot kill and hide the stagger.
        man.life = 1000f;
        man.currentState = MonsterState.STAND;
        // Hits of kind 0 and kind 1 are counted apart. Two of each leave the monster standing,
        // where one shared count would have reached three already; the fifth hit completes
        // whichever kind the case names. Each hit costs life, hence 1000 - 5 = 995.
        man.OnHit(1f, 0);
        man.OnHit(1f, 0);
        man.OnHit(1f, 1);
        man.OnHit(1f, 1);
        Assert.Equal(MonsterState.STAND, man.currentState);
        man.OnHit(1f, kind);
        Assert.Equal(after, man.currentState);
        Assert.Equal(995f, man.life);
    }

    [Fact]
    public void A_knocked_down_monster_takes_no_damage_gets_up_and_is_hittable_again()
    {
        // At 60 units the player stays out of the way while the monster lies and gets up.
        using var w = new EnemyWorld(playerAt: new Vector3(0f, 0f, 60f));
        var (man, ai) = Monster(w, "CP9_M", Vector3.Zero);
        for (int i = 0; i < 3; i++) man.OnHit(1f, 1);
        Assert.Equal(MonsterState.FALLDOWN, man.currentState);
        float life = man.life;
        w.Frames(2);
        // While it is down the body is kinematic and the collider is off, and both come back once
        // it has risen. A hit in between still plays its effect but takes no life, during GETUP as
        // well.
        Assert.True(man.rig!.IsKinematic);
        Assert.False(man.cc!.Enabled);
        man.OnHit(10f, 0);
        Assert.Equal(life, man.life);
        Assert.True(man.hitPs!.IsPlaying);
        Assert.True(w.Until(() => man.currentState == MonsterState.GETUP, 2.5f));
        // The attack timer already stands at the full cool-down when it starts to rise.
        Assert.Equal(man.atkCD, ai.atkTimer);
        man.OnHit(10f, 0);
        Assert.Equal(life, man.life);
        Assert.True(w.Until(() => man.currentState != MonsterState.GETUP, 3f));
        Assert.False(man.rig.IsKinematic);
        Assert.True(man.cc.Enabled);
        man.OnHit(10f, 0);
        Assert.Equal(life - 10f, man.life);
    }

    [Fact]
    public void Chase_and_attack_measure_the_distance_across_the_ground()
    {
        // In 3D the player is about 6.02 away, the root of 36 + 0.25, but across the ground only
        // 0.5. One frame of CHASE is therefore enough to turn into ATTACK.
        using var w = new EnemyWorld(playerAt: new Vector3(0f, 6f, 0.5f));
        var (man, ai) = Monster(w, "CP9_M", Vector3.Zero);
        // Hovering above: far in 3D, but within reach across the ground.
        w.Player.Transform.Position = new Vector3(0f, 6f, 0.5f);
        man.currentState = MonsterState.CHASE;
        w.Frames(1);
        Assert.Equal(MonsterState.ATTACK, man.currentState);
        Assert.True(ai.atkTimer >= man.atkCD);
    }

    [Fact]
    public void A_monster_warns_chases_and_hits_a_player_who_comes_close()
    {
        using var w = new EnemyWorld(playerAt: new Vector3(0f, 0f, 7f));
        var (man, _) = Monster(w, "CP9_M", Vector3.Zero);
        Assert.True(w.Until(() => man.currentState is MonsterState.WARN or MonsterState.CHASE, 6f));
        w.MovePlayer(new Vector3(0f, 0f, 4f));
        Assert.True(w.Until(() => man.currentState == MonsterState.ATTACK, 5f));
        Assert.True(w.Until(() => w.Attr.x_hp < 100f, 6f), "the stick never landed");
        // The wait ends at the first loss of health, so the loss must equal one blow of the
        // weapon.
        Assert.Equal(100f - man.weapon!.wepDamge, w.Attr.x_hp, 3);
    }

    [Fact]
    public void A_gun_monster_shoots_along_its_facing_and_hits_the_player()
    {
        using var w = new EnemyWorld(playerAt: new Vector3(0f, 0f, 4f));
        var (man, _) = Monster(w, "CP9_R", Vector3.Zero);
        Assert.True(w.Until(() => man.currentState == MonsterState.ATTACK, 8f));
        Assert.True(w.Until(() => w.Attr.x_hp < 100f, 6f), "the shot never landed");
        Assert.Equal(100f - man.weapon!.wepDamge, w.Attr.x_hp, 3);
        Assert.True(((EnemyWeapon)man.weapon).shots > 0);
    }

    [Fact]
    public void A_far_player_leaves_the_monster_frozen()
    {
        using var w = new EnemyWorld(playerAt: new Vector3(0f, 0f, 150f));
        var (man, ai) = Monster(w, "CP9_M", Vector3.Zero);
        // WALK would normally move the monster. At 150 units neither its state nor its place on
        // the ground may change in two seconds.
        man.currentState = MonsterState.WALK;
        var p = man.Transform.Position;
        w.Seconds(2f);
        Assert.Equal(MonsterState.WALK, man.currentState);
        Assert.Equal(p.X, man.Transform.Position.X, 3);
        Assert.Equal(p.Z, man.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_killed_monster_counts_reports_drops_tumbles_and_goes_back_to_the_pool_after_two_seconds()
    {
        using var w = new EnemyWorld(playerAt: new Vector3(0f, 0f, 3f));
        var (man, _) = Monster(w, "CP9_M", Vector3.Zero);
        man.currentState = MonsterState.ATTACK;
        // Damage of 60 exceeds the 50 life a reset monster has, so a single hit kills.
        man.OnHit(60f, 0);
        Assert.True(man.death);
        Assert.Equal(MonsterState.Death, man.currentState);
        Assert.Equal(1, AllManager.branch_PgCount);
        Assert.Single(w.Gameplay.Done);
        Assert.Single(w.Gameplay.Drops);
        // Without constraints the body is free to tumble; reuse must freeze its rotation again so
        // that it stands upright.
        Assert.Equal(RigidbodyConstraints.None, man.rig!.Constraints);
        // Hitting the corpse must not count the kill or drop anything a second time.
        man.OnHit(60f, 0);
        Assert.Equal(1, AllManager.branch_PgCount);
        Assert.Single(w.Gameplay.Drops);
        // 1.9 and then 2.1 seconds bracket the two-second delay before the body returns to the
        // pool.
        w.Seconds(1.9f);
        Assert.True(man.GameObject.ActiveSelf);
        w.Seconds(0.2f);
        Assert.False(man.GameObject.ActiveSelf);

        // Reused: whole again, upright, body held.
        var again = w.Pool.Spawn("CP9_M", new Vector3(10f, 0f, 0f), Quaternion.Identity)!.GetComponent<CP9_Man>()!;
        // Being the same instance proves that the values below were reset and do not come from a
        // new object.
        Assert.Same(man, again);
        again.Reset();
        // SetInitial takes the monster's present place as its home, so it has to run after the
        // pool has moved it to x = 10.
        again.cp9AI!.SetInitial();
        Assert.False(again.death);
        Assert.Equal(50f, again.life);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, again.rig!.Constraints);
        Assert.Equal(new Vector3(10f, 0f, 0f), again.cp9AI.initialPosition);
        Assert.Equal(0, again.meleeNum);
    }

    [Theory]
    [InlineData("CP9_M", 3f, MonsterState.CHASE)]
    [InlineData("CP9_R", 3f, MonsterState.CHASE)]
    [InlineData("CP9_M", 20f, MonsterState.CHECK)]
    public void A_stagger_plays_its_hit_through_then_chases_a_near_player_or_looks_about(string template, float playerDistance, MonsterState after)
    {
        using var w = new EnemyWorld(playerAt: new Vector3(0f, 0f, playerDistance));
        var (man, _) = Monster(w, template, Vector3.Zero);
        man.life = 1000f;
        for (int i = 0; i < 3; i++) man.OnHit(1f, 0);
        Assert.Equal(MonsterState.HITTING, man.currentState);
        // The animator needs a moment to enter "Hit". The monster must still be HITTING by then,
        // since leaving earlier would cut the animation short; afterwards a player 3 units away is
        // chased, while one at 20 leads to CHECK.
        Assert.True(w.Until(() => man.cp9_anim!.GetCurrentAnimatorStateInfo(0).IsName("Hit"), 1f), "the hit never played");
        Assert.Equal(MonsterState.HITTING, man.currentState);
        Assert.True(w.Until(() => man.currentState != MonsterState.HITTING, 3f));
        Assert.Equal(after, man.currentState);
        Assert.False(man.cp9_anim!.GetBool("hitting"));
    }
}
