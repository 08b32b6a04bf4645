/*
 * Exercises scene loading and root lists by running a world frame by frame and reading back the
 * active scene, the objects present and a journal of lifecycle hooks. The loading tests start from
 * NewWorld, which registers two scene builders and loads the first; the root-list test uses a bare
 * World. SceneManager and GameObject are called without naming a world, so a test has to create
 * its World before using them. Loads are requested first and checked after RunFrames or
 * AdvanceSeconds.
 */
using System.Collections;

namespace NeonRebirth.Engine.Tests.Core;

public class ScenesTests
{
    private sealed class Keeper : Behaviour
    {
        /// <summary>
        /// Counts of timer calls and coroutine passes, kept apart so that losing either one shows
        /// up alone.
        /// </summary>
        public int Ticks, Routine;
        protected internal override void Start()
        {
            InvokeRepeating(Tick, 0f, 0.1f);
            StartCoroutine(Loop());
        }
        private void Tick() => Ticks++;
        /// <summary>
        /// Counts before it waits, so the first pass needs no delay; the endless loop ends only
        /// when its owner's routines are stopped.
        /// </summary>
        private IEnumerator Loop() { while (true) { Routine++; yield return new WaitForSeconds(0.1f); } }
    }

    private static World NewWorld(List<string> journal)
    {
        var w = new World();
        w.Scenes.Register("MainMune", s => new GameObject("MainMenuPanel").AddProbe(journal, "Menu"));
        w.Scenes.Register("CityNight", s => new GameObject("GameManager").AddProbe(journal, "City"));
        // Makes the menu active without running a frame, so callers can check or replace it
        // straight away.
        w.Scenes.LoadNow("MainMune");
        return w;
    }

    [Fact]
    public void HeldAsyncLoadStopsAt09AndActivatesWhenReleased()
    {
        var journal = new List<string>();
        using var w = NewWorld(journal);
        var op = SceneManager.LoadSceneAsync("CityNight");
        // Holding activation parks the operation at 0.9 with the old scene still live, however
        // many frames pass; the 200 frames below show that it stays there.
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 200; i++) { w.RunFrames(1); progress.Add(op.Progress); }
        Assert.Equal(0.9f, progress[^1]);
        Assert.Equal(progress.OrderBy(p => p), progress); // never goes back
        Assert.True(progress[0] < 0.9f);                  // something to show on the bar
        Assert.False(op.IsDone);
        Assert.Equal("MainMune", SceneManager.GetActiveScene().Name);
        Assert.NotNull(GameObject.Find("MainMenuPanel"));
        Assert.DoesNotContain("City.Awake", journal);

        op.AllowSceneActivation = true;
        w.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("CityNight", SceneManager.GetActiveScene().Name);
        Assert.Null(GameObject.Find("MainMenuPanel"));
        Assert.NotNull(GameObject.Find("GameManager"));
        // Positions in the journal prove the order: the old scene is torn down before the new one
        // wakes, although both happen within the one released frame.
        var steps = journal.Steps();
        Assert.True(steps.IndexOf("Menu.OnDestroy") < steps.IndexOf("City.Awake"));
        w.RunFrames(1);
        Assert.Contains("City.Start", journal);
    }

    [Fact]
    public void RootListFollowsParentingPersistenceAndDestroy()
    {
        using var w = new World();
        var scene = SceneManager.GetActiveScene();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        b.Transform.SetParent(a.Transform);
        b.Transform.SetParent(c.Transform);
        Assert.Equal(new[] { a, c }, scene.Roots);
        b.Transform.SetParent(null);
        // The repeated call must not list b twice. Having left the roots when first parented, b
        // comes back at the end, giving a, c, b.
        b.Transform.SetParent(null);
        Assert.Equal(new[] { a, c, b }, scene.Roots);
        EngineObject.DontDestroyOnLoad(c);
        Assert.Equal(new[] { a, b }, scene.Roots);
        Assert.Equal(new[] { c }, w.Scenes.Persistent.Roots);
        // Destroy takes the object off the root list at once, before the frame that completes the
        // destruction.
        EngineObject.Destroy(a);
        Assert.Equal(new[] { b }, scene.Roots);
        w.RunFrames(1);
        Assert.Equal(new[] { b }, scene.GetRootGameObjects());
        Assert.Same(b, GameObject.Find("b"));
    }

    [Fact]
    public void LoadSceneTakesEffectAtTheEndOfTheFrame()
    {
        var journal = new List<string>();
        using var w = NewWorld(journal);
        SceneManager.LoadScene("CityNight");
        Assert.Equal("MainMune", SceneManager.GetActiveScene().Name);
        w.RunFrames(1);
        Assert.Equal("CityNight", SceneManager.GetActiveScene().Name);
        // An unregistered name fails at the call itself, not at the later switch.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
    }

    [Fact]
    public void PersistentObjectsKeepTheirTimersAndRoutinesAcrossLoads()
    {
        var journal = new List<string>();
        using var w = NewWorld(journal);
        var controller = new GameObject("ControlManager");
        var child = new GameObject("UISource");
        child.Transform.SetParent(controller.Transform);
        var k = controller.AddComponent<Keeper>();
        EngineObject.DontDestroyOnLoad(controller);
        w.AdvanceSeconds(0.5f);
        // Baseline after the first half second. The two loads that follow span 1 s in total, so a
        // 0.1 s period adds about 10 calls, with one either way allowed for frame timing.
        int ticks = k.Ticks, routine = k.Routine;

        SceneManager.LoadScene("CityNight");
        w.AdvanceSeconds(0.5f);
        SceneManager.LoadScene("MainMune");
        w.AdvanceSeconds(0.5f);

        Assert.True(k.IsAlive);
        Assert.InRange(k.Ticks - ticks, 9, 11);
        Assert.InRange(k.Routine - routine, 9, 11);
        Assert.Same(controller, GameObject.Find("ControlManager"));
        Assert.NotNull(controller.Transform.Find("UISource"));
        // One wake from NewWorld and one from the return to the menu, which shows the scene is
        // built afresh on each load.
        Assert.Equal(2, journal.Count(s => s == "Menu.Awake"));
    }
}
