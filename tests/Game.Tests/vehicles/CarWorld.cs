using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Tests.state;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Tests.vehicles;

/// <summary>
/// A city-scene shell with flat ground (layer 9, top at y = 0), the traffic objects and, when
/// asked, a small road network: a 200 × 200 loop split by a middle street, so the two middle
/// junctions have three exits and the corners two. Frames are one physics step.
/// </summary>
internal sealed class CarWorld : IDisposable
{
    public const float Dt = 0.02f;

    public TestWorld T { get; }
    public World World => T.World;
    public Vog_AIController AI { get; }
    public ObjectPool Pool => Pools.Get(CarTemplates.PoolName)!;
    public List<Node> Nodes { get; } = new();
    public List<WaysControl> Junctions { get; } = new();
    public RoadGraph? Graph { get; private set; }

    public CarWorld(bool roads = true, int maxVehicles = 40, bool spawner = false)
    {
        T = new TestWorld();
        T.Load(GameInfo.CityScene);
        Box("Plane", new Vector3(0f, -0.5f, 0f), new Vector3(4000f, 1f, 4000f), CityLayers.Ground);
        AI = CarTemplates.BuildCityTraffic(null, maxVehicles);
        if (GameObject.Find("Vog_CreateSpawnAI") is { } sp) sp.GetComponent<Vog_CreateSpawnAI>()!.createVehicles = spawner;
        if (roads) BuildRoads();
        Frames(2);
    }

    public GameObject Box(string name, Vector3 centre, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>The waypoints the way the city lays them: exits "1" (left along next links) and "2" (along previous links).</summary>
    void BuildRoads()
    {
        var lines = new List<RoadLine>
        {
            new("W", true, 0, 0, 200, 8), new("M", true, 100, 0, 200, 8), new("E", true, 200, 0, 200, 8),
            new("S", false, 0, 0, 200, 8), new("N", false, 200, 0, 200, 8),
        };
        var g = Graph = RoadGraph.FromLines(lines);
        var junctions = new Transform[g.Junctions.Count];
        foreach (var j in g.Junctions)
        {
            var go = Waypoint("Junction_" + j.Id, new Vector3(j.Position.X, 0.5f, j.Position.Y));
            Junctions.Add(go.AddComponent<WaysControl>());
            junctions[j.Id] = go.Transform;
        }
        foreach (var r in g.Roads)
        {
            var nodes = new List<Node>();
            for (int k = 0; k < r.Points.Count; k++)
            {
                string name = k == 0 ? "1" : k == r.Points.Count - 1 ? "2" : "Node";
                var go = Waypoint(name, new Vector3(r.Points[k].X, 0.5f, r.Points[k].Y));
                var n = go.AddComponent<Node>();
                n.widthDistance = r.HalfWidth - 1.5f;
                n.mode = Node.TwoWay;
                n.nodeState = k == 0 ? Node.PreviousPoint : Node.NextPoint;
                nodes.Add(n);
                Nodes.Add(n);
            }
            for (int k = 0; k < nodes.Count; k++)
            {
                nodes[k].previousNode = k == 0 ? junctions[r.From] : nodes[k - 1].Transform;
                nodes[k].nextNode = k == nodes.Count - 1 ? junctions[r.To] : nodes[k + 1].Transform;
            }
            Junctions[r.From].AddWay(nodes[0].Transform, true);
            Junctions[r.To].AddWay(nodes[^1].Transform, true);
        }
    }

    static GameObject Waypoint(string name, Vector3 at)
    {
        var go = new GameObject(name) { Layer = CityLayers.Waypoints };
        go.Transform.Position = at;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = 1f;
        c.IsTrigger = true;
        return go;
    }

    /// <summary>A car from the pool at a pose with a status (traffic cars get their route set by the caller).</summary>
    public Vog_VehicleState Car(string template, Vector3 at, float yaw, VehicleStatus status)
    {
        var car = Pool.Spawn(CarTemplates.Get(template), at, Quat.Euler(0, yaw, 0));
        var vs = car.GetComponent<Vog_VehicleState>()!;
        vs.vehicleStatus = status;
        vs.AIActive = status == VehicleStatus.AI;
        return vs;
    }

    /// <summary>A traffic car placed by the spawner's own set-up at a waypoint.</summary>
    public Vog_VehicleState TrafficAt(Node node) =>
        TryTrafficAt(node) ?? throw new InvalidOperationException($"no spawn at {node.Transform.Position}");

    /// <summary>The same, or null when the spawner refuses (another car too close, count full).</summary>
    public Vog_VehicleState? TryTrafficAt(Node node)
    {
        int before = AI.currentVehicles;
        Spawner.SpwanVehicle(node);
        if (AI.currentVehicles == before) return null;
        return Spawner.aiVehicleCreate!.GameObject.GetComponent<Vog_VehicleState>()!;
    }

    public Vog_CreateSpawnAI Spawner => GameObject.Find("Vog_CreateSpawnAI")!.GetComponent<Vog_CreateSpawnAI>()!;

    public Camera ViewCamera(Vector3 at, Vector3 lookAt)
    {
        var go = new GameObject("Main Camera") { Tag = "Main Camera" };
        go.Transform.Position = at;
        go.Transform.Rotation = Quat.LookRotation(lookAt - at);
        return go.AddComponent<Camera>();
    }

    public void Frames(int n) => World.RunFrames(n, Dt);
    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    public bool Until(Func<bool> done, int max = 500)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }

    /// <summary>Distance from a point to the nearest road centre line of the network.</summary>
    public float OffRoad(Vector3 p) => Graph!.NearestRoad(new Vector2(p.X, p.Z)).Distance;

    public void Dispose() => T.Dispose();
}
