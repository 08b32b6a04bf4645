using System.Numerics;

namespace NeonRebirth.Engine.Pooling;

/// <summary>
/// A named pool of reusable objects built from templates ("EnemiesPool", "CarsPool"). Put it on
/// a scene object; it registers under <see cref="PoolName"/> (the object's name unless set) and
/// keeps despawned objects hidden beneath itself. A spawned object is named exactly like its
/// template; its enable step runs on every spawn, its first-frame step only once. Objects
/// destroyed by someone else are simply forgotten.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    private readonly Dictionary<string, Prefab> _templates = new();
    private readonly Dictionary<Prefab, Stack<GameObject>> _free = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private string? _poolName;
    private bool _registered;

    private sealed class Entry
    {
        public Prefab Template = null!;
        public bool Spawned;
        // Grows on every spawn, so a delayed despawn of an earlier life does nothing.
        public int Life;
    }

    /// <summary>The name other code fetches the pool by; the object's name when not set.</summary>
    public string PoolName
    {
        get => _poolName ?? Name;
        set
        {
            if (_registered) PoolRegistry.Of(GameObject.World!).Unregister(this);
            _poolName = value;
            if (_registered) PoolRegistry.Of(GameObject.World!).Register(this);
        }
    }

    /// <summary>Where spawned objects go when no parent is given (e.g. the scene's "Enemies" object); null = scene root.</summary>
    public Transform? SpawnParent { get; set; }

    protected internal override void Awake()
    {
        PoolRegistry.Of(GameObject.World!).Register(this);
        _registered = true;
    }

    protected internal override void OnDestroy()
    {
        if (_registered && GameObject.World is { } w) PoolRegistry.Of(w).Unregister(this);
        _registered = false;
    }

    /// <summary>Makes a template spawnable by its name, optionally building <paramref name="preload"/> hidden copies now.</summary>
    public void AddTemplate(Prefab template, int preload = 0)
    {
        _templates[template.Name] = template;
        for (int i = 0; i < preload; i++)
        {
            var go = Build(template, Transform, Vector3.Zero, Quaternion.Identity, hidden: true);
            _entries[go] = new Entry { Template = template };
            FreeList(template).Push(go);
        }
    }

    public bool HasTemplate(string name) => FindTemplate(name) is not null;

    /// <summary>Builds hidden copies of the named template until <paramref name="count"/> are free, so later spawns reuse instead of building.</summary>
    public void Prewarm(string templateName, int count)
    {
        var t = FindTemplate(templateName);
        if (t is null) return;
        var free = FreeList(t);
        for (int have = FreeCount(templateName); have < count; have++)
        {
            var go = Build(t, Transform, Vector3.Zero, Quaternion.Identity, hidden: true);
            _entries[go] = new Entry { Template = t };
            free.Push(go);
        }
    }

    /// <summary>Spawns the template of this name at the origin.</summary>
    public GameObject? Spawn(string templateName) => Spawn(templateName, Vector3.Zero, Quaternion.Identity);

    /// <summary>Spawns the template of this name at a pose; null (and a warning) when there is no such template.</summary>
    public GameObject? Spawn(string templateName, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var t = FindTemplate(templateName);
        if (t is null)
        {
            Log.Warning($"pool {PoolName}: no template named {templateName}");
            return null;
        }
        return Spawn(t, position, rotation, parent);
    }

    /// <summary>Spawns a copy of <paramref name="template"/> at a pose, reusing a hidden one when there is one.</summary>
    public GameObject Spawn(Prefab template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        _templates.TryAdd(template.Name, template);
        parent ??= SpawnParent.Live();
        var free = FreeList(template);
        while (free.Count > 0)
        {
            var go = free.Pop();
            if (!go.IsAlive || !_entries.TryGetValue(go, out var e)) { _entries.Remove(go); continue; }
            go.Transform.SetParent(parent, false);
            go.Transform.SetPositionAndRotation(position, rotation);
            go.Name = template.Name;
            e.Spawned = true;
            e.Life++;
            go.SetActive(true); // the enable step runs again
            return go;
        }
        var made = Build(template, parent, position, rotation, hidden: false);
        _entries[made] = new Entry { Template = template, Spawned = true, Life = 1 };
        return made;
    }

    /// <summary>Hides the object (its disable step runs) and keeps it for the next spawn.</summary>
    public void Despawn(GameObject? go)
    {
        if (go is null || !go.IsAlive)
        {
            if (go is not null) _entries.Remove(go);
            return;
        }
        if (!_entries.TryGetValue(go, out var e))
        {
            Log.Warning($"pool {PoolName}: {go.Name} was not spawned here");
            return;
        }
        if (!e.Spawned) return;
        e.Spawned = false;
        go.SetActive(false);
        if (!go.IsAlive) return;
        go.Transform.SetParent(Transform, false);
        FreeList(e.Template).Push(go);
    }

    /// <summary>Despawns after <paramref name="seconds"/> of scaled time, unless it was despawned (or respawned) meanwhile.</summary>
    public void Despawn(GameObject? go, float seconds)
    {
        if (seconds <= 0f) { Despawn(go); return; }
        if (go is null || !_entries.TryGetValue(go, out var e) || !e.Spawned) return;
        int life = e.Life;
        GameObject.World!.Scheduler.AddDetached(() =>
        {
            if (!IsAlive) return;
            if (_entries.TryGetValue(go, out var now) && now.Spawned && now.Life == life) Despawn(go);
        }, seconds);
    }

    /// <summary>Whether the object is out of this pool and alive.</summary>
    public bool IsSpawned(GameObject? go) => go is not null && go.IsAlive && _entries.TryGetValue(go, out var e) && e.Spawned;

    /// <summary>Live spawned objects, in no particular order.</summary>
    public List<GameObject> Spawned()
    {
        Prune();
        var list = new List<GameObject>();
        foreach (var (go, e) in _entries) if (e.Spawned) list.Add(go);
        return list;
    }

    public int SpawnedCount
    {
        get { Prune(); int n = 0; foreach (var e in _entries.Values) if (e.Spawned) n++; return n; }
    }

    /// <summary>Hidden copies of a template ready for reuse.</summary>
    public int FreeCount(string templateName)
    {
        var t = FindTemplate(templateName);
        if (t is null || !_free.TryGetValue(t, out var s)) return 0;
        int n = 0;
        foreach (var go in s) if (go.IsAlive) n++;
        return n;
    }

    /// <summary>Despawns everything spawned.</summary>
    public void DespawnAll()
    {
        foreach (var go in Spawned()) Despawn(go);
    }

    private void Prune()
    {
        List<GameObject>? dead = null;
        foreach (var go in _entries.Keys) if (!go.IsAlive) (dead ??= new()).Add(go);
        if (dead is not null) foreach (var go in dead) _entries.Remove(go);
    }

    private Prefab? FindTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var t)) return t;
        t = Resources.Load<Prefab>(name);
        if (t is not null) _templates[name] = t;
        return t;
    }

    private Stack<GameObject> FreeList(Prefab t)
    {
        if (!_free.TryGetValue(t, out var s)) _free[t] = s = new Stack<GameObject>();
        return s;
    }

    private static GameObject Build(Prefab template, Transform? parent, Vector3 position, Quaternion rotation, bool hidden)
    {
        var world = World.Require();
        // Named and placed before its Awake runs, as if the template had been made this way.
        world.BeginBuild();
        try
        {
            var go = template.Instantiate(parent, position, rotation);
            go.Name = template.Name;
            if (hidden) go.SetActive(false);
            return go;
        }
        finally { world.EndBuild(); }
    }
}
