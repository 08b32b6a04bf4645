namespace NeonRebirth.Engine;

/// <summary>
/// One running game: its scenes, clock, scheduler, routines and systems, and the frame loop.
/// Static facades (Time, GameObject.Find, Prefs...) read the world current on this thread.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] private static World? t_current;

    /// <summary>The world of this thread, or null.</summary>
    public static World? Current => t_current;

    internal static World Require() => t_current ?? throw new InvalidOperationException("no world is running on this thread");

    public World(IClock? clock = null)
    {
        Clock = clock ?? new ManualClock();
        Time = new TimeState();
        Scheduler = new Scheduler(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManagerState(this);
        MakeCurrent();
    }

    /// <summary>Makes this the world that static facades read on this thread.</summary>
    public void MakeCurrent() => t_current = this;

    public IClock Clock { get; }
    public TimeState Time { get; }
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public SceneManagerState Scenes { get; }

    /// <summary>Frame rate the desktop host paces to, and the frame length of the headless host.</summary>
    public int TargetFrameRate { get; set; } = 100;

    /// <summary>Whether this world's info lines are logged (<see cref="Log.Enabled"/>).</summary>
    public bool InfoLogging { get; set; } = true;

    /// <summary>Log lines go here; tests may replace it.</summary>
    public ILogSink LogSink { get; set; } = ConsoleLogSink.Instance;

    /// <summary>Draws the world at step 8 of the frame; null when headless.</summary>
    public Action<World>? Renderer { get; set; }

    private readonly List<IWorldSystem> _systems = new();

    public void AddSystem(IWorldSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    public IReadOnlyList<IWorldSystem> Systems => _systems;

    private Dictionary<string, object>? _resourceOverrides;

    /// <summary>
    /// Puts an asset under a resource path for this world only (a test's stand-in); other worlds,
    /// running beside it, keep loading what is registered for the process.
    /// </summary>
    public void OverrideResource(string path, object asset) => (_resourceOverrides ??= new())[path] = asset;

    /// <summary>Lets this world load the registered asset under a path again.</summary>
    public bool RemoveResourceOverride(string path) => _resourceOverrides?.Remove(path) ?? false;

    internal object? OverriddenResource(string path) =>
        _resourceOverrides is { } o && o.TryGetValue(path, out var asset) ? asset : null;

    public void Dispose()
    {
        foreach (var s in _systems) (s as IDisposable)?.Dispose();
        _platform?.TryFlushSettings();
        if (ReferenceEquals(t_current, this)) t_current = null;
    }
}
