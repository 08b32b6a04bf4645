using System.Collections;
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.City;

namespace NeonRebirth.Game.Vehicles;

/// <summary>
/// Keeps traffic around the player: every <see cref="spawnTime"/> seconds it looks for waypoints in
/// a ring <see cref="minDistance"/> to <see cref="maxDistance"/> away that the main camera cannot
/// see, and puts a random traffic car from "CarsPool" on each, facing along the road, in a lane,
/// with its driver on. Distances are measured from this object, which rides with
/// <see cref="follow"/> (the player, else the main camera).
/// </summary>
public sealed class Vog_CreateSpawnAI : Behaviour
{
    public int nodeMask = CityLayers.WaypointMask;
    public float spawnTime = 2f;
    public bool createVehicles = true;
    public float launcherTime = 6f;
    public Vog_AIController? aiController;
    public ObjectPool? vehiclePools;
    public float offsetRadius = 14f;
    public Prefab? aiVehicle;
    public Transform? aiVehicleCreate;
    public int randomWay;
    public bool x_launcher;
    public float maxDistance = 100f;
    public float minDistance = 30f;
    public float rangPos = 300f;
    public float vehicleTimer;
    /// <summary>What the spawn ring follows; the player or the main camera when unset.</summary>
    public Transform? follow;

    readonly Collider[] _found = new Collider[1024];
    // Apart from _found: a spawn is tried while the waypoints found are still being walked.
    readonly Collider[] _near = new Collider[256];
    readonly Plane[] _planes = new Plane[6];
    readonly (Node? Node, float Along)[] _spots = new (Node?, float)[2048];
    readonly float[] _spotDistances = new float[2048];
    /// <summary>What hides a spawn from the camera: the city's buildings.</summary>
    public const int OccluderMask = 1 << CityLayers.Buildings;

    protected override void Start()
    {
        aiController = Vog_AIController.Instance;
        vehiclePools = Pools.Get(CarTemplates.PoolName);
        StartCoroutine(Launcher());
        vehicleTimer = spawnTime;
    }

    IEnumerator Launcher()
    {
        yield return new WaitForSeconds(launcherTime);
        x_launcher = true;
    }

    protected override void Update()
    {
        var centre = follow.Live() ?? VehicleLinks.Player ?? Camera.Main?.Transform;
        if (centre is not null && centre != Transform) Transform.Position = centre.Position;
        SpawnStep(Time.DeltaTime);
    }

    /// <summary>One frame of the spawner.</summary>
    public void SpawnStep(float dt)
    {
        if (!x_launcher || !createVehicles) return;
        if (vehicleTimer != 0f)
        {
            vehicleTimer = Mathf.MoveTowards(vehicleTimer, 0f, dt);
            return;
        }
        var ai = aiController.Live() ?? (aiController = Vog_AIController.Instance);
        if (ai is null || ai.vehiclesPref.Length == 0) return;
        var here = Transform.Position;
        // Only the ring matters; a spot halfway along a link lies within half a link of its node.
        int n = Physics.OverlapSphereNonAlloc(here, MathF.Min(rangPos, maxDistance + 20f), _found, nodeMask);
        var cam = Camera.Main;
        if (cam is not null) cam.CalculateFrustumPlanes(_planes);
        // Waypoints lie up to 30 units apart, too few to fill the streets near the player, so a car
        // may also start halfway to the next one. Nearest spots first: the free slots go to the
        // streets round the player, not to whichever corner the search happened to list first.
        int count = 0;
        for (int i = 0; i < n && count < _spots.Length - 1; i++)
        {
            if (_found[i].GameObject.GetComponent<Node>() is not { } node) continue;
            var at = node.Transform.Position;
            Consider(node, 0f, at);
            if (node.nextNode.Live() is { } next && next.GameObject.GetComponent<Node>() is not null)
                Consider(node, 0.5f, Vector3.Lerp(at, next.Position, 0.5f));
        }
        Array.Sort(_spotDistances, _spots, 0, count);
        for (int i = 0; i < count; i++)
        {
            if (ai.currentVehicles >= ai.maxVehicles) break;
            var (node, along) = _spots[i];
            if (cam is not null && !HiddenFrom(cam, node!, along)) continue;
            SpawnOnRoad(node!, along);
            vehicleTimer = spawnTime;
        }
        Array.Clear(_spots, 0, count);

        void Consider(Node node, float along, Vector3 at)
        {
            float d = Vector3.Distance(here, at);
            if (!(minDistance < d && d < maxDistance)) return;
            _spots[count] = (node, along);
            _spotDistances[count++] = d;
        }
    }

    /// <summary>Where a car starts at <paramref name="node"/>, or that far along the way to its next waypoint.</summary>
    static Vector3 SpotOf(Node node, float along) =>
        along > 0f && node.nextNode.Live() is { } next
            ? Vector3.Lerp(node.Transform.Position, next.Position, along)
            : node.Transform.Position;

    /// <summary>
    /// No part of where a car would appear can be seen: the whole lane span lies outside the view,
    /// or buildings stand between the camera and every corner of it.
    /// </summary>
    public bool HiddenFrom(Camera cam, Node node, float along = 0f)
    {
        cam.CalculateFrustumPlanes(_planes);
        var at = SpotOf(node, along);
        // A car lands up to the node's half-width to either side, and is a few units long.
        float half = MathF.Abs(node.widthDistance) + 3f;
        var box = new Bounds(at + new Vector3(0f, 1f, 0f), new Vector3(half, 1.5f, half));
        if (!GeometryUtility.TestPlanesAABB(_planes, box)) return true;
        var eye = cam.Transform.Position;
        for (int k = 0; k < 5; k++)
        {
            var p = k == 4 ? at + new Vector3(0f, 1f, 0f)
                : at + new Vector3((k & 1) == 0 ? -half : half, 2f, (k & 2) == 0 ? -half : half);
            var to = p - eye;
            float len = to.Length();
            if (len < 1e-3f || !Physics.Raycast(eye, to / len, len, OccluderMask, QueryTriggerInteraction.Ignore)) return false;
        }
        return true;
    }

    // The drawn model, or the next one with a hidden copy ready: a spawn then reuses rather than builds.
    static Prefab PreferFree(ObjectPool pool, Prefab[] models, int drawn)
    {
        for (int k = 0; k < models.Length; k++)
        {
            var m = models[(drawn + k) % models.Length];
            if (pool.FreeCount(m.Name) > 0) return m;
        }
        return models[drawn];
    }

    /// <summary>One spawn attempt at a waypoint.</summary>
    public void SpwanVehicle(Node node) => SpawnOnRoad(node, 0f);

    /// <summary>
    /// One spawn attempt at a waypoint, or <paramref name="along"/> of the way from it to its next
    /// one; the car faces one end of that link and drives to it.
    /// </summary>
    public void SpawnOnRoad(Node node, float along)
    {
        var ai = aiController.Live() ?? Vog_AIController.Instance;
        var pool = vehiclePools.Live() ?? (vehiclePools = Pools.Get(CarTemplates.PoolName));
        if (ai is null || pool is null) return;
        var next = node.nextNode.Live();
        if (next is null) along = 0f;
        var at = SpotOf(node, along);
        int near = Physics.OverlapSphereNonAlloc(at, offsetRadius, _near);
        for (int i = 0; i < near; i++)
        {
            var c = _near[i];
            if (c.GameObject.Tag == VehicleLayers.VehicleTag || c.AttachedRigidbody?.GameObject.Tag == VehicleLayers.VehicleTag)
                return;
        }
        aiVehicle = ai.vehiclesPref.Length > 0 ? PreferFree(pool, ai.vehiclesPref, TrafficRng.Range(0, ai.vehiclesPref.Length)) : null;
        if (aiVehicle is null) return;
        if (ai.currentVehicles >= ai.maxVehicles) return;
        if (!Physics.Raycast(at, -Vector3.UnitY, out var ground, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            return;
        ai.currentVehicles++;
        var car = pool.Spawn(aiVehicle, ground.Point + Vector3.UnitY, Quaternion.Identity);
        aiVehicleCreate = car.Transform;
        if (car.GetComponent<Vog_VehicleState>() is not { } vs) return;
        vs.ResetForTraffic();
        Log.Info($"traffic car {car.Name} at {node.Name}");
        if (node.mode == Node.TwoWay)
        {
            randomWay = TrafficRng.RangeInclusive(1, 2);
            if (randomWay == 1)
            {
                vs.wayMove = WayMove.Left;
                vs.myStatue = Node.NextPoint;
                if (along > 0f)
                {
                    // Halfway along, back towards this waypoint: the route takes it on from there.
                    Face(car.Transform, node.Transform);
                    vs.currentNode = next;
                    vs.nextNode = node.Transform;
                }
                else
                {
                    Face(car.Transform, node.previousNode);
                    vs.currentNode = node.Transform;
                    vs.nextNode = node.nextNode;
                }
            }
            else
            {
                vs.wayMove = WayMove.Right;
                vs.myStatue = Node.PreviousPoint;
                Face(car.Transform, node.nextNode);
                vs.currentNode = node.Transform;
                vs.nextNode = along > 0f ? node.nextNode : node.previousNode;
            }
            car.Transform.Position += car.Transform.Right * node.widthDistance;
        }
        else
        {
            vs.wayMove = WayMove.Right;
            vs.myStatue = Node.PreviousPoint;
            Face(car.Transform, node.nextNode);
            vs.currentNode = node.Transform;
            vs.nextNode = node.nextNode;
            float s = TrafficRng.Range(-node.widthDistance, node.widthDistance) / 2f;
            car.Transform.Position = car.Transform.TransformPoint(new Vector3(s, 1f, 0f));
        }
        vs.AIActive = true;
    }

    /// <summary>Turns the car level toward a point, so the body never starts tilted.</summary>
    static void Face(Transform car, Transform? target)
    {
        if (target is null) return;
        var d = target.Position - car.Position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-6f) car.Rotation = Quat.LookRotation(d);
    }
}
