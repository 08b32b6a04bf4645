using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Vehicles;

/// <summary>Places the scene's parked cars and the cars missions hand to the player.</summary>
public sealed class CarPointManager : Behaviour, ISceneCarSpawner, IStoryCarSpawner
{
    public static CarPointManager? _instance { get => GameSession.Instance<CarPointManager>(); set => GameSession.SetInstance(value); }
    public List<ISdkCarItem> carItemList = new();
    public ObjectPool? carsPool;
    public bool isSpwanCar = true;

    protected override void Awake() => _instance = this;

    protected override void Start() => carsPool = Pools.Get(CarTemplates.PoolName);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>A parked car of template <paramref name="carName"/> at <paramref name="pos"/>, or none.</summary>
    public GameObject? SpawnCar(string carName, Vector3 pos)
    {
        var pool = carsPool.Live() ?? (carsPool = Pools.Get(CarTemplates.PoolName));
        var car = pool?.Spawn(carName, pos, Quaternion.Identity);
        if (car is null) return null;
        if (car.GetComponent<Vog_VehicleState>() is { } vs)
        {
            vs.vehicleStatus = VehicleStatus.EmptyOff;
            vs.AIActive = false;
        }
        car.Transform.Position = pos;
        return car;
    }

    /// <summary>Parks the car of every spot, in order.</summary>
    public void SpawnSceneCar()
    {
        if (!isSpwanCar) return;
        foreach (var item in carItemList)
            if (SpawnCar(item.carName, item.Position) is { } car) item.SetCar(car);
    }
}
