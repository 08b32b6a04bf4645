/*
 * Pins down which lifecycle hooks run, in what order and in which frame, as objects are created,
 * hidden, shown, reparented and destroyed. Probes write entries such as "P.Awake" to a journal,
 * which the tests clear at chosen points and compare with the expected sequence. Small private
 * behaviours at the end run a callback inside a hook or throw from one. Awake and OnEnable come at
 * creation or first activation, while Start waits for a frame, so many checks depend on where
 * RunFrames is called.
 */
namespace NeonRebirth.Engine.Tests.Core;

public class WorldLifecycleTests
{
    /// <summary>
    /// Parent first, then the children in sibling order; the expected sequences rely on this order.
    /// </summary>
    private static readonly string[] All = { "P", "C1", "C2" };
    /// <summary>
    /// Gives one hook across several objects: Each("Start", All) is P.Start, C1.Start, C2.Start.
    /// Joining such runs states that a hook finishes for the whole group before the next one
    /// begins.
    /// </summary>
    private static string[] Each(string hook, params string[] who) => who.Select(w => w + "." + hook).ToArray();

    /// <summary>
    /// Expected entries for each phase alone. Creation pairs Awake with OnEnable object by object,
    /// while the other phases go hook by hook. The first frame has no FixedUpdate, since a default
    /// frame is shorter than a physics step. The destroy frame holds no Update, because objects
    /// marked for destruction get no more frame calls.
    /// </summary>
    public static TheoryData<string, string[]> Phases => new()
    {
        { "create", new[] { "P.Awake", "P.OnEnable", "C1.Awake", "C1.OnEnable", "C2.Awake", "C2.OnEnable" } },
        { "first frame", Each("Start", All).Concat(Each("Update", All)).Concat(Each("LateUpdate", All)).ToArray() },
        { "second frame", Each("FixedUpdate", All).Concat(Each("Update", All)).Concat(Each("LateUpdate", All)).ToArray() },
        { "hide", Each("OnDisable", All) },
        { "hidden frame", Array.Empty<string>() },
        { "show", Each("OnEnable", All) },
        { "destroy call", Array.Empty<string>() },
        { "destroy frame end", Each("OnDisable", All).Concat(Each("OnDestroy", All)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Phases))]
    public void ParentAndTwoChildrenGetHooksInOrder(string phase, string[] expected)
    {
        using var w = new World();
        var journal = new List<string>();
        GameObject? root = null;
        var prefab = new Prefab("Panel", go =>
        {
            go.AddProbe(journal, "P");
            new GameObject("c1").Transform.SetParent(go.Transform, false);
            go.Transform.GetChild(0).GameObject.AddProbe(journal, "C1");
            new GameObject("c2").Transform.SetParent(go.Transform, false);
            go.Transform.GetChild(1).GameObject.AddProbe(journal, "C2");
        });

        // The steps build on each other, and their names must match the keys in Phases, since the
        // loop stops on that match.
        var steps = new (string Name, Action Run)[]
        {
            ("create", () => root = prefab.Instantiate()),
            ("first frame", () => w.RunFrames(1)),
            ("second frame", () => w.RunFrames(1)),
            ("hide", () => root!.SetActive(false)),
            ("hidden frame", () => w.RunFrames(1)),
            ("show", () => root!.SetActive(true)),
            ("destroy call", () => EngineObject.Destroy(root)),
            ("destroy frame end", () => w.RunFrames(1)),
        };
        // Replays the history up to the wanted phase, clearing the journal before each step so
        // that only the last one is compared. For "hide" this runs the creation and two frames
        // first, then compares just the OnDisable entries.
        foreach (var (name, run) in steps)
        {
            journal.Clear();
            run();
            if (name == phase) break;
        }
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void ChildrenReadActiveInsideTheParentsOnEnable()
    {
        using var w = new World();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Marker>();
        parent.SetActive(false);
        // Starts at -1 so that a hook that did not run differs from one that found no marker.
        int seen = -1;
        // Added while the parent is hidden, so OnEnable waits for SetActive(true) and the hook
        // below is in place by then. A result of 1 means the whole branch was already active when
        // the parent's hook ran.
        var watcher = parent.AddComponent<EnableHook>();
        watcher.Hook = () => seen = parent.GetComponentsInChildren<Marker>().Length;
        parent.SetActive(true);
        Assert.Equal(1, seen);
    }

    [Fact]
    public void ParentingUnderAHiddenObjectHidesAndShowsWithIt()
    {
        using var w = new World();
        var journal = new List<string>();
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var go = new GameObject("x");
        go.AddProbe(journal, "X");
        // Drops the Awake and OnEnable entries from creation, leaving the journal to the effects
        // of reparenting.
        journal.Clear();

        go.Transform.SetParent(hidden.Transform);
        Assert.False(go.ActiveInHierarchy);
        Assert.Equal(new[] { "X.OnDisable" }, journal);

        go.Transform.SetParent(null);
        Assert.True(go.ActiveInHierarchy);
        Assert.Equal(new[] { "X.OnDisable", "X.OnEnable" }, journal);
    }

    [Fact]
    public void InstantiatingUnderAHiddenParentDefersEverythingToFirstShow()
    {
        using var w = new World();
        var journal = new List<string>();
        var holder = new GameObject("holder");
        holder.SetActive(false);
        var prefab = new Prefab("Hint", go => go.AddProbe(journal, "H"));
        // The hidden holder makes the new object inactive in the hierarchy although its own flag
        // is on, so even Awake has to wait.
        var hint = prefab.Instantiate(holder.Transform);
        w.RunFrames(3);
        Assert.Empty(journal);
        Assert.Equal("Hint(Clone)", hint.Name);

        holder.SetActive(true);
        // Both hooks run inside SetActive, before any frame; Start follows in the next frame as
        // the third entry.
        Assert.Equal(new[] { "H.Awake", "H.OnEnable" }, journal);
        w.RunFrames(1);
        Assert.Equal("H.Start", journal[2]);
    }

    [Fact]
    public void StartRunsAfterTheCreatorsCallAndSeesFieldsSetAfterInstantiate()
    {
        using var w = new World();
        var journal = new List<string>();
        var prefab = new Prefab("Hint", go => go.AddProbe(journal, "H"));
        string? seenLabelAtStart = null;
        var creator = new GameObject("creator").AddComponent<UpdateHook>();
        creator.Hook = () =>
        {
            // Acts once, in the second frame's Update. That frame's Start pass is already over, so
            // the new object starts in the third frame, after its creator has set the callback and
            // label.
            if (Time.FrameCount != 2) return;
            var p = prefab.Instantiate().GetComponent<Probe>()!;
            p.OnStart = x => seenLabelAtStart = x.Label;
            p.Label = "set-after";
            Assert.DoesNotContain(journal, s => s.EndsWith("Start"));
        };
        w.RunFrames(2);
        Assert.Null(seenLabelAtStart);
        w.RunFrames(1);
        Assert.Equal("set-after", seenLabelAtStart);
    }

    [Fact]
    public void ObjectCreatedHiddenStartsOnlyOnFirstActivationAndOnlyOnce()
    {
        using var w = new World();
        var journal = new List<string>();
        // The probe is added before the object is hidden, yet the journal stays empty: hooks are
        // held back until the builder has returned, so the builder's final active state decides.
        var prefab = new Prefab("Weapon", go => { go.AddProbe(journal, "W"); go.SetActive(false); });
        var weapon = prefab.Instantiate();
        w.RunFrames(2);
        Assert.Empty(journal);

        weapon.SetActive(true);
        w.RunFrames(1);
        weapon.SetActive(false);
        weapon.SetActive(true);
        w.RunFrames(1);
        // The second hide and show adds OnDisable and OnEnable but no further Awake or Start.
        Assert.Equal(new[] { "W.Awake", "W.OnEnable", "W.Start", "W.OnDisable", "W.OnEnable" }, journal.Steps());
    }

    [Fact]
    public void HiddenBeforeItsFirstFrameStartsWhenShownAgain()
    {
        using var w = new World();
        var journal = new List<string>();
        var go = new GameObject("x");
        go.AddProbe(journal, "X");
        go.SetActive(false);
        w.RunFrames(1);
        // Awake has already run here, but the pending Start is put off while the object is hidden,
        // and it is not lost.
        Assert.DoesNotContain("X.Start", journal);
        go.SetActive(true);
        w.RunFrames(1);
        Assert.Single(journal, "X.Start");
    }

    [Fact]
    public void DisabledComponentGetsNoFrameCallsButKeepsItsTimers()
    {
        using var w = new World();
        var journal = new List<string>();
        var p = new GameObject("x").AddProbe(journal, "X");
        w.RunFrames(3);
        int fired = 0;
        p.Invoke(() => fired++, 0.05f);
        // Disabling the component stops its frame hooks but not its timers, unlike hiding the
        // object, which cancels them. The call due at 0.05 s falls within the 10 frames below.
        p.Enabled = false;
        int u = p.Updates, f = p.FixedUpdates, l = p.LateUpdates;
        w.RunFrames(10);
        Assert.Equal((u, f, l), (p.Updates, p.FixedUpdates, p.LateUpdates));
        Assert.Equal(1, fired);
        p.Enabled = true;
        w.RunFrames(1);
        Assert.Equal(u + 1, p.Updates);
        // Enabling again must not repeat Start.
        Assert.Equal(1, journal.Count(s => s == "X.Start"));
    }

    [Fact]
    public void CreatedAndEnabledRunInsideAddComponentInOrder()
    {
        using var w = new World();
        var order = new List<string>();
        var go = new GameObject("MsgCenter");
        foreach (var name in new[] { "UI", "Camera", "Character" })
        {
            var p = go.AddComponent<Probe>();
            order.Add("added " + name);
            // Read straight after AddComponent returns, with no frame run, so both hooks must have
            // run inside that call.
            Assert.Contains(".Awake", p.Journal.FirstOrDefault() ?? "");
            Assert.Contains(".OnEnable", p.Journal.ElementAtOrDefault(1) ?? "");
        }
        Assert.Equal(3, go.GetComponents<Probe>().Length);
    }

    [Fact]
    public void ExceptionInOneBehaviourIsLoggedWithPathAndTheOthersRun()
    {
        using var w = Kit.NewWorld(out var log);
        var root = new GameObject("Canvas");
        var child = new GameObject("Panel_Game");
        child.Transform.SetParent(root.Transform);
        var bad = child.AddComponent<Thrower>();
        var before = new GameObject("a").AddComponent<Probe>();
        var after = new GameObject("b").AddComponent<Probe>();
        w.RunFrames(5);
        Assert.Equal(5, before.Updates);
        Assert.Equal(5, after.Updates);
        Assert.Equal(5, after.LateUpdates);
        // The thrower is called again in each later frame; an exception does not switch it off.
        Assert.Equal(5, bad.Calls);
        var line = log.Lines.First(l => l.Level == LogLevel.Error).Message;
        Assert.Contains("Canvas/Panel_Game", line);
        Assert.Contains("Thrower.Update", line);
    }

    [Fact]
    public void ExceptionsInAwakeOrStartDoNotEscapeOrStopTheFrame()
    {
        using var w = Kit.NewWorld(out var log);
        var go = new GameObject("x");
        var t = go.AddComponent<StartThrower>(); // Awake throws inside AddComponent
        var p = new GameObject("y").AddComponent<Probe>();
        w.RunFrames(2);
        Assert.Equal(2, p.Updates);
        Assert.Equal(2, t.Updates); // a failed Start still leaves the frame calls
        // One error from Awake and one from Start over two frames, so a failed Start is not tried
        // again in the second frame.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    /// <summary>
    /// Empty on purpose: it exists to be found by type.
    /// </summary>
    private sealed class Marker : Behaviour { }
    private sealed class EnableHook : Behaviour
    {
        public Action? Hook;
        protected internal override void OnEnable() => Hook?.Invoke();
    }
    private sealed class UpdateHook : Behaviour
    {
        public Action? Hook;
        protected internal override void Update() => Hook?.Invoke();
    }
    private sealed class Thrower : Behaviour
    {
        public int Calls;
        /// <summary>
        /// Counts before throwing, so that Calls records the attempts although the method does not
        /// complete.
        /// </summary>
        protected internal override void Update() { Calls++; throw new InvalidOperationException("boom"); }
    }
    private sealed class StartThrower : Behaviour
    {
        public int Updates;
        /// <summary>
        /// Throws while AddComponent is running; the test still receives the component and goes on
        /// to read its Updates.
        /// </summary>
        protected internal override void Awake() => throw new InvalidOperationException("awake");
        protected internal override void Start() => throw new InvalidOperationException("start");
        protected internal override void Update() => Updates++;
    }
}
