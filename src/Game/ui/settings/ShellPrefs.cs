using NeonRebirth.Engine;

namespace NeonRebirth.Game.UI.Settings;

/// <summary>Stored settings of the desktop shell: placements, volumes, window, frame cap, mouse and keys.</summary>
public static class ShellPrefs
{
    /// <summary>int: 1 shows every sponsor placement; otherwise only the videos the player asks for.</summary>
    public const string showAllAds = "showAllAds";
    /// <summary>float 0–1, absent = 1.</summary>
    public const string musicVolume = "musicVolume";
    /// <summary>float 0–1, absent = 1.</summary>
    public const string effectsVolume = "effectsVolume";
    /// <summary>int pixels of the window (absent: the command line's size).</summary>
    public const string windowWidth = "windowWidth";
    public const string windowHeight = "windowHeight";
    /// <summary>int: 1 full screen, 2 windowed, absent: as started.</summary>
    public const string fullScreen = "fullScreen";
    /// <summary>int frames per second at most; 0 = no cap; absent = 100.</summary>
    public const string frameCap = "frameCap";
    /// <summary>float factor on mouse look, absent = 1.</summary>
    public const string mouseSensitivity = "mouseSensitivity";
    /// <summary>int: 1 turns mouse and stick look upside down.</summary>
    public const string invertLook = "invertLook";

    public const int DefaultFrameCap = 100;
    public static readonly int[] FrameCaps = { 30, 60, 100, 144, 0 };
    public static readonly (int W, int H)[] WindowSizes = { (960, 540), (1280, 720), (1600, 900), (1920, 1080) };
    public const float MinSensitivity = 0.2f, MaxSensitivity = 3f;

    public static float MusicVolume => Math.Clamp(Prefs.GetFloat(musicVolume, 1f), 0f, 1f);
    public static float EffectsVolume => Math.Clamp(Prefs.GetFloat(effectsVolume, 1f), 0f, 1f);
    public static float Sensitivity => Math.Clamp(Prefs.GetFloat(mouseSensitivity, 1f), MinSensitivity, MaxSensitivity);
    public static bool InvertLook => Prefs.GetInt(invertLook) == 1;

    /// <summary>A look movement as the player set it: scaled by the sensitivity, upside down when inverted.</summary>
    public static System.Numerics.Vector2 Look(System.Numerics.Vector2 d)
    {
        d *= Sensitivity;
        if (InvertLook) d.Y = -d.Y;
        return d;
    }
    public static int FrameCap => Prefs.HasKey(frameCap) ? Math.Max(0, Prefs.GetInt(frameCap)) : DefaultFrameCap;

    /// <summary>What a frame cap reads as on the settings row.</summary>
    public static string FrameCapLabel(int cap) => cap <= 0 ? "不限" : cap + " 帧";
}
