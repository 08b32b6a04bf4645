namespace NeonRebirth.Engine;

/// <summary>A part of a game object. Life-cycle hooks are called by the world in a fixed order.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? "";
        set { if (_gameObject is not null) _gameObject.Name = value; }
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GameObject.GetComponent<T>()!;
        return component is not null;
    }

    internal void Attach(GameObject go) => _gameObject = go;

    internal bool Awoken;
    internal bool Started;
    /// <summary>Set while OnEnable has run without a matching OnDisable.</summary>
    internal bool EnabledCalled;

    /// <summary>Whether this component takes part in the life cycle now (object active, own flag on).</summary>
    public virtual bool IsActiveAndEnabled => _gameObject is not null && !IsDestroyed && _gameObject.ActiveInHierarchy;

    /// <summary>Called once, the first time the object is active (inside AddComponent when it already is).</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called on every change to enabled-and-active.</summary>
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    /// <summary>Called once when destroyed, after OnDisable.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Path of the object from its root, for log lines.</summary>
    public string Path => _gameObject?.Path ?? "(detached)";
}
