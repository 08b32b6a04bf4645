using NeonRebirth.Engine;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.UI.Settings;

namespace NeonRebirth.Game.UI;

/// <summary>
/// The keyboard and gamepad keys of every on-screen control, in one table. Each widget (by its
/// object name) has a key; the HUD and the menu press the widget when its key goes down, and the
/// widget shows the key on its face. Several widgets share a key only when they are never on
/// screen together (the car button and the exit button). Jumping, flying, running, boosting and
/// attacking are driven by the player's desktop controls; their buttons show those keys.
/// WASD, the arrows and the left stick move the joystick; the mouse and the right stick turn the camera.
/// </summary>
public static class HudKeys
{
    /// <summary>
    /// A widget's key. With <paramref name="Desktop"/> set, the player's desktop controls already
    /// drive that action from its keys (<see cref="ControlBindings"/>); the widget only shows them.
    /// </summary>
    public readonly record struct Binding(string Widget, KeyCode Key, string Label, KeyCode Pad = KeyCode.None, ControlAction? Desktop = null)
    {
        public static Binding Shown(string widget, ControlAction action) =>
            new(widget, KeyCode.None, ShortLabel(ControlBindings.Label(action)), KeyCode.None, action);
    }

    /// <summary>The first key of a binding's label ("J / 鼠标左键" shows "J").</summary>
    public static string ShortLabel(string label)
    {
        int cut = label.IndexOf(" /", StringComparison.Ordinal);
        return cut > 0 ? label[..cut] : label;
    }

    public static readonly Binding[] Table =
    {
        // On foot.
        Binding.Shown("bt_Jump", ControlAction.Jump),
        Binding.Shown("fly_bt", ControlAction.FlyToggle),
        Binding.Shown("bt_Run", ControlAction.RunOrBoost),
        new("usCar_Bt", KeyCode.E, "E", KeyCode.PadRB),
        // The weapon group.
        Binding.Shown("hand_Bt", ControlAction.Attack),
        Binding.Shown("bullet_Bt", ControlAction.Attack),
        new("bt_Reload", KeyCode.R, "R", KeyCode.PadB),
        new("bt_WeaponLeft", KeyCode.Z, "Z", KeyCode.PadLeft),
        new("bt_WeaponRight", KeyCode.X, "X", KeyCode.PadRight),
        // Flying.
        Binding.Shown("bt_Land", ControlAction.FlyToggle),
        Binding.Shown("bt_Up", ControlAction.RunOrBoost),
        new("bt_Down", KeyCode.C, "C"),
        // Driving: the car reads WASD and Space itself; its buttons only show them.
        new("bt_Accelerate", KeyCode.None, "W"),
        new("bt_Brake", KeyCode.None, "S"),
        new("bt_SteerLeft", KeyCode.None, "A"),
        new("bt_SteerRight", KeyCode.None, "D"),
        new("bt_HandBrake", KeyCode.None, "空格"),
        new("bt_OutCar", KeyCode.E, "E", KeyCode.PadRB),
        // Panels.
        new("smallMap_bt", KeyCode.M, "M", KeyCode.PadBack),
        new("bt_Shop", KeyCode.B, "B", KeyCode.PadUp),
        new("bt_Weapon", KeyCode.Q, "Q"),
        new("bt_Mission", KeyCode.N, "N", KeyCode.PadDown),
        new("TuiJingQi_bt", KeyCode.U, "U"),
        new("diamondJl_Bt", KeyCode.G, "G"),
        new("rotarydraw_Bt", KeyCode.L, "L"),
        new("setting_bt", KeyCode.O, "O", KeyCode.PadStart),
        new("save_bt", KeyCode.P, "P"),
        // The save dialog first: while it is up, its keys win over the menu's underneath.
        new("bt_newGame", KeyCode.Return, "Enter", KeyCode.PadA),
        new("bt_fileClose", KeyCode.Backspace, "退格", KeyCode.PadB),
        new("bt_Start", KeyCode.Return, "Enter", KeyCode.PadA),
        new("bt_resume", KeyCode.C, "C", KeyCode.PadX),
        new("bt_Setting", KeyCode.O, "O", KeyCode.PadStart),
    };

    /// <summary>The game key a widget names (the one its badge shows as the player's key), or None when it has no key.</summary>
    public static KeyCode GameKeyFor(string widget)
    {
        foreach (var b in Table)
        {
            if (b.Widget != widget) continue;
            if (b.Key != KeyCode.None) return b.Key;
            if (b.Desktop is { } action && ControlBindings.For(action).Keys is { Length: > 0 } keys) return keys[0];
            return KeyHint.GameKeyOf(b.Label);
        }
        return KeyCode.None;
    }

    /// <summary>The key text shown on a widget, or null when it has no key.</summary>
    public static string? LabelFor(string widget)
    {
        var k = GameKeyFor(widget);
        return k == KeyCode.None ? null : KeyRebinding.Label(k);
    }
}
