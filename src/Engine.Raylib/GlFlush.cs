using System.Runtime.InteropServices;

namespace NeonRebirth.Engine.Raylib;

/// <summary>
/// glFlush, which Raylib does not wrap. A software driver bins the whole frame before it shades a
/// pixel; flushing part-way lets its raster threads shade the first draws while the rest are sent.
/// Off by default: on the shared 15-core machine the city's street frame ran 3–16 % slower with
/// four flushes than with one at the end (four interleaved runs), the sending thread waiting for
/// the raster threads at each flush. NEON_FLUSH_PARTWAY=1 turns it on with a software driver.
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

    /// <summary>The current context draws in software (set once a GL context exists).</summary>
    public static bool Software { get; private set; }

    /// <summary>Reads which driver the current context runs on. Call with the context current.</summary>
    public static void Detect()
    {
        Load();
        if (s_flush == null || s_getString == null) return;
        var name = Marshal.PtrToStringUTF8((nint)s_getString(GL_RENDERER)) ?? "";
        Software = IsSoftware(name);
        PartWay = Software && Environment.GetEnvironmentVariable("NEON_FLUSH_PARTWAY") == "1";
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
