using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Hero;

namespace NeonRebirth.Game.Vehicles;

/// <summary>
/// Getting into and out of cars on the player's side: in a car's door trigger, or on foot close
/// to any side of a stopped car, the car button shows; when the driving controls ask, the player
/// walks round to the handle, sits, shrinks out of sight and the chase camera takes over; asked
/// again, the player is put back at the handle.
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
    /// <summary>How close to a car's body (metres, any side) the car button shows.</summary>
    public float carReach = 1.5f;
    /// <summary>Speed readout up to which a car is still enough to be offered from its side.</summary>
    public float boardSpeed = 7f;
    /// <summary>Walking pace round the car to its driver's door, and the last steps to the handle.</summary>
    public float walkRoundSpeed = 4.5f, handleSpeed = 3f;

    /// <summary>The car the hero stands beside (not at its door), offered by the car button; none when away.</summary>
    public CarComponents? NearCar { get; private set; }

    // Game time at which a door trigger was last felt; the car button shows only while it is fresh.
    float _handleSeenAt = float.NegativeInfinity;
    bool _buttonShown;
    float _approach, _unanswered, _approachLimit;
    // The way to the handle in the car's own space: round its front or back from the far side.
    readonly List<Vector3> _path = new();
    int _leg;
    readonly Collider[] _nearby = new Collider[12];
    static readonly int H_Speed = Animator.StringToHash("Speed");

    bool DoorFresh => Time.TimeSinceStart - _handleSeenAt <= 0.1f;

    /// <summary>The hero stands at a car door or beside a still car (its button is shown) and can board.</summary>
    public bool AtCarDoor => !gettingOnCar && (DoorFresh || NearCar is not null) && !Player.flyState;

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
        Board(cc);
    }

    /// <summary>Starts the boarding of a car: it stops and stays while the hero climbs in.</summary>
    void Board(CarComponents cc)
    {
        var root = cc.Transform;
        carComponents = cc;
        x_vehicleState = root.GameObject.GetComponent<Vog_VehicleState>();
        vehicleControl = root.GameObject.GetComponent<VehicleControl>();
        if (cc.leftDoor is not null) leftDoor = cc.leftDoor;
        handleTrig = cc.openHandleTrig;
        sitPoint = cc.sitPoint;
        gettingOnCar = true;
        _approach = 0f;
        _buttonShown = false;
        NearCar = null;
        PlanWalk(root);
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
            NearCar = null;
            GetinCar();
            return;
        }
        NearCar = FindNearCar();
        bool taken = PlatformControl._instance.Live() is not { drivingTimer: > 0f } && !Player.flyState;
        // Asked to get in beside the car: a door trigger felt this step goes first (a job car's offer boards there).
        if (NearCar is not null && WantsIn && !DoorFresh)
        {
            Board(NearCar);
            GetinCar();
            return;
        }
        if (NearCar is not null && taken)
        {
            if (!_buttonShown) Log.Info("car button beside " + NearCar.GameObject.Name);
            _buttonShown = true;
            VehicleLinks.Hud?.ShowHideCar(true, false);
        }
        // A door that vanished (the car left or was put away) says no goodbye: hide its button.
        else if (_buttonShown && !DoorFresh)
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
                bool there = WalkToHandle(car, dt);
                if (there || _approach > _approachLimit)
                {
                    Transform.SetPositionAndRotation(handleTrig.Position, handleTrig.Rotation);
                    anim.Live()?.SetFloat(H_Speed, 0f);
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
                // Seated: E gets him out from now on, not only after the pause of the get-in press.
                PlatformControl._instance.Live()?.RequestDone();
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
                // On his feet beside the car: its button shows, and E is taken, at once.
                PlatformControl._instance.Live()?.RequestDone();
                break;
        }
    }

    /// <summary>
    /// The car within reach of the hero on foot: its body's box no more than <see cref="carReach"/>
    /// away, still or slow, drivable, and not a car with an offer of its own (a job car, the
    /// garage car), which keeps its door. The nearest by its box when several stand close.
    /// </summary>
    CarComponents? FindNearCar()
    {
        if (Player.flyState || characterComponents?.player is { Enabled: false }) return null;
        var at = Transform.Position;
        int n = Physics.OverlapSphereNonAlloc(at + Vector3.UnitY * 0.9f, carReach + 0.9f, _nearby, VehicleLayers.VehicleMask, QueryTriggerInteraction.Ignore);
        CarComponents? best = null;
        float bestGap = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var col = _nearby[i];
            if (col is not BoxCollider box || col.GameObject.GetComponent<CarComponents>() is not { } cc || ReferenceEquals(cc, best)) continue;
            if (!Boardable(cc)) continue;
            var car = cc.Transform;
            var local = car.InverseTransformPoint(at);
            var half = box.Size * 0.5f;
            // Feet near the car's wheels' level, not on a bridge above it or a roof.
            if (local.Y < box.Center.Y - half.Y - 1.2f || local.Y > box.Center.Y + half.Y) continue;
            float dx = MathF.Max(0f, MathF.Abs(local.X - box.Center.X) - half.X);
            float dz = MathF.Max(0f, MathF.Abs(local.Z - box.Center.Z) - half.Z);
            float gap = MathF.Sqrt(dx * dx + dz * dz);
            if (gap <= carReach && gap < bestGap)
            {
                best = cc;
                bestGap = gap;
            }
        }
        return best;
    }

    bool Boardable(CarComponents cc)
    {
        var go = cc.GameObject;
        if (cc.openHandleTrig.Live() is not { } handle || !handle.GameObject.ActiveInHierarchy || cc.sitPoint is null) return false;
        // Job cars open their offer at their own door, and the garage car is the story's.
        if (go.GetComponent<IBranchTaskCarTrigger>() is not null || go.Name == SceneCars.GarageCarName) return false;
        if (go.GetComponent<VehicleControl>() is not { } control || go.GetComponent<Vog_VehicleState>() is not { } state) return false;
        if (control.Status == VehicleStatus.EmptyOff && control.components is { ActiveSelf: false }) return false;
        if (state.vehicleStatus == VehicleStatus.Player) return false;
        return state.vehicleSpeed <= boardSpeed;
    }

    /// <summary>
    /// The way from where the hero stands to the handle, in the car's space: straight along the
    /// driver's side, else round the nearer end of the car, clear of its body.
    /// </summary>
    void PlanWalk(Transform car)
    {
        _path.Clear();
        _leg = 0;
        _approachLimit = approachTimeout;
        if (handleTrig is null) return;
        var handle = car.InverseTransformPoint(handleTrig.Position);
        var me = car.InverseTransformPoint(Transform.Position);
        var box = car.GameObject.GetComponent<BoxCollider>();
        float hx = box is null ? MathF.Abs(handle.X) - 0.6f : box.Size.X * 0.5f;
        float cz = box?.Center.Z ?? 0f, hz = box is null ? 2.3f : box.Size.Z * 0.5f;
        const float clear = 0.6f;
        float front = cz + hz + clear, back = cz - hz - clear;
        float side = -hx - clear, far = hx + clear;
        bool driverSide = me.X <= -hx + 0.05f;
        bool ahead = me.Z >= cz + hz, behind = me.Z <= cz - hz;
        if (!driverSide)
        {
            // Round the end he is nearer, counting the way back along the side to the handle.
            float viaFront = MathF.Abs(front - me.Z) + MathF.Abs(front - handle.Z);
            float viaBack = MathF.Abs(me.Z - back) + MathF.Abs(handle.Z - back);
            float end = ahead ? front : behind ? back : viaFront <= viaBack ? front : back;
            if (!ahead && !behind) _path.Add(new Vector3(far, handle.Y, end));
            _path.Add(new Vector3(side, handle.Y, end));
        }
        float length = 0f;
        var prev = me;
        foreach (var p in _path)
        {
            length += Vector3.Distance(prev with { Y = 0f }, p with { Y = 0f });
            prev = p;
        }
        length += Vector3.Distance(prev with { Y = 0f }, handle with { Y = 0f });
        _approachLimit = MathF.Max(approachTimeout, length / MathF.Min(walkRoundSpeed, handleSpeed) + 1f);
    }

    /// <summary>One frame of the walk to the handle; true when he stands there, facing the car's way.</summary>
    bool WalkToHandle(Transform? car, float dt)
    {
        var handle = handleTrig!;
        if (_leg < _path.Count && car is not null)
        {
            // On the street round the car; only the last steps rise to the handle.
            var corner = car.TransformPoint(_path[_leg]) with { Y = Transform.Position.Y };
            var step = corner - Transform.Position;
            step.Y = 0f;
            if (step.LengthSquared() > 1e-6f)
                Transform.Rotation = Quat.RotateTowards(Transform.Rotation, Quat.LookRotation(Vector3.Normalize(step), Vector3.UnitY), 500f * dt);
            Transform.Position = Vec.MoveTowards(Transform.Position, corner, walkRoundSpeed * dt);
            anim.Live()?.SetFloat(H_Speed, 2f);
            if (Vector3.Distance(Transform.Position, corner) < 0.05f) _leg++;
            return false;
        }
        Transform.Position = Vec.MoveTowards(Transform.Position, handle.Position, handleSpeed * dt);
        Transform.Rotation = Quat.RotateTowards(Transform.Rotation, handle.Rotation, 250f * dt);
        anim.Live()?.SetFloat(H_Speed, _path.Count > 0 ? 1f : 0f);
        // Re-parenting leaves rounding residue, and a car may still settle: close is there.
        return Vector3.Distance(Transform.Position, handle.Position) < 0.02f && Quat.Angle(Transform.Rotation, handle.Rotation) < 1f;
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

    // Scratch for the overlap query; one per thread, since worlds may run beside each other.
    [ThreadStatic] static Collider[]? t_overlap;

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
            var found = t_overlap ??= new Collider[16];
            int n = Physics.OverlapSphereNonAlloc(new Vector3(p.X, ground + up, p.Z), 0.35f, found, BlockMask, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++)
                if (!found[i].Transform.IsChildOf(car)) return false;
        }
        return true;
    }
}
