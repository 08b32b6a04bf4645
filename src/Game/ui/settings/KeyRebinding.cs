using NeonRebirth.Engine;

namespace NeonRebirth.Game.UI.Settings;

/// <summary>
/// The player's own keys. Each row is a game key (the one the game listens for) and what it
/// does; the player may put it on another key, kept in the settings store under "key.NAME".
/// The world's input then turns the chosen key into the game key, so every control, HUD badge
/// and panel follows without knowing. Pad buttons and Esc, F1, F3, F11 stay as they are.
/// </summary>
public static class KeyRebinding
{
    public readonly record struct Row(KeyCode Key, string Name);

    public static readonly Row[] Rows =
    {
        new(KeyCode.W, "前进"), new(KeyCode.S, "后退"), new(KeyCode.A, "左移"), new(KeyCode.D, "右移"),
        new(KeyCode.Space, "跳跃 / 手刹 / 确认"), new(KeyCode.LeftShift, "冲刺 / 加速"), new(KeyCode.F, "起飞 / 降落"),
        new(KeyCode.J, "攻击"), new(KeyCode.C, "下降 / 继续游戏"), new(KeyCode.R, "换弹"),
        new(KeyCode.Z, "上一把武器"), new(KeyCode.X, "下一把武器"), new(KeyCode.E, "上车 / 下车"),
        new(KeyCode.M, "地图"), new(KeyCode.B, "商店"), new(KeyCode.Q, "武器"), new(KeyCode.N, "任务"),
        new(KeyCode.U, "推进器"), new(KeyCode.G, "礼包"), new(KeyCode.L, "转盘"), new(KeyCode.O, "设置"), new(KeyCode.P, "保存"),
    };

    // Made once: asked every frame by the shell, so no strings are built then.
    private static readonly string[] s_prefKeys = Rows.Select(r => "key." + r.Key).ToArray();

    public static string PrefKey(int row) => s_prefKeys[row];

    /// <summary>The key the player presses for row <paramref name="row"/>.</summary>
    public static KeyCode Pressed(int row)
    {
        if (World.Current is not { } w) return Rows[row].Key;
        var k = (KeyCode)w.Platform.Settings.GetInt(s_prefKeys[row], (int)Rows[row].Key);
        return CanBind(k) ? k : Rows[row].Key;
    }

    /// <summary>Keys a row may take: the keyboard's, not the pad's, and not the fixed Esc and function keys.</summary>
    public static bool CanBind(KeyCode k) => k > KeyCode.None && k < KeyCode.PadA && k != KeyCode.Escape && (k < KeyCode.F1 || k > KeyCode.F12);

    public static int RowOf(KeyCode gameKey)
    {
        for (int i = 0; i < Rows.Length; i++) if (Rows[i].Key == gameKey) return i;
        return -1;
    }

    /// <summary>Puts row <paramref name="row"/> on <paramref name="key"/>; a row that had it takes the old key (a swap).</summary>
    public static bool Bind(int row, KeyCode key)
    {
        if (row < 0 || row >= Rows.Length || !CanBind(key)) return false;
        var old = Pressed(row);
        if (old == key) return true;
        for (int i = 0; i < Rows.Length; i++)
            if (i != row && Pressed(i) == key) Store(i, old);
        Store(row, key);
        return true;
    }

    private static void Store(int row, KeyCode key)
    {
        if (key == Rows[row].Key) Prefs.DeleteKey(s_prefKeys[row]);
        else Prefs.SetInt(s_prefKeys[row], (int)key);
    }

    public static void RestoreDefaults()
    {
        foreach (var k in s_prefKeys) Prefs.DeleteKey(k);
    }

    /// <summary>True when every row is on its own key.</summary>
    public static bool AllDefault()
    {
        for (int i = 0; i < Rows.Length; i++) if (Pressed(i) != Rows[i].Key) return false;
        return true;
    }

    /// <summary>Sets the input's remap from the stored rows.</summary>
    public static void Apply(InputState input)
    {
        input.ClearRemap();
        for (int i = 0; i < Rows.Length; i++)
        {
            var p = Pressed(i);
            if (p != Rows[i].Key) input.Remap(p, Rows[i].Key);
        }
        // A game key that was moved away no longer acts, unless some row was put on it.
        for (int i = 0; i < Rows.Length; i++)
        {
            var own = Rows[i].Key;
            bool taken = false;
            for (int j = 0; j < Rows.Length && !taken; j++) taken = Pressed(j) == own;
            if (!taken) input.Remap(own, KeyCode.None);
        }
    }

    /// <summary>The name a player reads for a key.</summary>
    public static string KeyName(KeyCode k) => k switch
    {
        KeyCode.Space => "空格",
        KeyCode.LeftShift => "左Shift",
        KeyCode.RightShift => "右Shift",
        KeyCode.LeftControl => "左Ctrl",
        KeyCode.RightControl => "右Ctrl",
        KeyCode.LeftAlt => "左Alt",
        KeyCode.RightAlt => "右Alt",
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.Backspace => "退格",
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };

    /// <summary>The short name a small key badge shows: the usual left modifiers without their side.</summary>
    public static string BadgeName(KeyCode k) => k switch
    {
        KeyCode.LeftShift => "Shift",
        KeyCode.LeftControl => "Ctrl",
        KeyCode.LeftAlt => "Alt",
        _ => KeyName(k),
    };

    /// <summary>The key the player presses for <paramref name="gameKey"/>, as shown on buttons.</summary>
    public static string Label(KeyCode gameKey)
    {
        int row = RowOf(gameKey);
        return KeyName(row < 0 ? gameKey : Pressed(row));
    }
}
