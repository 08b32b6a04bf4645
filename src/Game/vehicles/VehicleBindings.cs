using NeonRebirth.Engine;

namespace NeonRebirth.Game.Vehicles;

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
