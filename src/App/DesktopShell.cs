using System.Numerics;
using System.Text;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Audio;
using NeonRebirth.Engine.Raylib;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.UI.Settings;

namespace NeonRebirth.App;

/// <summary>
/// What a desktop player sets outside the game's own switches: volumes, window, frame cap and
/// keys, read from the settings store every frame and applied as soon as they change (the
/// settings panel only writes the store); and the F1 help listing the current keys.
/// </summary>
public sealed class DesktopShell : IWorldSystem
{
    public const string HelpCanvasName = "HelpOverlay";

    private readonly World _world;
    private readonly RaylibBackend? _window;
    private readonly int[] _keys = new int[KeyRebinding.Rows.Length];
    private bool _keysApplied;
    private int _width, _height, _full, _cap = -1;
    private GameObject? _help;
    private Text? _helpText;

    private DesktopShell(World world, RaylibBackend? window, bool windowFromCommandLine)
    {
        _world = world;
        _window = window;
        var s = world.Platform.Settings;
        // The command line's size and mode win over the stored ones for this run.
        if (windowFromCommandLine)
        {
            _width = s.GetInt(ShellPrefs.windowWidth);
            _height = s.GetInt(ShellPrefs.windowHeight);
            _full = s.GetInt(ShellPrefs.fullScreen);
        }
    }

    public static DesktopShell Attach(World world, RaylibBackend? window, bool windowFromCommandLine)
    {
        var shell = new DesktopShell(world, window, windowFromCommandLine);
        world.AddSystem(shell);
        shell.Apply();
        return shell;
    }

    /// <summary>The help overlay is up.</summary>
    public bool HelpShown => _help.Live() is { ActiveSelf: true };

    void IWorldSystem.Update(float dt)
    {
        Apply();
        var input = _world.Input;
        if (input.GetKeyDown(KeyCode.F1)) ShowHelp(!HelpShown);
    }

    /// <summary>Brings the world in line with the stored settings.</summary>
    public void Apply()
    {
        var s = _world.Platform.Settings;
        var mixer = AudioMixer.For(_world);
        mixer.MusicVolume = Math.Clamp(s.GetFloat(ShellPrefs.musicVolume, 1f), 0f, 1f);
        mixer.EffectsVolume = Math.Clamp(s.GetFloat(ShellPrefs.effectsVolume, 1f), 0f, 1f);

        bool keysChanged = !_keysApplied;
        for (int i = 0; i < _keys.Length; i++)
        {
            int k = s.GetInt(KeyRebinding.PrefKey(i), (int)KeyRebinding.Rows[i].Key);
            if (_keys[i] != k) { _keys[i] = k; keysChanged = true; }
        }
        if (keysChanged)
        {
            KeyRebinding.Apply(_world.Input);
            _keysApplied = true;
        }

        if (_window is null) return; // headless: the frame step stays the fixed one
        int cap = s.HasKey(ShellPrefs.frameCap) ? Math.Max(0, s.GetInt(ShellPrefs.frameCap)) : ShellPrefs.DefaultFrameCap;
        if (cap != _cap)
        {
            _cap = cap;
            _world.TargetFrameRate = cap <= 0 ? 1000 : cap;
        }
        int full = s.GetInt(ShellPrefs.fullScreen);
        if (full != _full)
        {
            _full = full;
            if (full != 0) _window.SetFullscreen(full == 1);
        }
        int w = s.GetInt(ShellPrefs.windowWidth), h = s.GetInt(ShellPrefs.windowHeight);
        if (w != _width || h != _height)
        {
            _width = w;
            _height = h;
            if (w >= 320 && h >= 240) _window.SetWindowSize(w, h);
        }
    }

    /// <summary>The help text: every key as the player has bound it.</summary>
    public static string HelpText()
    {
        var b = new StringBuilder();
        b.Append("按键说明（F1 关闭）\n\n");
        var rows = KeyRebinding.Rows;
        for (int i = 0; i < rows.Length; i++)
        {
            b.Append(KeyRebinding.KeyName(KeyRebinding.Pressed(i))).Append("  ").Append(rows[i].Name);
            b.Append(i % 2 == 0 ? "        " : "\n");
        }
        if (rows.Length % 2 == 1) b.Append('\n');
        b.Append("方向键  移动        鼠标右键拖动 / 右摇杆  转动视角\n");
        b.Append("Esc  跳过 / 关闭 / 返回        F11  全屏\n");
        b.Append("手柄：左摇杆移动，A 确认，B 关闭");
        return b.ToString();
    }

    private void ShowHelp(bool on)
    {
        if (_help.Live() is null)
        {
            var canvas = UiFactory.CreateCanvas(HelpCanvasName, sortingOrder: 9000);
            _help = canvas.GameObject;
            EngineObject.DontDestroyOnLoad(_help);
            var dim = UiFactory.CreateImage("Bg", _help.Transform, Vector2.Zero, Vector2.Zero, new Color(0.01f, 0.02f, 0.06f, 0.9f));
            dim.GameObject.Rect().Stretch();
            _helpText = UiFactory.CreateText("text", dim.Transform, "", 24);
            _helpText.GameObject.Rect().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 620), new Vector2(0.5f, 0.5f));
            _helpText.Alignment = TextAnchor.MiddleCenter;
            _helpText.RaycastTarget = false;
            // Esc or B closes it, and the game under it does not hear that press.
            _help.AddComponent<Host.HostDialogKeys>().Bind(null, () => ShowHelp(false));
        }
        if (on && _helpText is not null) _helpText.Value = HelpText();
        _help!.SetActive(on);
    }
}
