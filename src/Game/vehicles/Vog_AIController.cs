using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;

namespace NeonRebirth.Game;

/// <summary>
/// The city's traffic and camera controller: which car the player drives, the switch between the
/// player camera and the chase camera, and the traffic counters the spawner and the clean-up keep.
/// </summary>
public sealed class Vog_AIController : Behaviour
{
    public static Vog_AIController? _instance;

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

    protected override void Awake() => _instance = this;

    protected override void Start() => car_sp = Pools.Get(CarTemplates.PoolName);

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
