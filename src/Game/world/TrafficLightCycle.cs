using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.City;

/// <summary>
/// Cycles an intersection's lights: the north-south approaches and the east-west approaches take
/// turns at green, with amber between. It writes each approach's exit node (the node the
/// arriving cars stop at) and swaps the bulb meshes so the heads show the same state.
/// </summary>
public sealed class TrafficLightCycle : Behaviour
{
    public float greenSeconds = 14f;
    public float amberSeconds = 3f;
    /// <summary>Seconds into the cycle at start, so neighbouring junctions do not switch together.</summary>
    public float offset;

    public readonly List<Node> northSouth = new();
    public readonly List<Node> eastWest = new();
    /// <summary>All the junction's bulbs in one renderer; its mesh is swapped per phase.</summary>
    public MeshRenderer? bulbs;
    public Mesh[]? phaseMeshes;

    /// <summary>The four phases: (north-south, east-west).</summary>
    public static readonly (TrafficMode NorthSouth, TrafficMode EastWest)[] Phases =
        [(TrafficMode.Go, TrafficMode.Stop), (TrafficMode.Wait, TrafficMode.Stop), (TrafficMode.Stop, TrafficMode.Go), (TrafficMode.Stop, TrafficMode.Wait)];

    float _t;

    public float CycleSeconds => 2 * (greenSeconds + amberSeconds);

    protected override void Start()
    {
        _t = offset % CycleSeconds;
        Apply();
    }

    protected override void Update()
    {
        _t = (_t + Time.DeltaTime) % CycleSeconds;
        Apply();
    }

    /// <summary>States of the two groups at a time into the cycle.</summary>
    public (TrafficMode NorthSouth, TrafficMode EastWest) StateAt(float t) => Phases[PhaseOf(t)];

    /// <summary>Index into <see cref="Phases"/> at a time into the cycle.</summary>
    public int PhaseOf(float t)
    {
        t %= CycleSeconds;
        if (t < greenSeconds) return 0;
        if (t < greenSeconds + amberSeconds) return 1;
        if (t < 2 * greenSeconds + amberSeconds) return 2;
        return 3;
    }

    public void Apply()
    {
        int phase = PhaseOf(_t);
        var (ns, ew) = Phases[phase];
        foreach (var n in northSouth) n.trafficMode = ns;
        foreach (var n in eastWest) n.trafficMode = ew;
        if (bulbs is not null && phaseMeshes is not null && !ReferenceEquals(bulbs.Mesh, phaseMeshes[phase])) bulbs.Mesh = phaseMeshes[phase];
    }
}
