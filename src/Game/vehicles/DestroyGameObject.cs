using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game;

/// <summary>
/// Clean-up for traffic cars and people: a car farther than <see cref="clearDistance"/> from the
/// player (or, without one, the main camera), or a traffic car that has left the road level, goes
/// back to "CarsPool" and frees its traffic slot. A person far away only drops this component.
/// </summary>
public sealed class DestroyGameObject : Behaviour
{
    public float clearDistance = 300f;
    public bool human;
    public bool vehicle = true;
    public ObjectPool? enemy_sp;
    public ObjectPool? car_sp;

    protected override void Start()
    {
        if (vehicle) car_sp = Pools.Get(CarTemplates.PoolName);
        else if (human) enemy_sp = Pools.Get("EnemiesPool");
    }

    protected override void Update()
    {
        if (!human && !vehicle) return;
        var from = VehicleLinks.Player ?? Camera.Main?.Transform;
        if (from is not null && System.Numerics.Vector3.Distance(from.Position, Transform.Position) > clearDistance)
        {
            if (human && !vehicle) { Destroy(this); return; }
            if (car_sp.Live() is { } pool) { ReturnCar(pool); return; }
        }
        float y = Transform.LocalPosition.Y;
        if ((y > 3f || y < -3f) && GetComponent<Vog_VehicleState>() is { vehicleStatus: VehicleStatus.AI } && car_sp.Live() is { } p)
            ReturnCar(p);
    }

    void ReturnCar(ObjectPool pool)
    {
        GetComponent<Vog_VehicleState>()?.ClearRoadPoint();
        if (Vog_AIController.Instance is { } ai) ai.currentVehicles--;
        pool.Despawn(GameObject);
    }
}
