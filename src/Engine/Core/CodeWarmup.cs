using System.Reflection;
using System.Runtime.CompilerServices;

namespace NeonRebirth.Engine;

/// <summary>
/// Compiles the methods of the given assemblies on a low-priority thread, so the first frames that
/// run them (entering the city: thousands of objects built and started at once) do not also pay
/// for compiling them. It only compiles: no game code runs.
/// </summary>
public static class CodeWarmup
{
    /// <summary>The engine and its physics library.</summary>
    public static IReadOnlyList<Assembly> EngineAssemblies { get; } = [typeof(World).Assembly, typeof(Jitter2.World).Assembly];

    private static readonly Lazy<BackgroundWork> s_thread = new(() => new BackgroundWork(1, "warm-up"));

    public static Task Start(IEnumerable<Assembly> assemblies) => s_thread.Value.Run(() =>
    {
        foreach (var a in assemblies)
        {
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.ContainsGenericParameters || t.IsInterface) continue;
                foreach (var m in t.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    Prepare(m);
                foreach (var c in t.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                    Prepare(c);
            }
        }
    });

    private static void Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() is null) return;
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException or InvalidProgramException or NotSupportedException) { }
    }
}
