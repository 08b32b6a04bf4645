using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.state;

/// <summary>A text widget stand-in: what the pop-up factories write into.</summary>
public sealed class TestText : Behaviour, ITextTarget
{
    public string Text { get; set; } = "";
}

/// <summary>The hint pop-up as the factory sees it, recording what it is told.</summary>
public sealed class TestHint : Behaviour, IHint
{
    public string title { get; set; } = "";
    public string body { get; set; } = "";
    public bool isShowImg { get; set; }
    public Transform? parent { get; set; }
    public bool isShowClose { get; set; }
    public Action<int>? getHintCloseAction { get; set; }
    public int clickID { get; set; } = -1;
    public NeonRebirth.Engine.UI.RectTransform? CloseButton => null;
    public bool Awoken;
    public readonly List<(Sprite? Sprite, int Count)> Awards = new();

    public Transform? InstanceAward(Sprite? sprite, int count)
    {
        Awards.Add((sprite, count));
        return null;
    }

    protected override void Awake() => Awoken = true;
}

/// <summary>Records the panel-closing call the back key sends.</summary>
public sealed class TestClosingPanel : Behaviour
{
    public int Closed;
    public void CloseAnimator() => Closed++;
}

/// <summary>A host that answers what a test tells it to and records every call.</summary>
public sealed class ScriptedHost : IHost
{
    private readonly Dictionary<string, Func<object?[], object?>> _answers = new();
    public List<(string Method, object?[] Args)> Calls { get; } = new();

    public ScriptedHost On(string method, Func<object?[], object?> answer)
    {
        _answers[method] = answer;
        return this;
    }

    public object? Call(string method, params object?[] args)
    {
        Calls.Add((method, args));
        return _answers.TryGetValue(method, out var f) ? f(args) : null;
    }

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);
}

/// <summary>
/// One game world for a test: its own data folder under the temp directory, a manual clock on
/// a fixed date, logs kept in memory, a game session at its initial state, and the
/// two scenes as empty shells with a "Canvas".
/// </summary>
public sealed class TestWorld : IDisposable
{
    public static readonly DateTime StartDate = new(2026, 3, 10, 9, 0, 0);

    public World World { get; }
    public ManualClock Clock { get; }
    public MemoryLogSink Logs { get; } = new();
    public string DataDir { get; }
    public ScriptedHost Host { get; } = new();

    public TestWorld(string? dataDir = null)
    {
        // The ad bridge switches logging off for a run; these tests read the log.
        Log.Enabled = true;
        DataDir = dataDir ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "neon-rebirth-tests", Guid.NewGuid().ToString("N"));
        Clock = new ManualClock(StartDate);
        World = new World(Clock) { LogSink = Logs };
        World.Platform = new Platform(DataDir);
        World.Bridge.Host = Host;
        foreach (var scene in new[] { GameInfo.MenuScene, GameInfo.CityScene, "Other" })
            World.Scenes.Register(scene, _ => new GameObject("Canvas"));
        RegisterTestTemplates();
    }

    /// <summary>The same data folder seen by a new process: a fresh game session, settings re-read.</summary>
    /// <remarks>The data folder then belongs to the new world; disposing this one does nothing more.</remarks>
    public TestWorld Restart()
    {
        World.Platform.Settings.Flush();
        DisposeWorldOnly();
        _handedOver = true;
        return new TestWorld(DataDir);
    }

    private bool _handedOver, _worldGone;

    public void Load(string scene) => World.Scenes.LoadNow(scene);

    public Transform Canvas => GameObject.Find("Canvas")!.Transform;

    /// <summary>The persistent controller object, as the menu makes it.</summary>
    public ControlManager Controller()
    {
        var c = ControlManagerTemplate.Ensure()!;
        World.RunFrames(1);
        return c;
    }

    public string SavePath => System.IO.Path.Combine(DataDir, Save.FileName);

    public void Frames(int n) => World.RunFrames(n, 0.01f);
    public void Seconds(float s) => World.RunFrames((int)MathF.Round(s / 0.01f), 0.01f);

    public bool Logged(string part) => Logs.Contains(part);
    public int LogCount(string part) { lock (Logs.Lines) return Logs.Lines.Count(l => l.Message.Contains(part)); }

    /// <summary>
    /// Puts the test stand-ins under the pop-up paths for this world only; other tests' worlds keep
    /// the registered templates.
    /// </summary>
    private void RegisterTestTemplates()
    {
        static void TextChild(GameObject root, string name)
        {
            var t = new GameObject(name);
            t.Transform.SetParent(root.Transform, false);
            t.AddComponent<TestText>();
        }
        Override("UI/Panel_hint", new Prefab("Panel_hint", go => go.AddComponent<TestHint>()));
        Override("UI/Toast", new Prefab("Toast", go => TextChild(go, "Text")));
        Override("UI/MessageBoxUI", new Prefab("MessageBoxUI", go => TextChild(go, "txt")));
        Override("UI/Panel_Signin", new Prefab("Panel_Signin", _ => { }));
        Override("UI/Panel_ReturnMainPanel", new Prefab("Panel_ReturnMainPanel", go => go.AddComponent<TestClosingPanel>()));
        Override("Award/gold", new Sprite(new Texture2D(4, 4), "gold"));
        Override("Award/diamond", new Sprite(new Texture2D(4, 4), "diamond"));
    }

    /// <summary>Registers an asset for this test's world only.</summary>
    public void Override(string path, object asset) => World.OverrideResource(path, asset);

    /// <summary>Lets this world load the registered template under a stand-in's path (the real pop-up).</summary>
    public void UseRegistered(string path) => World.RemoveResourceOverride(path);

    private void DisposeWorldOnly()
    {
        if (_worldGone) return;
        _worldGone = true;
        World.Dispose();
    }

    public void Dispose()
    {
        DisposeWorldOnly();
        if (_handedOver) return;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
