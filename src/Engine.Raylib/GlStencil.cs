namespace NeonRebirth.Engine.Raylib;

/// <summary>
/// The few OpenGL stencil calls Raylib does not wrap, taken straight from the system's GL library.
/// Planar shadows use them so overlapping parts of one body darken the ground only once; without
/// the library (or a stencil buffer) shadows still draw, only overlaps come out darker.
/// </summary>
internal static unsafe class GlStencil
{
    const uint GL_STENCIL_TEST = 0x0B90, GL_STENCIL_BUFFER_BIT = 0x00000400;
    const uint GL_KEEP = 0x1E00, GL_INCR = 0x1E02, GL_EQUAL = 0x0202;

    static readonly delegate* unmanaged<uint, void> s_enable, s_disable;
    static readonly delegate* unmanaged<uint, void> s_clear;
    static readonly delegate* unmanaged<int, void> s_clearStencil;
    static readonly delegate* unmanaged<uint, int, uint, void> s_func;
    static readonly delegate* unmanaged<uint, uint, uint, void> s_op;

    public static bool Available { get; }

    static GlStencil()
    {
        nint en = GlLibrary.Export("glEnable"), dis = GlLibrary.Export("glDisable"), cl = GlLibrary.Export("glClear"),
            cs = GlLibrary.Export("glClearStencil"), fn = GlLibrary.Export("glStencilFunc"), op = GlLibrary.Export("glStencilOp");
        if (en == 0 || dis == 0 || cl == 0 || cs == 0 || fn == 0 || op == 0) return;
        s_enable = (delegate* unmanaged<uint, void>)en;
        s_disable = (delegate* unmanaged<uint, void>)dis;
        s_clear = (delegate* unmanaged<uint, void>)cl;
        s_clearStencil = (delegate* unmanaged<int, void>)cs;
        s_func = (delegate* unmanaged<uint, int, uint, void>)fn;
        s_op = (delegate* unmanaged<uint, uint, uint, void>)op;
        Available = true;
    }

    /// <summary>Clears the stencil and lets each pixel be drawn once until <see cref="End"/>.</summary>
    public static void BeginOncePerPixel()
    {
        if (!Available) return;
        s_clearStencil(0);
        s_clear(GL_STENCIL_BUFFER_BIT);
        s_enable(GL_STENCIL_TEST);
        s_func(GL_EQUAL, 0, 0xFF);
        s_op(GL_KEEP, GL_KEEP, GL_INCR);
    }

    public static void End()
    {
        if (Available) s_disable(GL_STENCIL_TEST);
    }
}
