using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Hero;

namespace NeonRebirth.Game.Vehicles;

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
    /// <summary>Longest walk to the handle before the hero is put there: boarding always ends.</summary>
    public float approachTimeout = 2f;
    /// <summary>A get-in request that finds no car door in this time is dropped, with the walking controls back.</summary>
    public float requestTimeout = 1f;

    // Game time at which a door trigger was last felt; the car button shows only while it is fresh.
    float _handleSeenAt = float.NegativeInfinity;
    bool _buttonShown;
    float _approach, _unanswered;

    /// <summary>The hero stands at a car door (its button is shown) and can board.</summary>
    public bool AtCarDoor => !gettingOnCar && Time.TimeSinceStart - _handleSeenAt <= 0.1f && !Player.flyState;

    protected override void Start()
    {
        anim = GetComponentInChildren<Animator>();
        characterComponents ??= GetComponent<CharacterComponents>();
    }

    static bool PcKey => Input.GetKey(KeyCode.F);

    static bool WantsIn =>
        PlatformControl._instance.Live() is { } pc && (pc.controlMode == ControlMode.PC ? PcKey : PlatformControl.driving);

    // The button shows from the first touch of the door, not one step later.
    protected override void OnTriggerEnter(Collider other) => OnTriggerStay(other);

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Tag != VehicleLayers.HandleTriggerTag || gettingOnCar) return;
        var root = other.Transform.Parent?.Parent;
        // A hidden or parked-away car ("Components" off) has no door to open.
        if (root?.GameObject.GetComponent<VehicleControl>() is { } control && control.Status == VehicleStatus.EmptyOff && control.components is { ActiveSelf: false })
            return;
        // The button shows only when a press would be taken: during the pause after the last
        // request (right after getting out) or in flight it would show and E would do nothing.
        if (PlatformControl._instance.Live() is not { drivingTimer: > 0f } && !Player.flyState)
        {
            _handleSeenAt = Time.TimeSinceStart;
            if (!_buttonShown) Log.Info(other.GameObject.Name);
            _buttonShown = true;
            VehicleLinks.Hud?.ShowHideCar(true, false);
        }
        if (!WantsIn) return;
        if (root?.GameObject.GetComponent<CarComponents>() is not { } cc) return;
        carComponents = cc;
        x_vehicleState = root.GameObject.GetComponent<Vog_VehicleState>();
        vehicleControl = root.GameObject.GetComponent<VehicleControl>();
        if (cc.leftDoor is not null) leftDoor = cc.leftDoor;
        handleTrig = cc.openHandleTrig;
        sitPoint = cc.sitPoint;
        gettingOnCar = true;
        _approach = 0f;
        _buttonShown = false;
        // The car stops and stays while the hero climbs in: traffic gives up its driver.
        if (x_vehicleState is not null)
        {
            if (x_vehicleState.vehicleStatus == VehicleStatus.AI) x_vehicleState.vehicleStatus = VehicleStatus.EmptyOn;
            x_vehicleState.AIActive = false;
            Vog_AIController.Instance?.ReleaseTrafficSlot(x_vehicleState);
        }
        if (vehicleControl is not null) vehicleControl.held = true;
        VehicleLinks.Hud?.ShowHideCar(false, false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != VehicleLayers.HandleTriggerTag) return;
        Log.Info("离开车门");
        _handleSeenAt = float.NegativeInfinity;
        _buttonShown = false;
        if (!gettingOnCar) VehicleLinks.Hud?.ShowHideCar(false, true);
    }

    protected override void Update()
    {
        if (gettingOnCar)
        {
            _unanswered = 0f;
            GetinCar();
            return;
        }
        // A door that vanished (the car left or was put away) says no goodbye: hide its button.
        if (_buttonShown && Time.TimeSinceStart - _handleSeenAt > 0.1f)
        {
            _buttonShown = false;
            VehicleLinks.Hud?.ShowHideCar(false, true);
        }
        // Asked to get in with no door at hand: never leave the hero with the driving controls on foot.
        if (PlatformControl.driving && PlatformControl._instance.Live() is { controlMode: ControlMode.Touch } pc)
        {
            _unanswered += Time.DeltaTime;
            if (_unanswered > requestTimeout)
            {
                _unanswered = 0f;
                pc.CancelGetIn();
            }
        }
        else _unanswered = 0f;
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
                _approach += dt;
                Transform.Position = Vec.MoveTowards(Transform.Position, handleTrig.Position, 3f * dt);
                Transform.Rotation = Quat.RotateTowards(Transform.Rotation, handleTrig.Rotation, 250f * dt);
                // Re-parenting leaves rounding residue, and a car may still settle: close is there.
                bool there = Vector3.Distance(Transform.Position, handleTrig.Position) < 0.02f && Quat.Angle(Transform.Rotation, handleTrig.Rotation) < 1f;
                if (there || _approach > approachTimeout)
                {
                    Transform.SetPositionAndRotation(handleTrig.Position, handleTrig.Rotation);
                    playerCarStatus = PlayerCarStatus.OpenDoor;
                }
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
                if (vehicleControl is not null) vehicleControl.held = false;
                var pc = PlatformControl._instance.Live();
                bool wantsOut = pc is not null && (pc.controlMode == ControlMode.PC ? PcKey && Input.GetKeyDown(KeyCode.F) : !PlatformControl.driving);
                if (wantsOut)
                {
                    if (x_vehicleState is not null) x_vehicleState.vehicleStatus = VehicleStatus.EmptyOn;
                    playerCarStatus = PlayerCarStatus.OutCar;
                }
                break;
            case PlayerCarStatus.OutCar:
                Transform.SetPositionAndRotation(ExitPoint(handleTrig, car), handleTrig.Rotation);
                ComponentsStatus(true);
                playerCarStatus = PlayerCarStatus.CloseDoor;
                break;
            case PlayerCarStatus.CloseDoor:
                var ai2 = Vog_AIController.Instance;
                if (ai2?.x_playerCamera.Live() is { } view)
                {
                    // On foot the view goes on looking where the chase camera looked, level: snapped
                    // to north, W could walk him straight back into the car.
                    float chaseYaw = view.Transform.EulerAngles.Y;
                    view.ResetPlayerAngle();
                    view.LookAt(chaseYaw, 0f);
                }
                ai2?.SetCurrentCar(handleTrig.Root, CameraState.Player);
                gettingOnCar = false;
                Transform.SetParent(null, true);
                Transform.Rotation = Quat.Euler(0f, Transform.EulerAngles.Y, 0f);
                Transform.LocalScale = Vector3.One;
                playerCarStatus = PlayerCarStatus.Idle;
                break;
        }
    }

    const int BlockMask = (1 << CityLayers.Buildings) | 1 | VehicleLayers.VehicleMask;
    const int FloorMask = (1 << CityLayers.Ground) | (1 << CityLayers.Buildings) | 1;

    /// <summary>
    /// Where the hero steps out: the handle when it stands clear over ground near the car's own
    /// level; otherwise the other side, behind, in front, or on the roof (a railing or a wall at the door).
    /// </summary>
    public static Vector3 ExitPoint(Transform handle, Transform? car)
    {
        var at = handle.Position;
        if (car is null) return at;
        var local = car.InverseTransformPoint(at);
        float level = car.Position.Y;
        Span<Vector3> tries =
        [
            at,
            car.TransformPoint(local with { X = -local.X }),
            car.TransformPoint(new Vector3(local.X * 0.5f, local.Y, -3.4f)),
            car.TransformPoint(new Vector3(local.X * 0.5f, local.Y, 3.4f)),
        ];
        foreach (var p in tries)
            if (StandsClear(p, car, level, out var ground)) return p with { Y = MathF.Max(p.Y, ground + 0.05f) };
        // Hemmed in on all sides: the roof is always there.
        return car.Position + Vector3.UnitY * 2.2f;
    }

    static readonly Collider[] s_overlap = new Collider[16];

    static bool StandsClear(Vector3 p, Transform car, float level, out float ground)
    {
        ground = 0f;
        if (!Physics.Raycast(p + Vector3.UnitY * 1.5f, -Vector3.UnitY, out var floor, 4f, FloorMask, QueryTriggerInteraction.Ignore))
            return false;
        ground = floor.Point.Y;
        // The street the car stands on, give or take a kerb: not the water below a bridge, nor the top of a railing.
        if (MathF.Abs(ground - level) > 0.6f) return false;
        foreach (float up in new[] { 0.5f, 1.3f })
        {
            int n = Physics.OverlapSphereNonAlloc(new Vector3(p.X, ground + up, p.Z), 0.35f, s_overlap, BlockMask, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++)
                if (!s_overlap[i].Transform.IsChildOf(car)) return false;
        }
        return true;
    }
}
