namespace NeonRebirth.Engine;

/// <summary>
/// Base of every scene object and component. A destroyed object compares equal to null and
/// converts to false, so "is it still there" reads naturally in game code.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;
    private string _name = "";

    protected EngineObject() => InstanceId = Interlocked.Increment(ref s_nextId);

    public int InstanceId { get; }

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>False once Destroy was called (the teardown itself may come at the end of the frame).</summary>
    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    // Identity (and "a dead object equals null"): collections must find the dead object itself,
    // not the first of several dead ones, which == alone would call equal.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj) || obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys a game object or removes a component at the end of this frame; it reads as none at once.</summary>
    public static void Destroy(EngineObject? obj) => World.Require().Destroy(obj, 0f);

    /// <summary>Destroys after <paramref name="seconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float seconds) => World.Require().Destroy(obj, seconds);

    /// <summary>Destroys now, running the disable and destroy steps before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj) => World.Require().DestroyImmediate(obj);

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => World.Require().Scenes.MakePersistent(obj);

    public static GameObject Instantiate(Prefab prefab) => prefab.Instantiate(null);
    public static GameObject Instantiate(Prefab prefab, Transform? parent) => prefab.Instantiate(parent);

    public static GameObject Instantiate(Prefab prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var go = prefab.Instantiate(parent, position, rotation);
        return go;
    }

    /// <summary>Builds a fresh copy of an object made from a template.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var prefab = original.SourcePrefab ?? throw new InvalidOperationException(
            $"'{original.Name}' was not built from a template and cannot be copied");
        return prefab.Instantiate(parent);
    }

    public static T? FindObjectOfType<T>() where T : class => World.Require().FindObjectOfType<T>();
}
