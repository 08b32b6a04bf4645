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
    public float offsetRadius = 25f;
    public Prefab? aiVehicle;
    public Transform? aiVehicleCreate;
    public int randomWay;
    public bool x_launcher;
    public float maxDistance = 110f;
    public float minDistance = 50f;
    public float rangPos = 300f;
    public float vehicleTimer;
    /// <summary>What the spawn ring follows; the player or the main camera when unset.</summary>
    public Transform? follow;

    readonly Collider[] _found = new Collider[1024];
    // Apart from _found: a spawn is tried while the waypoints found are still being walked.
    readonly Collider[] _near = new Collider[256];
    readonly Plane[] _planes = new Plane[6];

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
        if (ai is null) return;
        var here = Transform.Position;
        int n = Physics.OverlapSphereNonAlloc(here, rangPos, _found, nodeMask);
        Plane[]? planes = null;
        if (Camera.Main is { } cam) cam.CalculateFrustumPlanes(planes = _planes);
        for (int i = 0; i < n; i++)
        {
            var c = _found[i];
            float d = Vector3.Distance(here, c.Transform.Position);
            if (!(minDistance < d && d < maxDistance)) continue;
            if (c.GameObject.GetComponent<Node>() is not { } node) continue;
            if (ai.vehiclesPref.Length == 0) continue;
            if (planes is not null && GeometryUtility.TestPlanesAABB(planes, c.Bounds)) continue;
            SpwanVehicle(node);
            vehicleTimer = spawnTime;
        }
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
    public void SpwanVehicle(Node node)
    {
        var ai = aiController.Live() ?? Vog_AIController.Instance;
        var pool = vehiclePools.Live() ?? (vehiclePools = Pools.Get(CarTemplates.PoolName));
        if (ai is null || pool is null) return;
        var at = node.Transform.Position;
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
                Face(car.Transform, node.previousNode);
                vs.currentNode = node.Transform;
                vs.nextNode = node.nextNode;
            }
            else
            {
                vs.wayMove = WayMove.Right;
                vs.myStatue = Node.PreviousPoint;
                Face(car.Transform, node.nextNode);
                vs.currentNode = node.Transform;
                vs.nextNode = node.previousNode;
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
