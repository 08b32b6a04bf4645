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

    /// <summary>
    /// Opaque draws between flushes for a frame of <paramref name="draws"/>: about four flushes a
    /// frame. Each flush starts a new binning pass over the whole screen in the driver, so many
    /// small ones cost more than they overlap (a city frame of 400 draws ran at half speed with one
    /// every 8 draws).
    /// </summary>
    public static int DrawsPerFlush(int draws) => Math.Max(16, (draws + 3) / 4);

    static delegate* unmanaged<void> s_flush;
    static delegate* unmanaged<uint, byte*> s_getString;
    static bool s_loaded;

    /// <summary>Whether the renderer should flush part-way through a frame (set once a GL context exists).</summary>
    public static bool PartWay { get; internal set; }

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
