using NeonRebirth.Engine;

namespace NeonRebirth.Game.State;

/// <summary>
/// Places templates by resource path. A path with no template is reported once and gives
/// null, so a pop-up whose art has not arrived is simply not shown.
/// </summary>
public static class Templates
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, HashSet<string>> s_reported = new();
    private static readonly object s_noWorld = new();

    /// <summary>True the first time a running game reports <paramref name="key"/>; later reports stay quiet.</summary>
    public static bool FirstReport(string key)
    {
        var set = s_reported.GetValue(World.Current ?? s_noWorld, _ => new HashSet<string>());
        lock (set) return set.Add(key);
    }

    /// <summary>The template at <paramref name="path"/>, or null (reported once per path).</summary>
    public static Prefab? Find(string path)
    {
        var p = Resources.Load<Prefab>(path);
        if (p is null && FirstReport("template " + path)) Log.Warning($"template {path} is missing; nothing is placed");
        return p;
    }

    /// <summary>Last segment of a resource path: the name a placed copy takes.</summary>
    public static string NameOf(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Places a copy under <paramref name="parent"/>, named as its template, at local position 0
    /// and scale 1 (unless <paramref name="zeroPose"/> is false: the template's own pose). When <paramref name="hidden"/> it is created inactive: its components wake
    /// only when it is first shown.
    /// </summary>
    public static GameObject? Instantiate(string path, Transform? parent, bool hidden = false, bool zeroPose = true)
    {
        var prefab = Find(path);
        if (prefab is null) return null;
        var world = World.Current;
        world?.BeginBuild();
        GameObject go;
        try
        {
            go = prefab.Instantiate(parent);
            go.Name = NameOf(path);
            if (zeroPose)
            {
                go.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                go.Transform.LocalScale = System.Numerics.Vector3.One;
            }
            if (hidden) go.SetActive(false);
        }
        finally { world?.EndBuild(); }
        return go;
    }

    /// <summary>The live scene object "Canvas": where pop-ups go when no parent is given.</summary>
    public static Transform? Canvas() => GameObject.Find("Canvas")?.Transform;
}
