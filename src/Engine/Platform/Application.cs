namespace NeonRebirth.Engine;

/// <summary>Where the game keeps its files: $XDG_DATA_HOME/neon-rebirth, else ~/.local/share/neon-rebirth.</summary>
public static class DataDirectory
{
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "neon-rebirth");
    }
}

/// <summary>The device services of one world: data folder, settings, vibration, quitting.</summary>
public sealed class Platform
{
    public Platform(string dataDirectory)
    {
        DataDirectory = dataDirectory;
        // A folder that cannot be made still lets the game play; writes then fail and the game says so.
        try { Directory.CreateDirectory(dataDirectory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the data folder {dataDirectory} cannot be made ({AtomicFile.Reason(e)}); progress will not be saved");
        }
        // Written behind by the world (at most twice a second) and on quit, not on every change.
        Settings = new SettingsStore(Path.Combine(dataDirectory, "settings.json")) { WriteThrough = false };
    }

    /// <summary>A platform with an in-memory store and no folder (quick tests).</summary>
    public Platform()
    {
        DataDirectory = "";
        Settings = new SettingsStore();
    }

    public string DataDirectory { get; }
    public SettingsStore Settings { get; }

    /// <summary>Raised on vibrate; the desktop shakes the camera and rumbles a gamepad.</summary>
    public event Action? Vibrated;
    public event Action? QuitRequested;
    public bool QuitWasRequested { get; private set; }

    /// <summary>Name of the platform the game believes it is on.</summary>
    public string Name { get; set; } = "Desktop";

    public void Vibrate() => Vibrated?.Invoke();

    public void Quit()
    {
        QuitWasRequested = true;
        TryFlushSettings();
        QuitRequested?.Invoke();
    }

    private bool _toldWriteFailed;

    /// <summary>
    /// Writes the settings when they changed. A failure keeps them in memory for the next try and
    /// is logged once until a write works again (a read-only folder would otherwise log twice a second).
    /// </summary>
    public bool TryFlushSettings()
    {
        if (!Settings.Dirty) return true;
        try
        {
            Settings.Flush();
            _toldWriteFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_toldWriteFailed) Log.Warning($"settings not saved: {AtomicFile.Reason(e)}");
            _toldWriteFailed = true;
            return false;
        }
    }
}

public sealed partial class World
{
    private Platform? _platform;

    /// <summary>Device services; an in-memory platform until the host sets one.</summary>
    public Platform Platform
    {
        get => _platform ??= new Platform();
        set => _platform = value;
    }
}

/// <summary>The current world's application services.</summary>
public static class Application
{
    public static string PersistentDataPath => World.Require().Platform.DataDirectory;
    public static int TargetFrameRate { get => World.Require().TargetFrameRate; set => World.Require().TargetFrameRate = value; }
    public static bool IsAndroid => false;
    public static string PlatformName => World.Require().Platform.Name;
    public static void Quit() => World.Require().Platform.Quit();
    public static void Vibrate() => World.Require().Platform.Vibrate();
    /// <summary>The local date and time from the world's clock.</summary>
    public static DateTime Now => World.Require().Clock.Now;
    public static HostBridge Bridge => World.Require().Bridge;
}

/// <summary>The current world's stored settings (per-key ints, floats and texts).</summary>
public static class Prefs
{
    private static SettingsStore S => World.Require().Platform.Settings;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int fallback = 0) => S.GetInt(key, fallback);
    public static float GetFloat(string key, float fallback = 0f) => S.GetFloat(key, fallback);
    public static string GetString(string key, string fallback = "") => S.GetString(key, fallback);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => World.Require().Platform.TryFlushSettings();
}
