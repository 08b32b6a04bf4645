/*
 * Finds the object a script step names, looking through the live roots of the loaded scenes in
 * order and returning null when nothing fits. A path with a slash picks a root by name and leaves
 * the rest to Transform.Find; a bare name goes to the recursive DepthFirst.
 */
using NeonRebirth.Engine;

namespace NeonRebirth.App.Scripting;

/// <summary>Resolves "Root/child/child" from a root object, or a bare name depth-first over the scene.</summary>
public static class ScriptPaths
{
    public static GameObject? Resolve(World world, string path, bool activeOnly)
    {
        var scenes = world.Scenes.Loaded.ToList();
        int slash = path.IndexOf('/');
        if (slash > 0)
        {
            string root = path[..slash], rest = path[(slash + 1)..];
            foreach (var scene in scenes)
                foreach (var r in scene.Roots)
                {
                    // Roots may share a name, so a failed lookup under one moves on to the next.
                    if (!r.IsAlive || r.Name != root) continue;
                    var t = r.Transform.Find(rest);
                    if (t is not null && (!activeOnly || t.GameObject.ActiveInHierarchy)) return t.GameObject;
                }
            return null;
        }
        // The first inactive match, kept across all roots and used only if no active object has
        // the name.
        GameObject? hidden = null;
        foreach (var scene in scenes)
            foreach (var r in scene.Roots)
            {
                if (!r.IsAlive) continue;
                var found = DepthFirst(r.Transform, path, ref hidden);
                if (found is not null) return found;
            }
        return activeOnly ? null : hidden;
    }

    static GameObject? DepthFirst(Transform t, string name, ref GameObject? hidden)
    {
        var go = t.GameObject;
        if (go.Name == name)
        {
            if (go.ActiveInHierarchy) return go;
            hidden ??= go;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = DepthFirst(t.GetChild(i), name, ref hidden);
            if (found is not null) return found;
        }
        return null;
    }
}
