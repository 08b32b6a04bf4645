namespace NeonRebirth.Engine.Rendering;

/// <summary>A number of particles emitted at a time into a playing system.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
