using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game;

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
    public MeshRenderer? northSouthBulbs;
    public MeshRenderer? eastWestBulbs;
    /// <summary>Red, amber, green bulb meshes of each group.</summary>
    public Mesh[]? northSouthMeshes;
    public Mesh[]? eastWestMeshes;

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
    public (TrafficMode NorthSouth, TrafficMode EastWest) StateAt(float t)
    {
        t %= CycleSeconds;
        if (t < greenSeconds) return (TrafficMode.Go, TrafficMode.Stop);
        if (t < greenSeconds + amberSeconds) return (TrafficMode.Wait, TrafficMode.Stop);
        if (t < 2 * greenSeconds + amberSeconds) return (TrafficMode.Stop, TrafficMode.Go);
        return (TrafficMode.Stop, TrafficMode.Wait);
    }

    public void Apply()
    {
        var (ns, ew) = StateAt(_t);
        foreach (var n in northSouth) n.trafficMode = ns;
        foreach (var n in eastWest) n.trafficMode = ew;
        Show(northSouthBulbs, northSouthMeshes, ns);
        Show(eastWestBulbs, eastWestMeshes, ew);
    }

    static void Show(MeshRenderer? r, Mesh[]? meshes, TrafficMode m)
    {
        if (r is null || meshes is null) return;
        r.Mesh = meshes[m switch { TrafficMode.Stop => 0, TrafficMode.Wait => 1, _ => 2 }];
    }
}
