namespace NeonRebirth.Engine.Raylib;

/// <summary>
/// The few OpenGL stencil calls Raylib does not wrap, taken straight from the system's GL library.
/// Planar shadows use them so overlapping parts of one body darken the ground only once; without
/// the library (or a stencil buffer) shadows still draw, only overlaps come out darker.
/// </summary>
internal static unsafe class GlStencil
{
    const uint GL_STENCIL_TEST = 0x0B90, GL_STENCIL_BUFFER_BIT = 0x00000400, GL_DEPTH_BUFFER_BIT = 0x00000100, GL_COLOR_BUFFER_BIT = 0x00004000;
    const uint GL_KEEP = 0x1E00, GL_INCR = 0x1E02, GL_EQUAL = 0x0202, GL_NOTEQUAL = 0x0205, GL_REPLACE = 0x1E01;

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

    /// <summary>
    /// The old way, kept to measure against: the frame clears colour and depth, and each group clears
    /// the stencil again. Depth and stencil share one buffer, so clearing one of them alone makes a
    /// software driver read and rewrite every pixel of it.
    /// </summary>
    internal static bool ClearPerGroup;

    // The stencil value of the current group; each group gets a new one, so the stencil is cleared once a frame.
    static int s_group;

    /// <summary>Clears depth and stencil (and colour when <paramref name="color"/>) at the start of a frame.</summary>
    public static void ClearFrame(bool color)
    {
        if (!Available || ClearPerGroup)
        {
            Raylib_cs.Rlgl.ClearScreenBuffers();
            return;
        }
        s_clearStencil(0);
        s_clear(GL_DEPTH_BUFFER_BIT | GL_STENCIL_BUFFER_BIT | (color ? GL_COLOR_BUFFER_BIT : 0));
        s_group = 0;
    }

    /// <summary>Lets each pixel be drawn once by this group until <see cref="End"/>.</summary>
    public static void BeginOncePerPixel()
    {
        if (!Available) return;
        if (ClearPerGroup)
        {
            s_clearStencil(0);
            s_clear(GL_STENCIL_BUFFER_BIT);
            s_enable(GL_STENCIL_TEST);
            s_func(GL_EQUAL, 0, 0xFF);
            s_op(GL_KEEP, GL_KEEP, GL_INCR);
            return;
        }
        if (++s_group > 255)
        {
            s_clearStencil(0);
            s_clear(GL_STENCIL_BUFFER_BIT);
            s_group = 1;
        }
        s_enable(GL_STENCIL_TEST);
        // A pixel this group already darkened holds its number and is not drawn again.
        s_func(GL_NOTEQUAL, s_group, 0xFF);
        s_op(GL_KEEP, GL_KEEP, GL_REPLACE);
    }

    public static void End()
    {
        if (Available) s_disable(GL_STENCIL_TEST);
    }
}
