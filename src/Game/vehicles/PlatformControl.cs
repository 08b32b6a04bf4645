using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Vehicles;

/// <summary>
/// The driving-input hub: the driving controls write throttle, steering, hand brake and boost
/// into shared fields that the player's car reads at every physics step; the car button and the
/// exit button ask to get in and out, with the side-job rules and a 3-second pause between requests.
/// </summary>
public sealed class PlatformControl : Behaviour
{
    public static PlatformControl? _instance { get => GameSession.Instance<PlatformControl>(); set => GameSession.SetInstance(value); }
    // Per-world state: each world (a game, a test) has its own, made from these initialisers.
    private sealed class InputsState
    {
        public float accelFwd;
        public float accelBack;
        public float steerAmount;
        public bool shift;
        public bool brake;
        public bool driving;
        public bool jump;
    }

    private static InputsState Inputs => GameSession.Slot<InputsState>();

    public static float accelFwd { get => Inputs.accelFwd; set => Inputs.accelFwd = value; }
    public static float accelBack { get => Inputs.accelBack; set => Inputs.accelBack = value; }
    public static float steerAmount { get => Inputs.steerAmount; set => Inputs.steerAmount = value; }
    public static bool shift { get => Inputs.shift; set => Inputs.shift = value; }
    public static bool brake { get => Inputs.brake; set => Inputs.brake = value; }
    /// <summary>The player wants to be in a car.</summary>
    public static bool driving { get => Inputs.driving; set => Inputs.driving = value; }
    public static bool jump { get => Inputs.jump; set => Inputs.jump = value; }

    public ControlMode controlMode = ControlMode.PC;
    /// <summary>Requests are taken only while this is 0.</summary>
    public float drivingTimer;

    public const float RequestPause = 3f;
    /// <summary>Said when the driver asks out at speed and the car brakes for him.</summary>
    public const string StopToExitToast = "停车后下车";

    /// <summary>Back to a standing start (a new city scene).</summary>
    public static void ResetInputs()
    {
        accelFwd = accelBack = steerAmount = 0f;
        shift = brake = driving = jump = false;
    }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Update()
    {
        drivingTimer = Mathf.MoveTowards(drivingTimer, 0f, Time.DeltaTime);
        // Asked out at speed: the car brakes, and he gets out as soon as it is slow enough.
        if (_exitCar.Live() is not { } control) return;
        if (!driving || control.state is not { vehicleStatus: VehicleStatus.Player })
        {
            DropExit();
            return;
        }
        if (!control.GetOffCar()) return;
        DropExit();
        GetOutVehicle();
    }

    // The car braking to a stop for the driver to get out, if he asked at speed.
    VehicleControl? _exitCar;

    void DropExit()
    {
        if (_exitCar.Live() is { } c) c.stopping = false;
        _exitCar = null;
    }

    /// <summary>The player's car is braking to a stop to let him out.</summary>
    public bool ExitPending => _exitCar.Live() is not null;

    /// <summary>The hero has finished getting in or out: the next request is taken at once.</summary>
    public void RequestDone() => drivingTimer = 0f;

    public void VehicleAccelForward(float amount) => accelFwd = amount;
    public void VehicleAccelBack(float amount) => accelBack = amount;
    public void VehicleSteer(float amount) => steerAmount = amount;
    public void VehicleHandBrake(bool HBrakeing) => brake = HBrakeing;
    public void VehicleShift(bool Shifting) => shift = Shifting;
    public void Jumping() => jump = true;

    /// <summary>The car button: boards, or next to a job car opens its offer (or says why not).</summary>
    public void GetInVehicle()
    {
        if (drivingTimer != 0f) return;
        if (VehicleLinks.Branch is { } gm && gm.branchCarType is 1 or 2 or 3)
        {
            if (gm.isHaveBranch) { Hint("不能一次性接受多个支线"); return; }
            if (gm.isBranchCar) { Hint("请下车接收任务"); return; }
            if (!AllManager.isPassGuide) { Hint("请先完成新手引导"); return; }
            VehicleLinks.Hud?.Branch_AnbulanceOrTaxi(gm.branchCarType == 3 ? 4 : gm.branchCarType);
            return;
        }
        // Only where the car button shows: elsewhere the press would take the walking controls away.
        if (VehicleLinks.Player?.GameObject.GetComponent<Vog_DriveVehicle>() is { } drive && !drive.AtCarDoor) return;
        Accept(true, 6);
    }

    /// <summary>A get-in that found no car door: back on foot with the walking controls.</summary>
    public void CancelGetIn()
    {
        if (!driving) return;
        Log.Info("no car door: get-in dropped");
        driving = false;
        drivingTimer = 0f;
        VehicleLinks.Hud?.OnPlayerControlClick(7);
    }

    /// <summary>Gets in without the side-job rules (a job offer the player accepted).</summary>
    public void DirectGetInVehicle()
    {
        if (drivingTimer != 0f) return;
        Accept(true, 6);
    }

    /// <summary>An exit request would be taken now: slow enough and not right after the last request.</summary>
    public bool ExitReady => drivingTimer == 0f && !ExitPending;

    /// <summary>The exit button: out when slow enough; at speed the car brakes to a stop first.</summary>
    public void GetOutVehicle()
    {
        if (drivingTimer != 0f) return;
        var car = Vog_AIController.Instance?.currentCar.Live();
        var control = car?.GetComponent<VehicleControl>();
        if (control is not null && !control.GetOffCar())
        {
            if (ExitPending || car is not { vehicleStatus: VehicleStatus.Player }) return;
            _exitCar = control;
            control.stopping = true;
            // A toast, not a hint box: a box would take the keys from the driver.
            ControlManager._Instance?.ShowGameToast(StopToExitToast, null);
            return;
        }
        var seated = VehicleLinks.Player?.Parent?.Parent?.Parent;
        if (seated?.GameObject.GetComponent<IBranchTaskCarTrigger>() is { } branch) branch.ShowMapSign();
        else Log.Info("不是支线任务车");
        Accept(false, 7);
    }

    void Accept(bool inCar, int click)
    {
        driving = inCar;
        drivingTimer = RequestPause;
        VehicleLinks.Hud?.OnPlayerControlClick(click);
    }

    static void Hint(string text) => ControlManager._Instance?.ShowHint(text, false, null);
}
