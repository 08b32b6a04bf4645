namespace NeonRebirth.Engine;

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
