namespace NeonRebirth.Engine;

/// <summary>A named node of the scene: a transform, a tag, a layer, an active flag and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    private int _layer;

    /// <summary>Creates an empty object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, null) { }

    /// <summary>Creates an empty object; <paramref name="transform"/> lets the UI give it a rectangle transform.</summary>
    public GameObject(string name, Transform? transform)
    {
        Name = name;
        World = World.Current;
        Transform = transform ?? new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        World?.Scenes.Active?.AddRoot(this);
        _activeInHierarchy = true;
    }

    public World? World { get; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }

    /// <summary>The scene whose root list holds this object, or null when it has a parent.</summary>
    internal Scene? RootOf;

    /// <summary>Template this object was built from, so it can be copied.</summary>
    public Prefab? SourcePrefab { get; internal set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer 0–31; applies to this object only, not its children.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0–31");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    internal event Action<GameObject>? LayerChanged;

    public bool CompareTag(string tag) => Tag == tag;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        bool parentActive = Transform.Parent is null || Transform.Parent.GameObject._activeInHierarchy;
        bool now = value && parentActive;
        if (now != _activeInHierarchy) World?.OnActivationChanged(this, now);
    }

    internal bool ComputeActiveInHierarchy() =>
        _activeSelf && (Transform.Parent is null || Transform.Parent.GameObject._activeInHierarchy);

    internal IReadOnlyList<Component> ComponentList => _components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"cannot create {type.Name}", nameof(type)));
        return AddComponent(c);
    }

    private Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed '{Name}'");
        c.Attach(this);
        _components.Add(c);
        World?.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponentRaw(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        if (IsDestroyed) return null;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Path from the root ("Canvas/Panel_Game/fly_bt"), for logs and scripts.</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent is null ? Name : parent.GameObject.Path + "/" + Name;
        }
    }

    /// <summary>
    /// Calls the operation <paramref name="method"/> on every behaviour of this object that has it,
    /// with no argument or the given one. Returns whether any receiver was found.
    /// </summary>
    public bool SendMessage(string method, object? arg = null) => MessageDispatch.Send(this, method, arg);

    /// <summary>Like SendMessage, then on each parent up to the root.</summary>
    public bool SendMessageUpwards(string method, object? arg = null)
    {
        bool any = false;
        for (var t = Transform; t is not null; t = t.Parent)
            any |= MessageDispatch.Send(t.GameObject, method, arg);
        return any;
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.GameObject.SetSceneRecursive(scene);
    }

    // ---- Global lookups over the loaded scenes (live, active objects only) ----

    /// <summary>First active object with this name, depth-first over the loaded scenes; a path "A/b" starts at a root named A.</summary>
    public static GameObject? Find(string nameOrPath) => World.Current?.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => World.Current?.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current?.FindAllWithTag(tag) ?? Array.Empty<GameObject>();
}
