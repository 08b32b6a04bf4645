using NeonRebirth.Engine;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.Vehicles;

/// <summary>What a desktop key or pad button does in a car.</summary>
public enum DriveAction
{
    Accelerate,
    BrakeOrReverse,
    SteerLeft,
    SteerRight,
    HandBrake,
    Boost,
    /// <summary>The car button on foot, the exit button in a car.</summary>
    EnterExit,
}

/// <summary>One row of the driving bindings.</summary>
public sealed record DriveBinding(DriveAction Action, string Label, KeyCode[] Keys);

/// <summary>
/// The keyboard and gamepad bindings of the car: the only place they are defined. They reach
/// the same setters and requests as the on-screen driving buttons.
/// </summary>
public static class VehicleBindings
{
    public static readonly DriveBinding[] Table =
    {
        new(DriveAction.Accelerate, "W / ↑ / 右扳机", new[] { KeyCode.W, KeyCode.UpArrow, KeyCode.PadRT }),
        new(DriveAction.BrakeOrReverse, "S / ↓ / 左扳机", new[] { KeyCode.S, KeyCode.DownArrow, KeyCode.PadLT }),
        new(DriveAction.SteerLeft, "A / ←", new[] { KeyCode.A, KeyCode.LeftArrow, KeyCode.PadLeft }),
        new(DriveAction.SteerRight, "D / →", new[] { KeyCode.D, KeyCode.RightArrow, KeyCode.PadRight }),
        new(DriveAction.HandBrake, "空格", new[] { KeyCode.Space, KeyCode.PadA }),
        new(DriveAction.Boost, "Shift", new[] { KeyCode.LeftShift, KeyCode.RightShift, KeyCode.PadLB }),
        new(DriveAction.EnterExit, "E", new[] { KeyCode.E, KeyCode.PadB }),
    };

    public static DriveBinding For(DriveAction action)
    {
        foreach (var b in Table) if (b.Action == action) return b;
        throw new ArgumentOutOfRangeException(nameof(action));
    }

    public static string Label(DriveAction action) => For(action).Label;

    public static bool Held(InputState input, DriveAction action)
    {
        foreach (var k in For(action).Keys) if (input.GetKey(k)) return true;
        return false;
    }

    public static bool Pressed(InputState input, DriveAction action)
    {
        foreach (var k in For(action).Keys) if (input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>Steering from the keys and the left stick, -1 (left) to 1 (right).</summary>
    public static float Steer(InputState input)
    {
        float keys = (Held(input, DriveAction.SteerRight) ? 1f : 0f) - (Held(input, DriveAction.SteerLeft) ? 1f : 0f);
        return Math.Clamp(keys != 0f ? keys : input.GetAxis("Horizontal"), -1f, 1f);
    }
}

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
