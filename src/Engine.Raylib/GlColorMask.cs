namespace NeonRebirth.Engine.Raylib;

/// <summary>glColorMask, which Raylib does not wrap: the depth pre-pass writes depth only.</summary>
internal static unsafe class GlColorMask
{
    static readonly delegate* unmanaged<byte, byte, byte, byte, void> s_mask;

    public static bool Available { get; }

    static GlColorMask()
    {
        nint f = GlLibrary.Export("glColorMask");
        if (f == 0) return;
        s_mask = (delegate* unmanaged<byte, byte, byte, byte, void>)f;
        Available = true;
    }

    public static void Set(bool on)
    {
        byte b = on ? (byte)1 : (byte)0;
        if (Available) s_mask(b, b, b, b);
    }
}
