namespace NeonRebirth.Engine;

/// <summary>A loaded scene: its name and ordered root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<GameObject> Roots => _roots;
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Live root objects in order.</summary>
    public GameObject[] GetRootGameObjects() => _roots.Where(r => r.IsAlive).ToArray();

    internal void AddRoot(GameObject go)
    {
        // Membership is kept on the object: building a scene must not search this list.
        if (!ReferenceEquals(go.RootOf, this))
        {
            go.RootOf?.RemoveRoot(go);
            _roots.Add(go);
            go.RootOf = this;
        }
        go.SetSceneRecursive(this);
    }

    internal void RemoveRoot(GameObject go)
    {
        if (!ReferenceEquals(go.RootOf, this)) return;
        go.RootOf = null;
        // New objects start as roots and are parented at once, so look from the end.
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_roots[i], go)) { _roots.RemoveAt(i); return; }
    }
    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);
}
