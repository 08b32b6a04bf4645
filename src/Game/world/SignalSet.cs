using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game.City;

/// <summary>The signal bulbs of one intersection, one mesh per phase of the light cycle.</summary>
public sealed class SignalSet
{
    public required int Junction { get; init; }
    /// <summary>Bulbs lit for each phase, indexed like <see cref="TrafficLightCycle.PhaseOf"/>.</summary>
    public required Mesh[] PhaseMeshes { get; init; }
}
