/*
 * Runs the desktop settings page as a view over the stored preferences and keeps no copy of their
 * values. A stepper reads the current value through ShellPrefs, works out the next one, stores it,
 * clicks and calls Refresh, which reads the store back into labels and toggles. Toggles write
 * through the listeners set in Awake. Key binding is a small state machine on Capturing:
 * StartCapture picks a row, then Update waits for a key to bind or a cancel.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Audio;

namespace NeonRebirth.Game.UI.Settings;

/// <summary>
/// The settings a desktop player looks for, beside the game's three switches: music and effect
/// volumes, window size, full screen, frame cap, mouse sensitivity, inverted look, every sponsor
/// placement, and the key bindings. Each change is written to the settings store at once; the
/// desktop shell applies it from there, so it holds for this run and the next.
/// </summary>
public sealed class ShellSettingsPanel : Behaviour
{
    public Text? musicValue, effectsValue, windowValue, frameValue, mouseValue;
    public Toggle? fullToggle, invertToggle, adsToggle;
    public GameObject? keyPanel;
    /// <summary>The key buttons' texts, by row of <see cref="KeyRebinding.Rows"/>.</summary>
    public Text?[] keyTexts = new Text?[KeyRebinding.Rows.Length];

    /// <summary>The row waiting for its new key, or -1.</summary>
    public int Capturing { get; private set; } = -1;

    public const string WaitingText = "请按键…";

    protected override void Awake()
    {
        // Off is stored as 2 rather than 0, so that a chosen window stays distinct from an absent
        // value, which means "as started".
        fullToggle?.OnValueChanged.AddListener(on => Prefs.SetInt(ShellPrefs.fullScreen, on ? 1 : 2));
        invertToggle?.OnValueChanged.AddListener(on => Prefs.SetInt(ShellPrefs.invertLook, on ? 1 : 0));
        adsToggle?.OnValueChanged.AddListener(on => Prefs.SetInt(ShellPrefs.showAllAds, on ? 1 : 0));
    }

    protected override void OnEnable() => Refresh();

    private static string Percent(float v) => (int)MathF.Round(v * 100f) + "%";

    /// <summary>Shows the stored values.</summary>
    public void Refresh()
    {
        if (GameObject.World is null) return;
        Set(musicValue, Percent(ShellPrefs.MusicVolume));
        Set(effectsValue, Percent(ShellPrefs.EffectsVolume));
        var (w, h) = WindowSize;
        Set(windowValue, $"{w}×{h}");
        Set(frameValue, ShellPrefs.FrameCapLabel(ShellPrefs.FrameCap));
        Set(mouseValue, ShellPrefs.Sensitivity.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        // Set without notifying, or showing the page would run the Awake listeners and store 2 for
        // a player who never chose. Absent and 2 both show as off.
        fullToggle?.SetIsOnWithoutNotify(Prefs.GetInt(ShellPrefs.fullScreen) == 1);
        invertToggle?.SetIsOnWithoutNotify(ShellPrefs.InvertLook);
        adsToggle?.SetIsOnWithoutNotify(Prefs.GetInt(ShellPrefs.showAllAds) == 1);
        for (int i = 0; i < keyTexts.Length; i++)
            Set(keyTexts[i], i == Capturing ? WaitingText : KeyRebinding.KeyName(KeyRebinding.Pressed(i)));
    }

    private static void Set(Text? t, string v)
    {
        if (t.Live() is { } x) x.Value = v;
    }

    private static void Click() => AudioManager._instance.Live()?.ButtonAudi_Play();

    // ---- Steppers ----

    public void MusicVolume(int step) => Volume(ShellPrefs.musicVolume, ShellPrefs.MusicVolume, step);
    public void EffectsVolume(int step) => Volume(ShellPrefs.effectsVolume, ShellPrefs.EffectsVolume, step);

    private void Volume(string key, float now, int step)
    {
        // Rounding to tenths brings an uneven stored value back onto the grid: 0.33 with step 1
        // gives round(4.3) / 10 = 0.4. The ends clamp and do not wrap.
        Prefs.SetFloat(key, Math.Clamp(MathF.Round(now * 10f + step) / 10f, 0f, 1f));
        Click();
        Refresh();
    }

    /// <summary>The stored window size, or the one the game runs at.</summary>
    public static (int W, int H) WindowSize
    {
        get
        {
            int w = Prefs.GetInt(ShellPrefs.windowWidth), h = Prefs.GetInt(ShellPrefs.windowHeight);
            // Both sides must reach the minimum; otherwise the pair is ignored in favour of the
            // running screen size, or 1280×720 without a world.
            if (w >= 320 && h >= 240) return (w, h);
            var s = Engine.World.Current?.ScreenSize ?? new System.Numerics.Vector2(1280, 720);
            return ((int)s.X, (int)s.Y);
        }
    }

    public void Window(int step)
    {
        var sizes = ShellPrefs.WindowSizes;
        var now = WindowSize;
        int i = Array.FindIndex(sizes, s => s == now);
        // A size outside the list goes to entry 1, 1280×720, whatever the step. Otherwise the list
        // wraps: from entry 0, step -1 gives (0 - 1 + 4) % 4 = 3, and adding the length keeps the
        // index from going negative.
        i = i < 0 ? 1 : (i + step + sizes.Length) % sizes.Length;
        Prefs.SetInt(ShellPrefs.windowWidth, sizes[i].W);
        Prefs.SetInt(ShellPrefs.windowHeight, sizes[i].H);
        Click();
        Refresh();
    }

    public void FrameCap(int step)
    {
        var caps = ShellPrefs.FrameCaps;
        int i = Array.IndexOf(caps, ShellPrefs.FrameCap);
        // An unlisted cap goes to entry 2, 100 frames. No cap is the last entry, so one step up
        // from 144 lifts the cap and the next returns to 30.
        i = i < 0 ? 2 : (i + step + caps.Length) % caps.Length;
        Prefs.SetInt(ShellPrefs.frameCap, caps[i]);
        Click();
        Refresh();
    }

    public void Mouse(int step)
    {
        float v = Math.Clamp(MathF.Round(ShellPrefs.Sensitivity * 10f + step) / 10f, ShellPrefs.MinSensitivity, ShellPrefs.MaxSensitivity);
        Prefs.SetFloat(ShellPrefs.mouseSensitivity, v);
        Click();
        Refresh();
    }

    // ---- Keys ----

    public void OpenKeys()
    {
        Click();
        // Cleared before Refresh, which would otherwise still show the waiting text on the
        // abandoned row.
        Capturing = -1;
        keyPanel.Live()?.SetActive(true);
        Refresh();
    }

    public void CloseKeys()
    {
        Click();
        Capturing = -1;
        keyPanel.Live()?.SetActive(false);
    }

    /// <summary>The next key pressed goes to <paramref name="row"/>.</summary>
    public void StartCapture(int row)
    {
        Click();
        Capturing = row;
        Refresh();
    }

    public void RestoreDefaults()
    {
        Click();
        Capturing = -1;
        KeyRebinding.RestoreDefaults();
        Refresh();
    }

    protected override void Update()
    {
        if (Capturing < 0 || GameObject.World is not { } w) return;
        var input = w.Input;
        // Checked before the key scan, so Escape cancels the capture and cannot be bound here.
        if (input.GetRawKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.PadB))
        {
            Capturing = -1;
            Refresh();
            return;
        }
        // Scans in enum order and stops short of PadA. If two bindable keys go down in one frame,
        // the lower value wins; a key that cannot be bound leaves the capture waiting.
        for (var k = KeyCode.A; k < KeyCode.PadA; k++)
        {
            if (!KeyRebinding.CanBind(k) || !input.GetRawKeyDown(k)) continue;
            KeyRebinding.Bind(Capturing, k);
            Capturing = -1;
            Refresh();
            return;
        }
    }

    /// <summary>
    /// A capture must not outlive the page, or the first key after reopening would be bound.
    /// </summary>
    protected override void OnDisable() => Capturing = -1;
}
