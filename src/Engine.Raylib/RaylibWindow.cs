using R = Raylib_cs.Raylib;

namespace NeonRebirth.Engine.Raylib;

/// <summary>
/// Opens Raylib's one window. A virtual display busy with another client can refuse the first
/// connection; a frame drawn without a window would spin for ever in Raylib's frame pacing, so
/// callers must know whether they got one.
/// </summary>
public static class RaylibWindow
{
    /// <summary>Opens the window, trying again a few times; true when it is ready.</summary>
    public static bool TryOpen(int width, int height, string title, int attempts = 3)
    {
        GlDriver.Pin();
        for (int i = 0; i < attempts; i++)
        {
            R.InitWindow(width, height, title);
            if (R.IsWindowReady()) return true;
            Log.Warning($"the window could not be opened (attempt {i + 1} of {attempts})");
            Thread.Sleep(250 * (i + 1));
        }
        return false;
    }
}
