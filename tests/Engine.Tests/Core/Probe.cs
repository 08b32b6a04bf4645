namespace NeonRebirth.Engine.Tests.Core;

/// <summary>Writes every life-cycle call it gets into a journal as "label.Hook".</summary>
public class Probe : Behaviour
{
    public List<string> Journal = new();
    public string Label = "";
    public Action<Probe>? OnStart;
    public Action<Probe>? OnUpdate;
    public Action<Probe>? OnAwake;
    public int Updates, FixedUpdates, LateUpdates;

    private void Note(string hook) => Journal.Add(Label + "." + hook);

    protected internal override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected internal override void Update() { Updates++; Note("Update"); OnUpdate?.Invoke(this); }
    protected internal override void FixedUpdate() { FixedUpdates++; Note("FixedUpdate"); }
    protected internal override void LateUpdate() { LateUpdates++; Note("LateUpdate"); }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

public static class Kit
{
    /// <summary>A world with a memory log and a fresh scene.</summary>
    public static World NewWorld(out MemoryLogSink log)
    {
        var w = new World();
        log = new MemoryLogSink();
        w.LogSink = log;
        return w;
    }

    /// <summary>Adds a probe whose fields are set before its Awake (as a template would have them).</summary>
    public static Probe AddProbe(this GameObject go, List<string> journal, string label)
    {
        var w = go.World!;
        w.BeginBuild();
        try
        {
            var p = go.AddComponent<Probe>();
            p.Journal = journal;
            p.Label = label;
            return p;
        }
        finally { w.EndBuild(); }
    }

    /// <summary>Journal lines with the per-frame hooks removed.</summary>
    public static List<string> Steps(this List<string> journal) =>
        journal.Where(s => !s.EndsWith(".Update") && !s.EndsWith(".FixedUpdate") && !s.EndsWith(".LateUpdate")).ToList();
}
