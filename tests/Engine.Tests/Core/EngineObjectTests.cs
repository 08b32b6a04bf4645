/*
 * Pins down what destroying an object means: it reads as null and leaves its parent at once, while
 * its OnDisable and OnDestroy hooks wait for the end of the frame. Each test builds a small
 * hierarchy in its own world, destroys parts of it, then runs frames to reach the teardown. Probes
 * write their hooks into a shared journal, which is often cleared after setup so that only the
 * teardown remains. Since == treats a dead object as null although the reference is still there,
 * the tests keep references to dead objects and question them directly.
 */
namespace NeonRebirth.Engine.Tests.Core;

public class EngineObjectTests
{
    private sealed class Manager : Behaviour
    {
        /// <summary>
        /// One slot per thread, so tests running in parallel on other threads cannot take it. A
        /// thread can be reused, which is why the test clears the slot before loading.
        /// </summary>
        [ThreadStatic] public static Manager? _instance;
        /// <summary>
        /// The first live instance wins. This relies on == reading a destroyed manager as null;
        /// with a plain reference check the dead one would keep the slot for good.
        /// </summary>
        protected internal override void Awake() { if (_instance == null) _instance = this; }
    }

    [Fact]
    public void DestroyedSingletonReadsAsNoneSoTheNextOneWins()
    {
        using var w = new World();
        w.Scenes.Register("CityNight", s => new GameObject("GameManager").AddComponent<Manager>());
        Manager._instance = null;
        w.Scenes.LoadNow("CityNight");
        var first = Manager._instance!;
        Assert.NotNull(first.Live());

        // Loading the same scene again must kill the old manager before the new one's Awake runs,
        // or the slot would still hold the first.
        w.Scenes.LoadNow("CityNight");
        var second = Manager._instance!;
        Assert.NotSame(first, second);
        Assert.True(first == null);
        Assert.False(first);
        Assert.False(first!.IsAlive);
        Assert.Null(first.Live());
        // The ?. operator tests the bare reference and would walk into a dead object. Live() turns
        // a dead object into a real null, so the chain stops there.
        Assert.Null(first.Live()?.GameObject);
        Assert.True(first.Equals(null));
        Assert.True(second != null);
    }

    [Fact]
    public void DestroyMarksDeadAndDetachesAtOnceButTearsDownAtFrameEnd()
    {
        using var w = new World();
        var journal = new List<string>();
        var grid = new GameObject("grid");
        var items = Enumerable.Range(0, 3).Select(i =>
        {
            var go = new GameObject("item" + i);
            go.Transform.SetParent(grid.Transform);
            go.AddProbe(journal, "I" + i);
            return go;
        }).ToList();
        // AddProbe has already let Awake and OnEnable write their lines; dropping them leaves the
        // journal to the destroy steps.
        journal.Clear();

        // Destroy every child and rebuild in the same call, as a shop grid refresh does.
        for (int i = grid.Transform.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(grid.Transform.GetChild(i).GameObject);
        // Zero already, with no frame run, because Destroy detaches at once. That also shifts the
        // later siblings down, so the loop above counts from the last index; counting up would
        // skip children.
        Assert.Equal(0, grid.Transform.ChildCount);
        new GameObject("fresh").Transform.SetParent(grid.Transform);
        Assert.Equal(1, grid.Transform.ChildCount);
        Assert.All(items, go => Assert.True(go == null));
        Assert.Null(items[0].GetComponent<Probe>());
        Assert.Null(grid.Transform.Find("item0"));
        Assert.Null(GameObject.Find("item1"));
        Assert.Empty(journal); // no hook ran inside Destroy

        w.RunFrames(1);
        Assert.Equal(new[] { "I0.OnDisable", "I0.OnDestroy" }, journal.Where(s => s.StartsWith("I0")));
        // The teardown frame must not update the dead items on its way to the end.
        Assert.DoesNotContain(journal, s => s.EndsWith(".Update"));
    }

    [Fact]
    public void DestroyFirstEntryTwiceRemovesTwoEntries()
    {
        using var w = new World();
        var grid = new GameObject("grid");
        for (int i = 0; i < 3; i++) new GameObject("e" + i).Transform.SetParent(grid.Transform);
        EngineObject.Destroy(grid.Transform.GetChild(0).GameObject);
        EngineObject.Destroy(grid.Transform.GetChild(0).GameObject);
        // The first call takes e0 and moves e1 to index 0, so the second takes e1 and leaves e2.
        Assert.Equal("e2", grid.Transform.GetChild(0).GameObject.Name);
    }

    [Fact]
    public void DelayedDestroyWaitsItsSeconds()
    {
        using var w = new World();
        var toast = new GameObject("Toast");
        EngineObject.Destroy(toast, 2.5f);
        w.AdvanceSeconds(2.4f);
        Assert.True(toast.IsAlive);
        // The total is now 2.6 s, just past the 2.5 s delay; at 2.4 s the object was still alive.
        w.AdvanceSeconds(0.2f);
        Assert.False(toast.IsAlive);
        Assert.Null(GameObject.Find("Toast"));
    }

    [Fact]
    public void DestroyingAComponentRemovesItAtFrameEnd()
    {
        using var w = new World();
        var journal = new List<string>();
        var go = new GameObject("car");
        var p = go.AddProbe(journal, "T");
        journal.Clear();
        EngineObject.Destroy(p);
        Assert.Null(go.GetComponent<Probe>());
        Assert.True(go.IsAlive);
        w.RunFrames(1);
        Assert.Equal(new[] { "T.OnDisable", "T.OnDestroy" }, journal);
        Assert.Single(go.ComponentList); // only the transform
    }

    [Fact]
    public void DestroyImmediateRunsTheStepsBeforeReturning()
    {
        using var w = new World();
        var journal = new List<string>();
        var go = new GameObject("x");
        go.AddProbe(journal, "X");
        journal.Clear();
        EngineObject.DestroyImmediate(go);
        Assert.Equal(new[] { "X.OnDisable", "X.OnDestroy" }, journal);
        w.RunFrames(1);
        // The following frame must not repeat the hooks that already ran.
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void DestroyImmediateAfterADestroyTearsDownBoth()
    {
        using var w = new World();
        var journal = new List<string>();
        var a = new GameObject("a");
        a.AddProbe(journal, "A");
        var b = new GameObject("b");
        b.AddProbe(journal, "B");
        EngineObject.Destroy(a);
        EngineObject.DestroyImmediate(b);
        w.RunFrames(1);
        Assert.Contains("A.OnDestroy", journal);
        // Destroying b at once must neither drop a's pending teardown nor run b's own steps a
        // second time at frame end.
        Assert.Single(journal, "B.OnDestroy");
        Assert.DoesNotContain(a, SceneManager.GetActiveScene().Roots);
    }

    [Fact]
    public void CollectionsFindTheDeadObjectItselfNotAnotherDeadOne()
    {
        using var w = new World();
        var people = Enumerable.Range(0, 3).Select(i => new GameObject("p" + i)).ToList();
        EngineObject.Destroy(people[0]);
        EngineObject.Destroy(people[2]);
        // IndexOf goes through Equals. If any two dead objects were equal, the search would stop
        // at people[0] and return 0, and Remove would take out p0.
        Assert.Equal(2, people.IndexOf(people[2]));
        people.Remove(people[2]);
        Assert.Equal(new[] { "p0", "p1" }, people.Select(p => p.Name));
        Assert.True(people[0] == null);        // still reads as none
        Assert.True(people[0].Equals(null));
        Assert.False(people[0].Equals(new GameObject("other")));
    }

    [Fact]
    public void NeverShownObjectGetsNoDestroyStep()
    {
        using var w = new World();
        var journal = new List<string>();
        var prefab = new Prefab("Queued", go => { go.AddProbe(journal, "Q"); go.SetActive(false); });
        var q = prefab.Instantiate();
        EngineObject.Destroy(q);
        w.RunFrames(1);
        // The object is hidden before Instantiate finishes, so its Awake never runs and no
        // OnDestroy is owed. The journal also shows that Awake is held back past the end of
        // AddProbe's own build.
        Assert.Empty(journal);
    }
}
