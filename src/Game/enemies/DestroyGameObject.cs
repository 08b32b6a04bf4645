using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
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

    // Just past the spawn ring: a car that wandered off frees its slot for one near the player.
    public float clearDistance = DefaultClearDistance;
    public const float DefaultClearDistance = 150f;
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
        float y = Transform.LocalPosition.Y;
        if ((y > 3f || y < -3f) && GetComponent<IClearableCar>() is { IsTrafficAI: true } car) RemoveCar(car);
    }

    void RemoveCar(IClearableCar? car)
    {
        car?.ClearRoadPoint();
        Removals.VehicleRemoved?.Invoke(GameObject);
        (car_sp ??= Pools.Get("CarsPool"))?.Despawn(GameObject);
    }
}
