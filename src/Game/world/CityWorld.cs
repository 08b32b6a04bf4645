using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.City;

/// <summary>
/// The night city as scene objects: merged static meshes, colliders on their layers, lights,
/// the road network with its lights, people's points, nests, armour spots, car spots, the
/// street doors and the four interiors. Gameplay objects are added by their own builders.
/// </summary>
public sealed class CityWorld
{
    public required GameObject Root { get; init; }
    public required CityLayout Layout { get; init; }
    public required CityGeometry Geometry { get; init; }
    /// <summary>Named places: every fixed point of the story, the landmarks, the rooms, portals, doors, car places.</summary>
    public Dictionary<string, Transform> Places { get; } = new();
    public List<Transform> PedestrianPoints { get; } = new();
    public List<(Transform Point, float TargetDistance)> PedestrianWalks { get; } = new();
    public List<(GameObject Nest, int MaxObj)> Nests { get; } = new();
    public List<GameObject> ArmourSpots { get; } = new();
    public List<(Transform Spot, CarSpot Data)> CarSpots { get; } = new();
    public List<Node> Nodes { get; } = new();
    public List<WaysControl> Intersections { get; } = new();
    public List<TrafficLightCycle> TrafficLights { get; } = new();
    public Light Moon { get; private set; } = null!;
    public GameObject Indoors { get; private set; } = null!;
    public CityMap BigMap { get; private set; } = null!;
    public CityMap SmallMap { get; private set; } = null!;

    public int BatchCount => Geometry.Batches.Count;

    /// <summary>Waypoints sit just above the road, their small trigger spheres touching it, so the ray down from one finds the road.</summary>
    public const float WaypointHeight = 0.2f;
    public const float WaypointRadius = 0.15f;

    /// <summary>How far inside a building's walls its occluder box stands.</summary>
    const float OccluderInset = 0.25f;

    public Transform Place(string name) => Places.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException(name);

    /// <summary>Builds the whole city into the active scene (or under <paramref name="parent"/>).</summary>
    /// <param name="kit">Plan, materials, meshes and maps made before (once per process, shared with the menu's skyline).</param>
    public static CityWorld Build(int seed = CityLayout.DefaultSeed, Transform? parent = null, CityLayout? layout = null, CityKit? kit = null)
    {
        layout = kit?.Layout ?? layout ?? CityLayout.Generate(seed);
        var mats = kit?.Materials ?? new CityMaterials(seed);
        var geo = kit?.Geometry ?? CityGeometry.Build(layout, mats);
        var root = new GameObject("City");
        root.Transform.SetParent(parent, false);
        var city = new CityWorld { Root = root, Layout = layout, Geometry = geo };
        city.AddMeshes(mats);
        city.AddColliders();
        city.AddLights();
        city.AddRoads();
        city.AddPopulation();
        city.AddPlaces();
        city.Indoors = Interiors.Build(root.Transform, mats, city.Places);
        (city.BigMap, city.SmallMap) = kit is not null ? kit.RegisterMaps() : CityMap.RenderAndRegister(layout);
        return city;
    }

    static GameObject Child(string name, Transform parent, Vector3 position, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        return go;
    }

    void AddMeshes(CityMaterials mats)
    {
        var group = Child("Geometry", Root.Transform, Vector3.Zero);
        foreach (var b in Geometry.Batches)
        {
            var go = Child(b.Name, group.Transform, Vector3.Zero);
            var mr = go.AddComponent<MeshRenderer>();
            mr.Mesh = b.Mesh;
            mr.SharedMaterial = b.Material;
            mr.IsStatic = true;
            // Flat ground and markings throw no shadow worth drawing.
            mr.CastShadows = b.Material != mats.Ground && b.Material != mats.Markings && b.Material != mats.Water;
        }
        AddOccluders(group, Layout);
    }

    /// <summary>
    /// The buildings' solid tiers hide what stands behind them; a little inside their walls so
    /// nothing on a face (signs, shopfronts, the wall itself) is ever taken as hidden.
    /// </summary>
    public static void AddOccluders(GameObject go, CityLayout layout)
    {
        var occluders = go.AddComponent<Occluders>();
        foreach (var b in layout.Buildings)
            foreach (var t in b.Tiers)
            {
                var box = Bounds.FromMinMax(t.Min, t.Max);
                var inner = box.Extents - new Vector3(OccluderInset);
                if (inner.X > 0f && inner.Y > 0f && inner.Z > 0f) occluders.Boxes.Add(new Bounds(box.Center, inner));
            }
    }

    void AddColliders()
    {
        var group = Child("Colliders", Root.Transform, Vector3.Zero);
        foreach (var s in Layout.Solids)
        {
            if (s.Trigger) continue;
            var go = Child(s.Name, group.Transform, s.Center, s.Layer);
            go.Tag = s.Tag;
            go.AddComponent<BoxCollider>().Size = s.Size;
        }
        var doors = Child("StreetDoors", Root.Transform, Vector3.Zero);
        foreach (var (name, kind, box) in Layout.StreetDoors)
        {
            var go = Child(name, doors.Transform, box.Center, box.Layer);
            var c = go.AddComponent<BoxCollider>();
            c.Size = box.Size;
            c.IsTrigger = true;
            go.AddComponent<CityPortal>().indoorType = kind;
            Places[name] = go.Transform;
        }
    }

    void AddLights()
    {
        var group = Child("Lights", Root.Transform, Vector3.Zero);
        var moon = Child("Moon", group.Transform, new Vector3(0, 300, 0));
        moon.Transform.Rotation = Quat.Euler(38, 35, 0);
        Moon = moon.AddComponent<Light>();
        Moon.Type = LightType.Directional;
        Moon.Color = new Color(0.55f, 0.63f, 0.9f);
        Moon.Intensity = 0.45f;
        Places["mLight"] = moon.Transform;
        foreach (var l in Geometry.Lights)
        {
            var light = Child("Lamp", group.Transform, l.Position).AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = l.Color;
            light.Range = l.Range;
            light.Intensity = l.Intensity;
        }
    }

    /// <summary>
    /// Waypoints: an intersection object (with <see cref="WaysControl"/>) at every junction centre, and
    /// each road's nodes between them. A road's first node is named "1" and is left along next links;
    /// its last is named "2" and is left along previous links.
    /// </summary>
    void AddRoads()
    {
        var g = Layout.Graph;
        var group = Child("Roads", Root.Transform, Vector3.Zero);
        var junctions = new Transform[g.Junctions.Count];
        foreach (var j in g.Junctions)
        {
            var go = Child("Junction_" + j.Id, group.Transform, new Vector3(j.Position.X, WaypointHeight, j.Position.Y), CityLayers.Waypoints);
            Trigger(go, WaypointRadius);
            Intersections.Add(go.AddComponent<WaysControl>());
            junctions[j.Id] = go.Transform;
        }
        var exitGroups = new Dictionary<int, (List<Node> ns, List<Node> ew)>();
        foreach (var r in g.Roads)
        {
            var roadGo = Child("Road_" + r.Id, group.Transform, Vector3.Zero);
            var nodes = new List<Node>();
            for (int k = 0; k < r.Points.Count; k++)
            {
                string name = k == 0 ? "1" : k == r.Points.Count - 1 ? "2" : "Node";
                var p = r.Points[k];
                var go = Child(name, roadGo.Transform, new Vector3(p.X, WaypointHeight, p.Y), CityLayers.Waypoints);
                Trigger(go, WaypointRadius);
                var n = go.AddComponent<Node>();
                n.widthDistance = r.HalfWidth - 1.5f;
                n.mode = Node.TwoWay;
                // Cars leaving A by node "1" carry "PreviousPoint" and stop at B's node "2" ("NextPoint"); the reverse at A.
                n.nodeState = k == 0 ? Node.PreviousPoint : Node.NextPoint;
                nodes.Add(n);
                Nodes.Add(n);
            }
            for (int k = 0; k < nodes.Count; k++)
            {
                nodes[k].previousNode = k == 0 ? junctions[r.From] : nodes[k - 1].Transform;
                nodes[k].nextNode = k == nodes.Count - 1 ? junctions[r.To] : nodes[k + 1].Transform;
            }
            Intersections[r.From].AddWay(nodes[0].Transform, true);
            Intersections[r.To].AddWay(nodes[^1].Transform, true);
            foreach (var (jid, exit) in new[] { (r.From, nodes[0]), (r.To, nodes[^1]) })
            {
                if (!exitGroups.TryGetValue(jid, out var eg)) exitGroups[jid] = eg = (new List<Node>(), new List<Node>());
                (r.NorthSouth ? eg.ns : eg.ew).Add(exit);
            }
        }
        // Lights where three or four roads meet; corners of two roads stay on "Go".
        var lights = Child("TrafficLights", Root.Transform, Vector3.Zero);
        var neon = Geometry.Batches.First(b => b.Material.Name == "city_neon").Material;
        var byJunction = Geometry.Signals.ToDictionary(s => s.Junction);
        foreach (var j in g.Junctions)
        {
            if (!j.HasLights) continue;
            var go = Child("Signals_" + j.Id, lights.Transform, new Vector3(j.Position.X, 0, j.Position.Y));
            var cycle = go.AddComponent<TrafficLightCycle>();
            cycle.offset = (j.Id * 7.3f) % cycle.CycleSeconds;
            cycle.northSouth.AddRange(exitGroups[j.Id].ns);
            cycle.eastWest.AddRange(exitGroups[j.Id].ew);
            if (byJunction.TryGetValue(j.Id, out var set))
            {
                // Bulb meshes are in world space, so their object sits at the origin.
                var bulbs = Child("Bulbs", go.Transform, Vector3.Zero);
                var mr = bulbs.AddComponent<MeshRenderer>();
                mr.SharedMaterial = neon;
                mr.Mesh = set.PhaseMeshes[0];
                mr.CastShadows = false;
                cycle.bulbs = mr;
                cycle.phaseMeshes = set.PhaseMeshes;
            }
            cycle.Apply();
            TrafficLights.Add(cycle);
        }
    }

    static void Trigger(GameObject go, float radius)
    {
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = true;
    }

    void AddPopulation()
    {
        var people = Child("enemyPointArea01", Root.Transform, Vector3.Zero);
        int i = 0;
        foreach (var p in Layout.Pedestrians)
        {
            var go = Child("enemyPoint_" + i++, people.Transform, p.Position);
            go.Transform.Rotation = Quat.LookRotation(p.Forward);
            PedestrianPoints.Add(go.Transform);
            PedestrianWalks.Add((go.Transform, p.TargetDistance));
        }
        var nests = Child("Nests", Root.Transform, Vector3.Zero);
        i = 0;
        foreach (var n in Layout.Nests)
        {
            var go = Child("LanZai_" + i++, nests.Transform, n.Position, CityLayers.Triggers);
            go.Tag = "LanZai";
            go.Transform.LocalScale = n.Scale;
            var c = go.AddComponent<BoxCollider>();
            c.Size = Vector3.One;
            c.IsTrigger = true;
            Nests.Add((go, n.MaxObj));
        }
        var armour = Child("ArmouredSpots", Root.Transform, Vector3.Zero);
        i = 0;
        foreach (var s in CityPlaces.armoured_Pn_Pos)
        {
            var v = s.Split(',').Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            var go = Child("ArmouredPh_" + i++, armour.Transform, new Vector3(v[0], v[1], v[2]), CityLayers.Triggers);
            go.Tag = "ArmouredPh";
            var c = go.AddComponent<SphereCollider>();
            c.Radius = 1.2f;
            c.IsTrigger = true;
            var model = Child("Model", go.Transform, go.Transform.Position);
            var mr = model.AddComponent<MeshRenderer>();
            var w = new GeoWriter();
            w.Cylinder(new Vector3(0, -0.7f, 0), 0.45f, 0.45f, 1.2f, 8, new Color(0.3f, 0.9f, 1f));
            w.Cylinder(new Vector3(0, -1.45f, 0), 1.1f, 1.1f, 0.1f, 12, new Color(0.2f, 0.6f, 1f));
            mr.Mesh = w.Build("armour_spot");
            mr.SharedMaterial = Geometry.Batches.First(b => b.Material.Name == "city_neon").Material;
            ArmourSpots.Add(go);
        }
        var cars = Child("CarSpots", Root.Transform, Vector3.Zero);
        i = 0;
        foreach (var s in Layout.CarSpots)
        {
            var go = Child("CarSpot_" + i++, cars.Transform, s.Position);
            go.Transform.Rotation = Quat.Euler(0, s.Yaw, 0);
            CarSpots.Add((go.Transform, s));
        }
    }

    void AddPlaces()
    {
        var group = Child("Places", Root.Transform, Vector3.Zero);
        foreach (var (name, pos) in Layout.Named)
        {
            if (Places.ContainsKey(name)) continue;
            Places[name] = Child(name, group.Transform, pos).Transform;
        }
    }
}
