using NeonRebirth.Engine;

namespace NeonRebirth.Game.Controls;

/// <summary>
/// The keyboard, mouse and gamepad bindings: every row reaches the same messages the touch
/// controls send. This table is the only place they are defined.
/// </summary>
public static class ControlBindings
{
    public static readonly ControlBinding[] Table =
    {
        new(ControlAction.Move, "WASD / 方向键 / 左摇杆", Array.Empty<KeyCode>(), Array.Empty<int>(), new[] { "Horizontal", "Vertical" }),
        new(ControlAction.Look, "鼠标右键拖动 / 右摇杆", Array.Empty<KeyCode>(), new[] { 1 }, new[] { "RightX", "RightY" }),
        new(ControlAction.Jump, "空格", new[] { KeyCode.Space, KeyCode.PadA }, Array.Empty<int>(), Array.Empty<string>()),
        new(ControlAction.RunOrBoost, "左Shift", new[] { KeyCode.LeftShift, KeyCode.PadLB }, Array.Empty<int>(), Array.Empty<string>()),
        new(ControlAction.FlyToggle, "F", new[] { KeyCode.F, KeyCode.PadY }, Array.Empty<int>(), Array.Empty<string>()),
        new(ControlAction.Attack, "J / 鼠标左键", new[] { KeyCode.J, KeyCode.PadX, KeyCode.PadRT }, new[] { 0 }, Array.Empty<string>()),
    };

    /// <summary>Screen pixels per second the right stick drags the camera at full deflection.</summary>
    public const float StickDragSpeed = 900f;

    public static ControlBinding For(ControlAction action)
    {
        foreach (var b in Table) if (b.Action == action) return b;
        throw new ArgumentOutOfRangeException(nameof(action));
    }

    /// <summary>The label a HUD button shows for its key.</summary>
    public static string Label(ControlAction action) => For(action).Label;

    /// <summary>A key of the row is held (mouse buttons only when <paramref name="mouse"/>).</summary>
    public static bool Held(InputState input, ControlAction action, bool mouse = true)
    {
        var b = For(action);
        foreach (var k in b.Keys) if (input.GetKey(k)) return true;
        if (mouse) foreach (var m in b.MouseButtons) if (input.GetMouseButton(m)) return true;
        return false;
    }

    /// <summary>A key of the row went down this frame.</summary>
    public static bool Pressed(InputState input, ControlAction action)
    {
        foreach (var k in For(action).Keys) if (input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>The row's two axes (x, y).</summary>
    public static System.Numerics.Vector2 Axes(InputState input, ControlAction action)
    {
        var a = For(action).Axes;
        return a.Length < 2 ? default : new(input.GetAxis(a[0]), input.GetAxis(a[1]));
    }
}
