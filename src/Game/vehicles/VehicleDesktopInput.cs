using NeonRebirth.Engine;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.Vehicles;

/// <summary>
/// Drives the on-screen driving controls from the keyboard and gamepad (the scene's controls are
/// in touch mode): while a car is driven, the bindings write the throttle, steering, hand brake and
/// boost; the enter/exit key asks to get in or out.
/// </summary>
public sealed class VehicleDesktopInput : Behaviour
{
    public PlatformControl? platform;
    bool _wrote;
    (float, float, float, bool, bool) _last;

    protected override void Update()
    {
        var pc = platform.Live() ?? PlatformControl._instance.Live();
        if (pc is null) return;
        var input = GameObject.World!.Input;
        // An open panel (the big map, a dialogue, a card) owns the keys: nothing reaches the car under it.
        if (PopupKeys.AnyOpen || PopupKeys.KeyTakenThisFrame)
        {
            if (_wrote) Release(pc);
            return;
        }
        if (VehicleBindings.Pressed(input, DriveAction.EnterExit))
        {
            if (PlatformControl.driving) pc.GetOutVehicle();
            else pc.GetInVehicle();
        }
        bool inCar = Vog_AIController.Instance?.currentCar.Live() is { vehicleStatus: VehicleStatus.Player };
        if (!inCar)
        {
            // Leave nothing held behind for the next drive.
            if (_wrote) Release(pc);
            return;
        }
        // Written only when the keys change, so the on-screen buttons keep working beside them.
        var now = (VehicleBindings.Held(input, DriveAction.Accelerate) ? 1f : 0f,
            VehicleBindings.Held(input, DriveAction.BrakeOrReverse) ? -1f : 0f,
            VehicleBindings.Steer(input),
            VehicleBindings.Held(input, DriveAction.HandBrake),
            VehicleBindings.Held(input, DriveAction.Boost));
        if (now == _last) return;
        _last = now;
        _wrote = true;
        pc.VehicleAccelForward(now.Item1);
        pc.VehicleAccelBack(now.Item2);
        pc.VehicleSteer(now.Item3);
        pc.VehicleHandBrake(now.Item4);
        pc.VehicleShift(now.Item5);
    }

    void Release(PlatformControl pc)
    {
        _wrote = false;
        _last = default;
        pc.VehicleAccelForward(0f);
        pc.VehicleAccelBack(0f);
        pc.VehicleSteer(0f);
        pc.VehicleHandBrake(false);
        pc.VehicleShift(false);
    }
}
