using System.Numerics;

namespace NeonRebirth.Engine;

/// <summary>
/// A template: a named builder that makes a fresh object tree. Awake and OnEnable of what it
/// builds run after the builder returns, so the builder's field values are in place first.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;

    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <param name="makeRoot">Makes the copy's root from its name: UI templates give it a rectangle transform.</param>
    public Prefab(string name, Action<GameObject> build, Func<string, GameObject> makeRoot) : this(name, build) => _makeRoot = makeRoot;

    private readonly Func<string, GameObject>? _makeRoot;

    public string Name { get; }

    /// <summary>Builds a copy named Name + "(Clone)" under <paramref name="parent"/>, keeping the template's local pose.</summary>
    public GameObject Instantiate(Transform? parent = null) => Make(parent, null, null);

    /// <summary>Builds a copy at a world pose.</summary>
    public GameObject Instantiate(Transform? parent, Vector3 position, Quaternion rotation) => Make(parent, position, rotation);

    private GameObject Make(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var world = World.Require();
        world.BeginBuild();
        GameObject go;
        try
        {
            go = _makeRoot?.Invoke(Name + "(Clone)") ?? new GameObject(Name + "(Clone)");
            if (parent is not null) go.Transform.SetParent(parent, false);
            _build(go);
            // Copies are always "template(Clone)", whatever the builder called the root.
            go.Name = Name + "(Clone)";
            if (position is { } p) go.Transform.Position = p;
            if (rotation is { } r) go.Transform.Rotation = r;
            go.SourcePrefab = this;
        }
        finally { world.EndBuild(); }
        return go;
    }
}
