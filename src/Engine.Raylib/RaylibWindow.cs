using Raylib_cs;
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
        // The screen's size is only known once a window is open: a size far beyond any screen (which
        // the X server would refuse outright) opens hidden at a small size first, then takes the screen.
        bool huge = width > MaxFirstWidth || height > MaxFirstHeight;
        if (huge) R.SetConfigFlags(ConfigFlags.HiddenWindow);
        for (int i = 0; i < attempts; i++)
        {
            R.InitWindow(huge ? 1280 : width, huge ? 720 : height, title);
            if (R.IsWindowReady())
            {
                FitToScreen(width, height);
                if (huge) R.ClearWindowState(ConfigFlags.HiddenWindow);
                return true;
            }
            Log.Warning($"the window could not be opened (attempt {i + 1} of {attempts})");
            Thread.Sleep(250 * (i + 1));
        }
        return false;
    }

    const int MaxFirstWidth = 7680, MaxFirstHeight = 4320;

    /// <summary>The window size asked for, clamped to the screen it opened on.</summary>
    static void FitToScreen(int width, int height)
    {
        int m = R.GetCurrentMonitor();
        int sw = R.GetMonitorWidth(m), sh = R.GetMonitorHeight(m);
        if (sw <= 0 || sh <= 0) { sw = MaxFirstWidth; sh = MaxFirstHeight; }
        int w = Math.Min(width, sw), h = Math.Min(height, sh);
        if (w != width || h != height) Log.Warning($"a {width}x{height} window does not fit the {sw}x{sh} screen; it opens at {w}x{h}");
        if (w != R.GetScreenWidth() || h != R.GetScreenHeight()) R.SetWindowSize(w, h);
    }
}
