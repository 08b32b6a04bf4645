namespace NeonRebirth.Engine;

/// <summary>The scenes of one world: builders by name, the active scene and the persistent one.</summary>
public sealed class SceneManagerState
{
    // Builders registered for every world (the game's scenes); a world may add its own.
    private static readonly Dictionary<string, Action<Scene>> s_globalBuilders = new();
    // Work a scene's builder would otherwise do itself, run on a worker before an async load activates.
    private static readonly Dictionary<string, Action<Action<float>>> s_preparations = new();
    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private readonly World _world;
    private readonly Scene _persistent = new("DontDestroyOnLoad");
    private string? _pendingLoad;
    private AsyncOperation? _pendingAsync;
    private float _asyncStarted;
    private Task? _preparing;
    private float _prepared;

    internal SceneManagerState(World world)
    {
        _world = world;
        Active = new Scene("Untitled");
    }

    public Scene Active { get; private set; }
    public Scene Persistent => _persistent;

    /// <summary>Loaded scenes in search order: the active one, then the persistent one.</summary>
    public IEnumerable<Scene> Loaded
    {
        get
        {
            yield return Active;
            if (_persistent.Roots.Count > 0) yield return _persistent;
        }
    }

    /// <summary>Seconds a held async load takes to reach 0.9 (the loading bar has something to show).</summary>
    public float AsyncPrepareSeconds { get; set; } = 0.3f;

    /// <summary>
    /// An async load's preparation runs on a worker (the desktop game), or at once in the frame that
    /// asks for the load (the default: runs stepped at a fixed time per frame load the same every time).
    /// </summary>
    public bool PrepareOnWorkers { get; set; }

    /// <summary>
    /// An async load's new scene wakes over the next frames, at most <see cref="StageBudgetMs"/> of its
    /// Awake, OnEnable and Start a frame, instead of all in the frame it becomes active (the desktop
    /// game, behind the loading bar). Its Starts run only once all of it is awake, its Updates and the
    /// physics only once all of it has started. Off by default: fixed-step runs wake in one frame.
    /// </summary>
    public bool StageActivation { get; set; }

    /// <summary>Milliseconds of a frame a staged scene's waking may take.</summary>
    public double StageBudgetMs { get; set; } = 12;

    public static void RegisterGlobal(string name, Action<Scene> builder)
    {
        lock (s_globalBuilders)
        {
            s_globalBuilders[name] = builder;
            s_stepped.Remove(name);
        }
    }

    // Builders made of pieces: a staged load runs one piece a frame, any other load all at once.
    private static readonly Dictionary<string, Func<Scene, System.Collections.IEnumerable>> s_stepped = new();

    /// <summary>
    /// A scene built in pieces: the builder yields between them. A staged load (see
    /// <see cref="StageActivation"/>) builds one piece a frame and wakes nothing before the last
    /// has run; every other load runs them all at once.
    /// </summary>
    public static void RegisterGlobalInSteps(string name, Func<Scene, System.Collections.IEnumerable> steps)
    {
        lock (s_globalBuilders)
        {
            s_stepped[name] = steps;
            s_globalBuilders[name] = scene =>
            {
                foreach (var _ in steps(scene)) { }
            };
        }
    }

    /// <summary>
    /// Work done on a worker thread while an async load of <paramref name="name"/> holds: it must
    /// touch no world and no GL, only make data its builder then takes (on the main thread) instead
    /// of making it. It reports its share done (0..1); the load reads 0.9 only once it has finished.
    /// </summary>
    public static void RegisterGlobalPreparation(string name, Action<Action<float>> prepare)
    {
        lock (s_globalBuilders) s_preparations[name] = prepare;
    }

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    /// <summary>Every scene name that can be loaded.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            lock (s_globalBuilders) return _builders.Keys.Concat(s_globalBuilders.Keys).Distinct().Order(StringComparer.Ordinal).ToList();
        }
    }

    /// <summary>Whether a scene of this name is registered for every world (before any world exists).</summary>
    public static bool IsRegistered(string name)
    {
        lock (s_globalBuilders) return s_globalBuilders.ContainsKey(name);
    }

    public static IReadOnlyList<string> RegisteredNames
    {
        get { lock (s_globalBuilders) return s_globalBuilders.Keys.ToList(); }
    }

    public bool HasScene(string name)
    {
        lock (s_globalBuilders) return _builders.ContainsKey(name) || s_globalBuilders.ContainsKey(name);
    }

    private Action<Scene> BuilderFor(string name)
    {
        if (_builders.TryGetValue(name, out var b)) return b;
        lock (s_globalBuilders)
            if (s_globalBuilders.TryGetValue(name, out b)) return b;
        throw new ArgumentException($"no scene named '{name}'", nameof(name));
    }

    internal void MakePersistent(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == _persistent) return;
        root.Scene?.RemoveRoot(root);
        _persistent.AddRoot(root);
    }

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void Load(string name)
    {
        BuilderFor(name);
        _pendingLoad = name;
    }

    /// <summary>Builds a scene now, replacing the active one (tests and start-up).</summary>
    public void LoadNow(string name) => Switch(name);

    public AsyncOperation LoadAsync(string name)
    {
        BuilderFor(name);
        _pendingAsync = new AsyncOperation(name);
        _asyncStarted = _world.Time.UnscaledTime;
        Action<Action<float>>? prepare;
        lock (s_globalBuilders) s_preparations.TryGetValue(name, out prepare);
        _prepared = 0f;
        _preparing = null;
        if (prepare is not null)
        {
            void Run()
            {
                try { prepare(f => Volatile.Write(ref _prepared, Math.Clamp(f, 0f, 1f))); }
                catch (Exception e) { Log.Exception(e, $"preparing scene {name}"); }
            }
            if (PrepareOnWorkers) _preparing = Task.Run(Run);
            else Run();
        }
        return _pendingAsync;
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            _pendingAsync = null;
            Switch(name);
            return;
        }
        if (_pendingAsync is { } op)
        {
            float k = AsyncPrepareSeconds <= 0f ? 1f : (_world.Time.UnscaledTime - _asyncStarted) / AsyncPrepareSeconds;
            // A load with work on a worker is ready when that work is, whatever the clock says.
            if (_preparing is { } work) k = MathF.Min(k, work.IsCompleted ? 1f : 0.99f * Volatile.Read(ref _prepared));
            op.Progress = MathF.Min(0.9f, 0.9f * k);
            if (op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                _pendingAsync = null;
                _preparing = null;
                Switch(op.SceneName, StageActivation);
                op.Progress = 1f;
                op.IsDone = true;
                op.RaiseCompleted();
            }
        }
    }

    private void Switch(string name, bool staged = false)
    {
        var builder = BuilderFor(name);
        _world.EndStaging();
        var old = Active;
        foreach (var root in old.Roots.ToArray()) _world.DestroyImmediate(root);
        old.IsLoaded = false;
        var scene = new Scene(name);
        Active = scene;
        Func<Scene, System.Collections.IEnumerable>? stepped = null;
        if (staged && !_builders.ContainsKey(name))
            lock (s_globalBuilders) s_stepped.TryGetValue(name, out stepped);
        _world.BeginBuild();
        try
        {
            if (stepped is not null) _world.BuildInSteps(stepped(scene).GetEnumerator(), $"building scene {name}");
            else builder(scene);
        }
        catch (Exception e) { Log.Exception(e, $"building scene {name}"); }
        finally
        {
            if (staged) _world.EndBuildStaged();
            else _world.EndBuild();
        }
        Rendering.RenderScene.For(_world).SceneLoadedFrame = _world.Time.FrameCount;
        _world.NotifyHierarchyChanged();
    }
}
