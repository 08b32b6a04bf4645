/*
 * Adds a configured particle system or trail to an object the caller supplies and returns it for
 * the caller to start. Every particle effect has PlayOnAwake off and the trail has Emitting off,
 * so starting them is left to the caller. Looping effects emit at a steady rate, while the
 * one-shot ones set the rate to zero and release a single burst at time 0. The end colours have
 * zero alpha, so the effects fade out rather than vanish.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game.Content.Models;

/// <summary>The particle, trail and line effects, added to a given object and ready to play.</summary>
public static class Effects
{
    /// <summary>A thruster flame along the object's +z (the nozzles point down).</summary>
    public static ParticleSystem Thruster(GameObject at)
    {
        var ps = at.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = true;
        // At 90 a second and at most 0.22 s of life, about 20 particles are alive at once, well
        // under the cap of 60.
        ps.EmissionRate = 90f;
        ps.StartLifetime = 0.22f;
        ps.StartLifetimeMin = 0.12f;
        ps.StartSpeed = 7f;
        ps.StartSpeedMin = 4f;
        ps.StartSize = 0.2f;
        ps.EndSizeMultiplier = 0.1f;
        ps.StartColor = new Color(0.75f, 0.95f, 1f, 1f);
        ps.EndColor = new Color(0.1f, 0.4f, 1f, 0f);
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 8f;
        ps.ShapeRadius = 0.04f;
        // World space leaves the flame behind as the object moves, instead of carrying it along.
        ps.SimulationSpace = SimulationSpace.World;
        ps.MaxParticles = 60;
        ps.Additive = true;
        return ps;
    }

    /// <summary>Dust thrown up by a hard landing.</summary>
    public static ParticleSystem LandingDust(GameObject at)
    {
        var ps = at.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.9f;
        ps.EmissionRate = 0f;
        // With no steady rate, this burst is the whole effect; Duration matches the longest
        // lifetime.
        ps.Bursts.Add(new ParticleBurst(0f, 36));
        ps.StartLifetime = 0.9f;
        ps.StartLifetimeMin = 0.5f;
        ps.StartSpeed = 4f;
        ps.StartSpeedMin = 1.5f;
        ps.StartSize = 0.5f;
        // Puffs swell from 0.5 to 1.5 while drag slows them and the slightly negative gravity lets
        // them rise.
        ps.EndSizeMultiplier = 3f;
        ps.StartColor = new Color(0.55f, 0.55f, 0.62f, 0.6f);
        ps.EndColor = new Color(0.3f, 0.3f, 0.36f, 0f);
        ps.Drag = 3f;
        ps.GravityModifier = -0.05f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.4f;
        ps.SimulationSpace = SimulationSpace.World;
        ps.Additive = false;
        return ps;
    }

    /// <summary>The flash at a gun's muzzle, along +z.</summary>
    public static ParticleSystem MuzzleFlash(GameObject at)
    {
        var ps = at.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.08f;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 10));
        ps.StartLifetime = 0.07f;
        ps.StartLifetimeMin = 0.04f;
        ps.StartSpeed = 9f;
        ps.StartSpeedMin = 3f;
        ps.StartSize = 0.22f;
        ps.EndSizeMultiplier = 0.3f;
        ps.StartColor = new Color(1f, 0.95f, 0.6f, 1f);
        ps.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 14f;
        ps.ShapeRadius = 0.02f;
        // Local space keeps the flash attached to the muzzle if the gun moves during its 0.07 s.
        ps.SimulationSpace = SimulationSpace.Local;
        ps.Additive = true;
        return ps;
    }

    /// <summary>Sparks where a blow or a shot lands: 0 metal (orange), 1 energy (cyan), 2 blood-green (monsters).</summary>
    public static ParticleSystem HitSparks(GameObject at, int kind = 0)
    {
        // An unlisted kind falls through to the orange metal colours and does not throw; only the
        // colours depend on kind.
        var ps = at.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.4f;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 22));
        ps.StartLifetime = 0.4f;
        ps.StartLifetimeMin = 0.15f;
        ps.StartSpeed = 6f;
        ps.StartSpeedMin = 2f;
        ps.StartSize = 0.07f;
        ps.EndSizeMultiplier = 0.3f;
        (ps.StartColor, ps.EndColor) = kind switch
        {
            1 => (new Color(0.7f, 1f, 1f, 1f), new Color(0.1f, 0.6f, 1f, 0f)),
            2 => (new Color(0.7f, 1f, 0.4f, 1f), new Color(0.2f, 0.6f, 0.1f, 0f)),
            _ => (new Color(1f, 0.9f, 0.5f, 1f), new Color(1f, 0.35f, 0.05f, 0f)),
        };
        ps.GravityModifier = 1f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.05f;
        ps.SimulationSpace = SimulationSpace.World;
        ps.Additive = true;
        return ps;
    }

    /// <summary>Streaks around the hero during a boost.</summary>
    public static ParticleSystem SpeedLines(GameObject at)
    {
        var ps = at.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = true;
        ps.EmissionRate = 40f;
        ps.StartLifetime = 0.35f;
        // Speed times lifetime gives each streak's reach, 30 * 0.35 = 10.5 units, and 40 a second
        // keeps about 14 alive.
        ps.StartSpeed = 30f;
        ps.StartSize = 0.05f;
        ps.EndSizeMultiplier = 1f;
        ps.StartColor = new Color(0.85f, 0.95f, 1f, 0.6f);
        ps.EndColor = new Color(0.5f, 0.8f, 1f, 0f);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 2.5f;
        ps.SimulationSpace = SimulationSpace.World;
        ps.Additive = true;
        return ps;
    }

    /// <summary>The glowing streak a knife or stick leaves; switched on by the swing.</summary>
    public static TrailRenderer BladeTrail(GameObject at, Color color)
    {
        var tr = at.AddComponent<TrailRenderer>();
        tr.Emitting = false;
        tr.Time = 0.16f;
        tr.StartWidth = 0.28f;
        tr.EndWidth = 0f;
        tr.StartColor = color;
        tr.EndColor = color.WithAlpha(0f);
        // Built directly and not through the ModelKit cache, which returns one material per name:
        // a second blade asking for blade_trail there would get the first blade's colour. Each
        // call therefore makes its own material.
        tr.SharedMaterial = new Material("Standard") { Name = "blade_trail", Color = color, Emission = color, Blend = BlendMode.Additive, Unlit = true, DoubleSided = true };
        return tr;
    }
}
