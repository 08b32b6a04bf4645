using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;

namespace NeonRebirth.Game;

/// <summary>
/// Getting into and out of cars on the player's side: in a car's door trigger the car button
/// shows; when the driving controls ask, the player walks to the handle, sits, shrinks out of
/// sight and the chase camera takes over; asked again, the player is put back at the handle.
/// </summary>
public sealed class Vog_DriveVehicle : Behaviour
{
    public PlayerCarStatus playerCarStatus = PlayerCarStatus.Idle;
    public bool gettingOnCar;
    public Animator? anim;
    public CarComponents? carComponents;
    public Vog_VehicleState? x_vehicleState;
    public VehicleControl? vehicleControl;
    public Transform? handleTrig, leftDoor, sitPoint;
    public CharacterComponents? characterComponents;

    protected override void Start()
    {
        anim = GetComponentInChildren<Animator>();
        characterComponents ??= GetComponent<CharacterComponents>();
    }

    static bool PcKey => Input.GetKey(KeyCode.F);

    static bool WantsIn =>
        PlatformControl._instance.Live() is { } pc && (pc.controlMode == ControlMode.PC ? PcKey : PlatformControl.driving);

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Tag != VehicleLayers.HandleTriggerTag || gettingOnCar) return;
        Log.Info(other.GameObject.Name);
        VehicleLinks.Hud?.ShowHideCar(true, false);
        if (!WantsIn) return;
        var root = other.Transform.Parent?.Parent;
        if (root?.GameObject.GetComponent<CarComponents>() is not { } cc) return;
        carComponents = cc;
        x_vehicleState = root.GameObject.GetComponent<Vog_VehicleState>();
        vehicleControl = root.GameObject.GetComponent<VehicleControl>();
        if (cc.leftDoor is not null) leftDoor = cc.leftDoor;
        handleTrig = cc.openHandleTrig;
        sitPoint = cc.sitPoint;
        gettingOnCar = true;
        VehicleLinks.Hud?.ShowHideCar(false, false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != VehicleLayers.HandleTriggerTag) return;
        Log.Info("离开车门");
        VehicleLinks.Hud?.ShowHideCar(false, true);
    }

    protected override void Update()
    {
        if (gettingOnCar) GetinCar();
    }

    /// <summary>The player's body, collider and controller on (true) or off.</summary>
    public void ComponentsStatus(bool active)
    {
        var c = characterComponents;
        if (c is null) return;
        if (c.myRigidbody is { } rb) rb.IsKinematic = !active;
        if (c.myCollider is { } col) col.Enabled = active;
        if (c.player is { } p) p.Enabled = active;
    }

    /// <summary>One step of the boarding sequence.</summary>
    public void GetinCar()
    {
        if (handleTrig is null || sitPoint is null) { gettingOnCar = false; return; }
        var car = handleTrig.Parent?.Parent;
        switch (playerCarStatus)
        {
            case PlayerCarStatus.Idle:
                Transform.SetParent(sitPoint, true);
                ComponentsStatus(false);
                float dt = Time.DeltaTime;
                Transform.Position = Vec.MoveTowards(Transform.Position, handleTrig.Position, 3f * dt);
                Transform.Rotation = Quat.RotateTowards(Transform.Rotation, handleTrig.Rotation, 250f * dt);
                if (Transform.Position == handleTrig.Position && Quat.Angle(Transform.Rotation, handleTrig.Rotation) < 1e-3f)
                    playerCarStatus = PlayerCarStatus.OpenDoor;
                break;
            case PlayerCarStatus.OpenDoor:
                playerCarStatus = PlayerCarStatus.inCar;
                break;
            case PlayerCarStatus.inCar:
                if (carComponents is not null) carComponents.driving = false;
                Transform.SetPositionAndRotation(sitPoint.Position, sitPoint.Rotation);
                playerCarStatus = PlayerCarStatus.RollDoor;
                break;
            case PlayerCarStatus.RollDoor:
                playerCarStatus = PlayerCarStatus.Sit;
                break;
            case PlayerCarStatus.Sit:
                var ai = Vog_AIController.Instance;
                if (ai is not null)
                {
                    ai.currentCar = x_vehicleState;
                    ai.SetCurrentCar(car, CameraState.Vehicle);
                    ai.x_vehicleCamera.Live()?.ResetVehicle();
                }
                Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
                if (x_vehicleState is not null) x_vehicleState.vehicleStatus = VehicleStatus.Player;
                var pc = PlatformControl._instance.Live();
                bool wantsOut = pc is not null && (pc.controlMode == ControlMode.PC ? PcKey && Input.GetKeyDown(KeyCode.F) : !PlatformControl.driving);
                if (wantsOut)
                {
                    if (x_vehicleState is not null) x_vehicleState.vehicleStatus = VehicleStatus.EmptyOn;
                    playerCarStatus = PlayerCarStatus.OutCar;
                }
                break;
            case PlayerCarStatus.OutCar:
                Transform.SetPositionAndRotation(handleTrig.Position, handleTrig.Rotation);
                ComponentsStatus(true);
                playerCarStatus = PlayerCarStatus.CloseDoor;
                break;
            case PlayerCarStatus.CloseDoor:
                var ai2 = Vog_AIController.Instance;
                ai2?.x_playerCamera.Live()?.ResetPlayerAngle();
                ai2?.SetCurrentCar(handleTrig.Root, CameraState.Player);
                gettingOnCar = false;
                Transform.SetParent(null, true);
                Transform.Rotation = Quat.Euler(0f, Transform.EulerAngles.Y, 0f);
                Transform.LocalScale = Vector3.One;
                playerCarStatus = PlayerCarStatus.Idle;
                break;
        }
    }
}
