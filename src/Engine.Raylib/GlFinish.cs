namespace NeonRebirth.Engine.Raylib;

/// <summary>
/// glFinish, which Raylib does not wrap: the benchmark waits for the raster threads after each part
/// of the frame to see what each part costs to draw, not only to send.
/// </summary>
internal static unsafe class GlFinish
{
    static readonly delegate* unmanaged<void> s_finish = (delegate* unmanaged<void>)GlLibrary.Export("glFinish");

    public static void Finish()
    {
        if (s_finish != null) s_finish();
    }
}
