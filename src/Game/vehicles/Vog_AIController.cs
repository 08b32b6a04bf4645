using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.Enemies;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Vehicles;

/// <summary>
/// The city's traffic and camera controller: which car the player drives, the switch between the
/// player camera and the chase camera, and the traffic counters the spawner and the clean-up keep.
/// </summary>
public sealed class Vog_AIController : Behaviour
{
    public static Vog_AIController? _instance { get => GameSession.Instance<Vog_AIController>(); set => GameSession.SetInstance(value); }

    public Transform? player;
    public Vog_PlayerCamera? x_playerCamera;
    public Vog_VehicleCamera? x_vehicleCamera;
    public Vog_VehicleState? currentCar;
    public CameraState cameraType = CameraState.Player;

    /// <summary>Most traffic cars alive at once.</summary>
    public int maxVehicles = 1;
    public int currentVehicles;
    public int currentHumans;
    /// <summary>Traffic car templates.</summary>
    public Prefab[] vehiclesPref = Array.Empty<Prefab>();
    public ObjectPool? car_sp;

    /// <summary>The live controller of the running scene, or none.</summary>
    public static Vog_AIController? Instance => _instance.Live();

    RandomSource? _random, _seededFrom;

    /// <summary>Traffic's own random numbers, seeded from the world's (again when that is replaced):
    /// how many cars the streets hold must not change the draws of the story's fights.</summary>
    public RandomSource Random
    {
        get
        {
            var world = World.Current?.Random;
            if (_random is null || world != _seededFrom)
            {
                _seededFrom = world;
                _random = new RandomSource(world?.Range(0, int.MaxValue));
            }
            return _random;
        }
    }

    protected override void Awake() => _instance = this;

    protected override void OnEnable() => DestroyGameObject.VehicleRemoved += OnVehicleRemoved;

    protected override void OnDisable() => DestroyGameObject.VehicleRemoved -= OnVehicleRemoved;

    /// <summary>The clean-up took a car off the road: one traffic slot is free again.</summary>
    void OnVehicleRemoved(GameObject car)
    {
        // A car whose slot the player already freed is not counted twice.
        if (car.GetComponent<Vog_VehicleState>() is { slotFreed: true } state) state.slotFreed = false;
        else currentVehicles--;
    }

    /// <summary>
    /// The player took a traffic car: its slot is free again at once, so a stolen car left
    /// somewhere does not hold up the traffic that keeps the streets busy.
    /// </summary>
    public void ReleaseTrafficSlot(Vog_VehicleState car)
    {
        if (!car.inTraffic || car.slotFreed) return;
        car.slotFreed = true;
        currentVehicles = Math.Max(0, currentVehicles - 1);
    }

    protected override void Start() => car_sp = Pools.Get(CarTemplates.PoolName);

    float _lookTimer;

    protected override void Update()
    {
        if (player.Live() is not null) return;
        _lookTimer -= Time.DeltaTime;
        if (_lookTimer > 0f) return;
        _lookTimer = 0.5f;
        if (GameObject.FindWithTag(PlayerFactory.PlayerTag) is { } p) AttachPlayer(p);
    }

    /// <summary>
    /// Gives the player what driving needs: the boarding component with the player's parts, and the
    /// chase camera on the player camera's rig (off until the player sits in a car).
    /// </summary>
    public void AttachPlayer(GameObject p)
    {
        player = p.Transform;
        var parts = p.GetComponent<CharacterComponents>() ?? p.AddComponent<CharacterComponents>();
        parts.myRigidbody ??= p.GetComponent<Rigidbody>();
        parts.myCollider ??= p.GetComponent<CapsuleCollider>();
        parts.player ??= p.GetComponent<Player>();
        var drive = p.GetComponent<Vog_DriveVehicle>() ?? p.AddComponent<Vog_DriveVehicle>();
        drive.characterComponents = parts;
        x_playerCamera ??= p.GetComponent<Vog_PlayerAttribute>()?.playerCamera;
        if (x_playerCamera.Live() is { } rig && x_vehicleCamera.Live() is null)
        {
            var vc = rig.GameObject.GetComponent<Vog_VehicleCamera>() ?? rig.GameObject.AddComponent<Vog_VehicleCamera>();
            vc.camPivot = rig.camPivot;
            // Buildings pull the camera in; cars and people do not.
            vc.lineOfSightMask = 1 << CityLayers.Buildings;
            vc.Enabled = false;
            x_vehicleCamera = vc;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Hands the view to the player camera, or to the chase camera following <paramref name="car"/>.</summary>
    public void SetCurrentCar(Transform? car, CameraState state)
    {
        switch (state)
        {
            case CameraState.Player:
                if (x_vehicleCamera.Live() is { } vc) vc.Enabled = false;
                if (x_playerCamera.Live() is { } pc) pc.Enabled = true;
                cameraType = CameraState.Player;
                break;
            case CameraState.Vehicle:
                if (x_playerCamera.Live() is { } pc2) pc2.Enabled = false;
                if (x_vehicleCamera.Live() is { } v)
                {
                    if (car?.GameObject.GetComponent<CarComponents>() is { } cc)
                    {
                        v.Angle = cc.carCameraPos.X;
                        v.height = cc.carCameraPos.Y;
                        v.distance = cc.carCameraPos.Z;
                    }
                    v.target = car;
                    v.Enabled = true;
                }
                cameraType = CameraState.Vehicle;
                break;
        }
    }
}
