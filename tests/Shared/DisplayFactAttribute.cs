namespace NeonRebirth.Tests;

/// <summary>
/// A fact that opens a real window: it runs where a display is available (an X server named by
/// DISPLAY on Linux, under xvfb-run in CI) and is skipped elsewhere instead of failing.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!HasDisplay) Skip = "needs a display (run under xvfb-run)";
    }

    /// <summary>Windows and macOS always have a desktop; other systems need an X display.</summary>
    public static bool HasDisplay =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
