using System.Runtime.InteropServices;

namespace NeonRebirth.Engine.Raylib;

/// <summary>
/// glFlush, which Raylib does not wrap. A software driver bins the whole frame before it shades a
/// pixel; flushing part-way lets its raster threads shade the first draws while the rest are sent.
/// A hardware driver needs no help, so there the renderer does not flush.
/// </summary>
internal static unsafe class GlFlush
{
    const uint GL_RENDERER = 0x1F01;

    /// <summary>Opaque draws between flushes: fewer stalls on the driver's queue of frames, more overlap.</summary>
    public const int DrawsPerFlush = 8;

    static delegate* unmanaged<void> s_flush;
    static delegate* unmanaged<uint, byte*> s_getString;
    static bool s_loaded;

    /// <summary>Whether the renderer should flush part-way through a frame (set once a GL context exists).</summary>
    public static bool PartWay { get; private set; }

    /// <summary>Reads which driver the current context runs on. Call with the context current.</summary>
    public static void Detect()
    {
        Load();
        if (s_flush == null || s_getString == null) return;
        var name = Marshal.PtrToStringUTF8((nint)s_getString(GL_RENDERER)) ?? "";
        PartWay = IsSoftware(name);
    }

    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    public static void Flush()
    {
        if (s_flush != null) s_flush();
    }

    static void Load()
    {
        if (s_loaded) return;
        s_loaded = true;
        nint f = GlLibrary.Export("glFlush"), g = GlLibrary.Export("glGetString");
        if (f == 0 || g == 0) return;
        s_flush = (delegate* unmanaged<void>)f;
        s_getString = (delegate* unmanaged<uint, byte*>)g;
    }
}
