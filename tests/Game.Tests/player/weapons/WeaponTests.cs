/*
 * Checks what weapons do when fired: ammunition, pace, aiming and lock, bullet marks, reloading,
 * knife swings and the force of an impact. Each test builds a CombatWorld, and those about weapons
 * draw one first, which runs a frame so that it starts and fills its magazine. Fire requests are
 * then sent by hand between frames, mostly RepeatFrames apart, as a held button would send them.
 * Targets carry a HitRecorder, which notes kind -1 when it is hit through the OnHit that takes
 * only a damage.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.Hero.Weapons;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.player.weapons;

public class WeaponTests
{
    /// <summary>Frames between two fire requests of the held button (its 0.1 s repeat).</summary>
    const int RepeatFrames = 5;

    /// <summary>
    /// The columns are the kind, the infinite flag, then rounds and GetShoot before and after one
    /// use. GetShoot gives 2 for a gun that can fire, 0 for an empty one and 1 for the knife and
    /// the stick. The Gatlinmachine goes from 1 round and 2 to 0 and 0, the infinite Pistol keeps
    /// its round, and the Stick stays usable with none.
    /// </summary>
    [Theory]
    [InlineData(WeaponType.Pistol, true, 1, 2, 1, 2)]
    [InlineData(WeaponType.Gatlinmachine, false, 1, 2, 0, 0)]
    [InlineData(WeaponType.Knife, false, 5, 1, 4, 1)]
    [InlineData(WeaponType.Stick, false, 0, 1, 0, 1)]
    public void Fire_mode_and_magazine_per_use(WeaponType kind, bool infinite, int before, int modeBefore, int after, int modeAfter)
    {
        using var c = new CombatWorld();
        var w = c.Draw(kind);
        // Set after Draw, because the weapon's start fills the magazine and would overwrite the
        // count.
        w.infinite = infinite;
        w.currentBullet = before;
        Assert.Equal(modeBefore, w.GetShoot());
        w.Shoot();
        Assert.Equal(after, w.currentBullet);
        Assert.Equal(modeAfter, w.GetShoot());
        // A stick's use is its trail; a gun's is its flash.
        if (kind == WeaponType.Stick) Assert.True(w.daoguang!.Emitting);
        if (kind is WeaponType.Pistol or WeaponType.Gatlinmachine) Assert.True(w.muzzleFlash!.IsPlaying);
    }

    [Theory]
    [InlineData(WeaponType.Pistol, "Shoot_PT")]
    [InlineData(WeaponType.Rifle_2, "Shoot_UZI")]
    [InlineData(WeaponType.Gatlinmachine, "Shoot_LMG")]
    public void Holding_fire_shoots_at_the_pace_of_the_shot_clip(WeaponType kind, string clipName)
    {
        using var c = new CombatWorld();
        var gun = c.Draw(kind);
        gun.infinite = false;
        // More rounds than there are frames, so the gun cannot run dry and leave a false gap
        // between shots.
        gun.bulletNum = gun.currentBullet = 1000;
        float clip = c.W.Rig.Animator.Controller!.Layers[0].FindState(clipName)!.Clip!.Length;

        var shotFrames = new List<int>();
        const int frames = 150; // 3 s
        for (int i = 0; i < frames; i++)
        {
            if (i % RepeatFrames == 0) c.W.Send(8, true);
            int before = gun.currentBullet;
            c.W.Frames(1);
            // A shot is seen only as a drop in the round count, which is why the magazine had to
            // be made finite above.
            if (gun.currentBullet < before) shotFrames.Add(i);
        }
        Assert.Same(Player.shoot_state, c.P.playerState);
        // Pairs each shot with the next one: shots at frames 10 and 25 are 15 frames apart, which
        // is 0.3 s.
        var gaps = shotFrames.Zip(shotFrames.Skip(1), (a, b) => (b - a) * PlayerWorld.Dt).ToList();
        Assert.NotEmpty(gaps);
        // No shot before the last one has played through, and no request wasted on a shot still playing.
        Assert.True(gaps.Min() >= clip - 0.001f, $"shots {gaps.Min()} s apart, the clip lasts {clip} s");
        // The longest gap allowed is the clip rounded up to the next request, plus one more
        // request interval. A clip of 0.25 s gives 2.5 + 1 = 3.5, rounded up to 4 intervals of 0.1
        // s, so 0.4 s.
        float slowest = MathF.Ceiling(clip / (RepeatFrames * PlayerWorld.Dt) + 1f) * RepeatFrames * PlayerWorld.Dt;
        Assert.True(gaps.Max() <= slowest + 0.001f, $"a gap of {gaps.Max()} s, expected at most {slowest} s");
    }

    [Fact]
    public void A_shot_hits_the_monster_in_view_locks_it_and_the_locked_one_is_hit_through_a_wall()
    {
        using var c = new CombatWorld();
        var pistol = c.Draw(WeaponType.Pistol);
        var monster = c.Target("CP9_M", new Vector3(0f, 0f, 8f), new Vector3(4f, 2.4f, 1f));
        monster.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 1.2f, 0f);

        c.W.Send(8, true);
        c.W.Frames(RepeatFrames);
        c.W.Send(8, true);
        c.W.Frames(RepeatFrames);
        // Two requests bring exactly one hit, so the second hit waited for below must come from a
        // later request, after the wall is up.
        Assert.Equal(new[] { (pistol.gunHurt, 0) }, monster.Hits);
        Assert.Same(monster.Transform, c.A.currentHitEnemy);
        Assert.Same(monster.Transform, c.Gameplay.AimPoints.Last());

        // A wall now stands between: the lock needs no ray.
        var wall = c.W.Box("Wall2", new Vector3(0f, 0f, 3f), new Vector3(30f, 8f, 0.5f), centre: new Vector3(0f, 4f, 0f));
        // Gives up after 12 requests, about 1.2 s, and stops at the second hit, so that a third
        // cannot spoil the count.
        for (int i = 0; i < 12 && monster.Hits.Count < 2; i++)
        {
            c.W.Send(8, true);
            c.W.Frames(RepeatFrames);
        }
        Assert.Equal(2, monster.Hits.Count);
        // No mark means that the shot did not strike the wall on its way to the locked monster.
        Assert.Null(GameObject.Find("bulletMark(Clone)"));

        // Three seconds without a shot: the weapon comes down and the lock ends.
        c.W.Seconds(3.1f);
        Assert.Same(Player.Idle_state, c.P.playerState);
        Assert.Null(c.A.currentHitEnemy);
        Assert.Null(c.Gameplay.AimPoints.Last());
        Assert.NotNull(wall);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(-50f)]
    public void A_shot_at_a_wall_leaves_a_mark_on_it_facing_out_along_its_normal_for_three_seconds(float wallYaw)
    {
        using var c = new CombatWorld();
        c.Draw(WeaponType.Pistol);
        // The centre is moved back by half the depth, so the near face runs through the wall's own
        // position. The wall then turns about that face, and its distance to the mark can be
        // measured from the position at any yaw.
        var wall = c.W.Box("Target_wall", new Vector3(0f, 0f, 7f), new Vector3(30f, 10f, 1f), centre: new Vector3(0f, 5f, 0.5f));
        wall.Transform.Rotation = Quat.Euler(0f, wallYaw, 0f);
        // The near face looks along the wall's own -Z, turned by the same yaw as the wall.
        var normal = Quat.Euler(0f, wallYaw, 0f).Rotate(-Vector3.UnitZ);

        c.W.Send(8, true);
        c.W.Frames(RepeatFrames);
        c.W.Send(8, true);
        c.W.Frames(1);
        var mark = GameObject.Find("bulletMark(Clone)");
        Assert.NotNull(mark);
        // Both are unit vectors, so a product above 0.999 means less than about 2.6 degrees
        // between them.
        Assert.True(Vector3.Dot(mark!.Transform.Forward, normal) > 0.999f, $"mark faces {mark.Transform.Forward}, the wall {normal}");
        // On the wall's face: no distance from its plane.
        float off = Vector3.Dot(mark.Transform.Position - wall.Transform.Position, normal);
        Assert.InRange(off, -0.01f, 0.01f);

        c.W.Seconds(3.1f);
        Assert.Null(GameObject.Find("bulletMark(Clone)"));
    }

    [Fact]
    public void An_empty_magazine_drops_fire_requests_until_a_reload()
    {
        using var c = new CombatWorld();
        var pistol = c.Draw(WeaponType.Pistol);
        var monster = c.Target("Subchief", new Vector3(0f, 0f, 8f), new Vector3(4f, 2.4f, 1f));
        monster.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 1.2f, 0f);
        pistol.infinite = false;
        pistol.currentBullet = 0;

        for (int i = 0; i < 4; i++)
        {
            c.W.Send(8, true);
            c.W.Frames(RepeatFrames);
        }
        // A dropped request does not even raise the weapon: the player is still idle.
        Assert.Same(Player.Idle_state, c.P.playerState);
        Assert.Empty(monster.Hits);

        // A reload takes its time: requests during it are dropped too, then the full magazine fires.
        c.W.Send(9);
        // Read before any frame has run, so the reload has to begin while the message is being
        // sent.
        Assert.True(pistol.isReloading);
        c.W.Send(8, true);
        c.W.Frames(RepeatFrames);
        Assert.Empty(monster.Hits);
        // The frames already run come on top of reloadTime, which leaves about 0.1 s of margin.
        c.W.Seconds(pistol.reloadTime);
        Assert.False(pistol.isReloading);
        for (int i = 0; i < 2; i++)
        {
            c.W.Send(8, true);
            c.W.Frames(RepeatFrames);
        }
        // The single hit shows that the request made during the reload was dropped and not kept
        // for later.
        Assert.Equal(new[] { (pistol.gunHurt, -1) }, monster.Hits);
        Assert.Equal(pistol.bulletNum - 1, pistol.currentBullet);
    }

    [Fact]
    public void A_knife_swing_hurts_through_its_hit_box_once_per_swing_and_only_during_the_swing()
    {
        using var c = new CombatWorld();
        var knife = c.Draw(WeaponType.Knife);
        Assert.False(knife.bc!.Enabled);
        var monster = c.Target("CP9_R", new Vector3(0f, 0f, 1.4f), new Vector3(3f, 2.4f, 1.6f));
        monster.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 1.2f, 0f);

        int swings = 0;
        bool wasOn = false;
        // Two seconds of requests, then time for the last swing to end.
        for (int i = 0; i < 150; i++)
        {
            // Requests stop after 100 frames. The other 50, one second, let the last swing finish
            // before the closing checks.
            if (i < 100 && i % RepeatFrames == 0) c.W.Send(8, true);
            c.W.Frames(1);
            // Counts a swing when the hit box goes from off to on, so a box that stays on for
            // several frames is still one swing.
            if (knife.bc.Enabled && !wasOn) swings++;
            wasOn = knife.bc.Enabled;
            Assert.Equal(knife.bc.Enabled, knife.daoguang!.Emitting);
        }
        Assert.InRange(swings, 3, 5);
        // The target stands still within reach, so equal counts mean that a swing neither misses
        // nor hits twice.
        Assert.Equal(swings, monster.Hits.Count);
        Assert.All(monster.Hits, h => Assert.Equal((knife.wepDamge, 1), h));
        Assert.Equal(18f, knife.wepDamge);
        Assert.False(knife.bc.Enabled);
        Assert.False(knife.daoguang!.Emitting);
    }

    [Fact]
    public void An_impact_lifts_pushes_and_spins_the_body()
    {
        using var c = new CombatWorld();
        var go = new GameObject("Body");
        go.Transform.Position = new Vector3(10f, 3f, 10f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 2f;
        // Without gravity, and with the body clear of the ground, any vertical speed comes from
        // the impact alone.
        rb.UseGravity = false;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        c.W.Frames(1);
        ImpactManager.ImpactForce(rb, -Vector3.UnitZ, 1f);
        c.W.Frames(1);
        Assert.True(rb.Velocity.Z < 0f, "not pushed along the blow");
        Assert.True(rb.Velocity.Y > 0f, "not lifted");
        Assert.True(MathF.Abs(rb.AngularVelocity.X) + MathF.Abs(rb.AngularVelocity.Z) > 0f, "no spin");
    }
}
