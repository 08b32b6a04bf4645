using System.Runtime.InteropServices;

namespace NeonRebirth.Engine.Raylib;

/// <summary>The system's OpenGL library, for the few entry points Raylib does not wrap.</summary>
internal static class GlLibrary
{
    static readonly nint s_lib = Open();

    static nint Open()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out var lib)) return lib;
        return 0;
    }

    /// <summary>The address of a GL 1.x function, or 0 when the library or the function is missing.</summary>
    public static nint Export(string name) => s_lib != 0 && NativeLibrary.TryGetExport(s_lib, name, out var f) ? f : 0;
}
