/*
 * Steps particle systems through fixed 0.01 s frames of a World and checks counts, flags,
 * positions and colours at moments worked out by hand. Tests create the World first, then get a
 * quiet, seeded system from Make, start it with Play or Emit, advance frames and assert. Elapsed
 * time is the number of frames run times 0.01, summed over the earlier RunFrames calls in the same
 * test, so changing one call shifts the expectations below it.
 */
using System.Numerics;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Runs setup between BeginBuild and EndBuild, so the settings are in place before the
    /// component is enabled. It comes after the defaults here, so a test may override them, and
    /// PlayOnAwake is off so that the test decides when time zero is.
    /// </summary>
    static ParticleSystem Make(World world, Action<ParticleSystem>? setup = null)
    {
        var go = new GameObject("fx");
        world.BeginBuild();
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        // A fixed seed makes the random choices the same on each run.
        ps.SetSeed(42);
        setup?.Invoke(ps);
        world.EndBuild();
        return ps;
    }

    /// <summary>
    /// The component is already enabled when PlayOnAwake is assigned, so the false case passes only
    /// if the flag is read later, at the first step. With true, 1000 per second over 0.03 s gives
    /// about 30 particles.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_on_awake_is_read_at_the_first_step_so_a_creator_can_turn_it_off_after_adding(bool playOnAwake)
    {
        var world = new World();
        var ps = new GameObject("fx").AddComponent<ParticleSystem>(); // enabled at once, outside a build
        ps.PlayOnAwake = playOnAwake;
        ps.EmissionRate = 1000f;
        world.RunFrames(3, 0.01f);
        Assert.Equal(playOnAwake, ps.IsPlaying);
        Assert.Equal(playOnAwake, ps.ParticleCount > 0);
    }

    [Fact]
    public void A_one_shot_system_plays_through_its_cycle_and_stops_once_the_last_particle_dies()
    {
        var world = new World();
        var ps = Make(world, p => { p.Loop = false; p.Duration = 0.5f; p.EmissionRate = 100f; p.StartLifetime = 0.3f; });
        Assert.False(ps.IsPlaying);
        ps.Play();
        world.RunFrames(25, 0.01f); // 0.25 s
        Assert.True(ps.IsPlaying);
        // 100 per second for 0.25 s gives about 25, and none has reached its 0.3 s lifetime yet.
        Assert.InRange(ps.ParticleCount, 25, 31); // 0.3 s of life, 0.25 s of emission
        // The clock reaches 0.55 s, past the 0.5 s duration, while particles born near the end
        // live until about 0.8 s.
        world.RunFrames(30, 0.01f); // past the cycle: emission ends, particles still alive
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.ParticleCount > 0);
        // At 0.9 s even the last particle has outlived its 0.3 s.
        world.RunFrames(35, 0.01f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying, "an ended cycle with no live particle is not playing");
    }

    [Fact]
    public void Stop_ends_emission_but_lets_particles_finish_and_clear_removes_them_at_once()
    {
        var world = new World();
        var ps = Make(world, p => { p.EmissionRate = 50f; p.StartLifetime = 1f; });
        ps.Play();
        world.RunFrames(20, 0.01f);
        // About 10 particles, from 50 per second over 0.2 s.
        int alive = ps.ParticleCount;
        Assert.True(alive > 0);
        ps.Stop();
        Assert.True(ps.IsPlaying);
        // The oldest is now about 0.3 s old out of 1 s, so an unchanged count means nothing was
        // born and nothing died.
        world.RunFrames(10, 0.01f);
        Assert.Equal(alive, ps.ParticleCount);
        // 1.1 s after Stop, longer than a full lifetime, so the system has run dry.
        world.RunFrames(100, 0.01f);
        Assert.False(ps.IsPlaying);

        ps.Play();
        world.RunFrames(10, 0.01f);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Play_while_playing_does_not_restart_so_unless_playing_checks_hold()
    {
        var world = new World();
        // With no steady emission, the burst at time zero is the one source of particles. A
        // restart would fire it again and give 10, and the 2 s lifetime rules out deaths hiding
        // that.
        var ps = Make(world, p => { p.Loop = false; p.Duration = 1f; p.EmissionRate = 0f; p.Bursts.Add(new ParticleBurst(0f, 5)); p.StartLifetime = 2f; });
        ps.Play();
        world.RunFrames(1, 0.01f);
        Assert.Equal(5, ps.ParticleCount);
        ps.Play();
        world.RunFrames(1, 0.01f);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_at_their_time()
    {
        var world = new World();
        var ps = Make(world, p =>
        {
            // A 10 s lifetime outlasts the test, so the count is a running total of the bursts
            // fired.
            p.Loop = true; p.Duration = 1f; p.EmissionRate = 0f; p.StartLifetime = 10f;
            p.Bursts.Add(new ParticleBurst(0f, 3));
            p.Bursts.Add(new ParticleBurst(0.5f, 4));
        });
        ps.Play();
        world.RunFrames(1, 0.01f);
        Assert.Equal(3, ps.ParticleCount);
        // 0.51 s in, just past the second burst: 3 + 4 = 7.
        world.RunFrames(50, 0.01f);
        Assert.Equal(7, ps.ParticleCount);
        // At 1.01 s the burst at time zero has fired again, giving 7 + 3, while the one at 0.5 s
        // is not due until 1.5 s.
        world.RunFrames(50, 0.01f); // second cycle starts
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void Particles_move_by_speed_and_gravity_and_respect_the_cap()
    {
        var world = new World();
        var ps = Make(world, p =>
        {
            p.Shape = ParticleShape.Point; p.StartSpeed = 2f; p.GravityModifier = 1f; p.EmissionRate = 0f;
            p.StartLifetime = 5f; p.MaxParticles = 3; p.SimulationSpace = SimulationSpace.World;
        });
        ps.Transform.Position = new Vector3(0, 10, 0);
        ps.Play();
        // Asks for more than MaxParticles allows; the surplus is dropped, leaving 3.
        ps.Emit(10);
        Assert.Equal(3, ps.ParticleCount);
        world.RunFrames(50, 0.01f);
        var p0 = ps.Particles[0];
        // Speed 2 for 0.5 s is 1 unit along Z, and the limit of 0.9 leaves room for stepping
        // error.
        Assert.True(p0.Position.Z > 0.9f, $"moved along the object's forward: {p0.Position}");
        Assert.True(p0.Position.Y < 10f, $"fell: {p0.Position}");
        // Compared to one decimal place, about -4.9 after half a second of gravity.
        Assert.Equal(-9.81f * 0.5f, p0.Velocity.Y, 1);
    }

    [Fact]
    public void Local_particles_follow_the_object_and_world_particles_stay_behind()
    {
        var world = new World();
        // The two systems differ only in simulation space. Zero speed and a point shape keep the
        // particle where it was emitted.
        ParticleSystem Fx(SimulationSpace space) => Make(world, p =>
        {
            p.Shape = ParticleShape.Point; p.StartSpeed = 0f; p.EmissionRate = 0f; p.StartLifetime = 5f; p.SimulationSpace = space;
        });
        var local = Fx(SimulationSpace.Local);
        var worldFx = Fx(SimulationSpace.World);
        foreach (var ps in new[] { local, worldFx }) { ps.Play(); ps.Emit(1); }
        world.RunFrames(1, 0.01f);
        // The objects move after emission and no frame follows, so WorldPosition must apply the
        // current transform to the local particle and leave the world one at 0.
        local.Transform.Position = new Vector3(5, 0, 0);
        worldFx.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(5f, local.WorldPosition(local.Particles[0]).X, 3);
        Assert.Equal(0f, worldFx.WorldPosition(worldFx.Particles[0]).X, 3);
    }

    [Fact]
    public void Colour_and_size_follow_the_particle_life()
    {
        var world = new World();
        // No frames are run, because ColorAt and SizeAt work from the settings and the particle's
        // age. Halfway, green goes 1 to 0.5 and alpha 1 to 0.5; at full age the size is 2 * 0.5 =
        // 1.
        var ps = Make(world, p => { p.StartColor = new Color(1, 1, 0, 1); p.EndColor = new Color(1, 0, 0, 0); p.StartSize = 2f; p.EndSizeMultiplier = 0.5f; });
        Assert.Equal(new Color(1, 0.5f, 0, 0.5f), ps.ColorAt(0.5f));
        var young = new Particle { Size = 2f, Lifetime = 1f, Age = 0f };
        var old = new Particle { Size = 2f, Lifetime = 1f, Age = 1f };
        Assert.Equal(2f, ps.SizeAt(young), 4);
        Assert.Equal(1f, ps.SizeAt(old), 4);
    }

    [Fact]
    public void Hiding_the_object_stops_and_clears_the_system()
    {
        var world = new World();
        var ps = Make(world, p => p.EmissionRate = 100f);
        ps.Play();
        world.RunFrames(10, 0.01f);
        // The effect is immediate: the flags, the count and the render scene's list are checked
        // without running another frame.
        ps.GameObject.SetActive(false);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        Assert.DoesNotContain(ps, RenderScene.For(world).Particles);
    }
}
