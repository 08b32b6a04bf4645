using System.Collections.Concurrent;

namespace NeonRebirth.Engine;

/// <summary>
/// Assets by path ("UI/Panel_hint", "Weapon/1", "Data/weaponDate"): templates and generated
/// pictures registered by the game's content code, text files read from the resources folder.
/// A path that is not there gives null.
/// </summary>
public static class Resources
{
    private static readonly ConcurrentDictionary<string, object> s_assets = new();
    private static readonly ConcurrentDictionary<string, Func<object?>> s_lazy = new();
    private static readonly ConcurrentDictionary<string, Lazy<object?>> s_making = new();
    private static readonly ConcurrentDictionary<string, TextAsset?> s_text = new();

    /// <summary>The folder holding the data resources (resources/ beside the executable by default).</summary>
    public static string Root { get; set; } = FindRoot();

    private static string FindRoot()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "resources");
        return here;
    }

    public static void Register(string path, object asset) => s_assets[path] = asset;

    /// <summary>Registers an asset made on first load (pictures, sounds).</summary>
    public static void RegisterLazy(string path, Func<object?> factory) => s_lazy[path] = factory;

    public static bool Contains(string path) => World.Current?.OverriddenResource(path) is not null || s_assets.ContainsKey(path) || s_lazy.ContainsKey(path) || TextFile(path) is not null;

    public static IEnumerable<string> RegisteredPaths => s_assets.Keys.Concat(s_lazy.Keys).Distinct();

    public static T? Load<T>(string path) where T : class
    {
        if (World.Current?.OverriddenResource(path) is { } own) return As<T>(own);
        if (s_assets.TryGetValue(path, out var a)) return As<T>(a);
        if (s_lazy.TryGetValue(path, out var f))
        {
            // One maker per path even when workers prepare content while the game loads it.
            var making = s_making.GetOrAdd(path, _ => new Lazy<object?>(f, LazyThreadSafetyMode.ExecutionAndPublication));
            var made = making.Value;
            if (made is not null) s_assets[path] = made;
            s_making.TryRemove(new KeyValuePair<string, Lazy<object?>>(path, making));
            return made is null ? null : As<T>(made);
        }
        if (typeof(T) == typeof(TextAsset) || typeof(T) == typeof(object))
            return s_text.GetOrAdd(path, TextFile) as T;
        return null;
    }

    // A picture registered as a sprite also loads as its texture (raw images take textures).
    private static T? As<T>(object asset) where T : class =>
        asset as T ?? (asset is Rendering.Sprite s ? s.Texture as T : null);

    private static TextAsset? TextFile(string path)
    {
        if (path.Contains("..")) return null; // resource paths never leave the folder
        var dir = Path.Combine(Root, Path.GetDirectoryName(path) ?? "");
        var name = Path.GetFileName(path);
        if (!Directory.Exists(dir)) return null;
        foreach (var ext in new[] { ".json", ".xml", ".txt", "" })
        {
            var file = Path.Combine(dir, name + ext);
            if (File.Exists(file)) return new TextAsset(name, File.ReadAllText(file));
        }
        return null;
    }

    /// <summary>Forgets cached text files (tests that write resources).</summary>
    public static void ClearTextCache() => s_text.Clear();
}
