using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Enemies;

/// <summary>
/// Clean-up on traffic cars and people: a car far from the player, or a traffic car fallen off
/// the road, goes back to "CarsPool"; a person far away only drops this component.
/// </summary>
public sealed class DestroyGameObject : Behaviour
{
    /// <summary>A car was taken off the road: the traffic controller counts one car fewer.</summary>
    // Per-world state: each world (a game, a test) has its own, made from these initialisers.
    private sealed class RemovalsState
    {
        public Action<GameObject>? VehicleRemoved;
    }

    private static RemovalsState Removals => GameSession.Slot<RemovalsState>();

    public static event Action<GameObject>? VehicleRemoved { add => Removals.VehicleRemoved += value; remove => Removals.VehicleRemoved -= value; }

    // Well past the spawn ring: a car that wandered off frees its slot for one near the player.
    public float clearDistance = DefaultClearDistance;
    public const float DefaultClearDistance = 150f;
    /// <summary>A traffic car this far off and out of the camera's view goes back too while every slot is taken, so the fleet stays on the streets round the player.</summary>
    public float hiddenClearDistance = DefaultHiddenClearDistance;
    public const float DefaultHiddenClearDistance = 115f;
    public bool human;
    public bool vehicle = true;
    public ObjectPool? enemy_sp;
    public ObjectPool? car_sp;

    protected override void Start()
    {
        if (vehicle) car_sp = Pools.Get("CarsPool");
        else if (human) enemy_sp = EnemyLinks.Pool;
    }

    protected override void Update()
    {
        if (!human && !vehicle) return;
        if (EnemyLinks.Player is { } p
            && Vector3.DistanceSquared(p.Transform.Position, Transform.Position) > clearDistance * clearDistance)
        {
            if (human)
            {
                Destroy(this);
                return;
            }
            if (car_sp is not null)
            {
                RemoveCar(GetComponent<IClearableCar>());
                return;
            }
        }
        if (vehicle && car_sp is not null && EnemyLinks.Player is { } pl && OutOfSightFar(pl.Transform.Position)
            && GetComponent<IClearableCar>() is { IsTrafficAI: true, TrafficFull: true } far)
        {
            RemoveCar(far);
            return;
        }
        float y = Transform.LocalPosition.Y;
        if ((y > 3f || y < -3f) && GetComponent<IClearableCar>() is { IsTrafficAI: true } car) RemoveCar(car);
    }

    readonly Plane[] _planes = new Plane[6];
    float _nextLook;

    /// <summary>Past <see cref="hiddenClearDistance"/> and wholly outside the view; looked at twice a second.</summary>
    bool OutOfSightFar(Vector3 player)
    {
        if (Vector3.DistanceSquared(player, Transform.Position) <= hiddenClearDistance * hiddenClearDistance) return false;
        float now = Time.TimeSinceStart;
        if (now < _nextLook) return false;
        _nextLook = now + 0.5f;
        if (Camera.Main is not { } cam) return false;
        cam.CalculateFrustumPlanes(_planes);
        return !GeometryUtility.TestPlanesAABB(_planes, new Bounds(Transform.Position + Vector3.UnitY, new Vector3(3f, 2f, 3f)));
    }

    void RemoveCar(IClearableCar? car)
    {
        car?.ClearRoadPoint();
        Removals.VehicleRemoved?.Invoke(GameObject);
        (car_sp ??= Pools.Get("CarsPool"))?.Despawn(GameObject);
    }
}
