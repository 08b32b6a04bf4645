using System.Runtime.InteropServices;

namespace NeonRebirth.Engine.Raylib;

/// <summary>
/// Keeps the system's OpenGL driver loaded for the life of the process. Closing the last window
/// lets Mesa unload its driver; a window opened after that (tests open several) can be handed
/// function addresses of the unloaded copy and crash. One extra reference taken up front prevents it.
/// </summary>
public static class GlDriver
{
    static readonly List<nint> s_handles = new();
    static bool s_pinned;

    public static void Pin()
    {
        lock (s_handles)
        {
            if (s_pinned) return;
            s_pinned = true;
            if (!OperatingSystem.IsLinux()) return;
            foreach (var lib in new[] { "libGL.so.1", "libGLX.so.0", "libGLX_mesa.so.0", "libglapi.so.0" })
                if (NativeLibrary.TryLoad(lib, out var h)) s_handles.Add(h);
            foreach (var dir in new[] { "/usr/lib/x86_64-linux-gnu/dri", "/usr/lib/aarch64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri" })
                foreach (var name in new[] { "swrast_dri.so", "kms_swrast_dri.so" })
                {
                    var path = Path.Combine(dir, name);
                    if (File.Exists(path) && NativeLibrary.TryLoad(path, out var h)) s_handles.Add(h);
                }
        }
    }
}
