/*
 * Tests when coroutines resume and what ends them. Most tests hand a local iterator to Setup,
 * which puts it on a Host; the Host starts it from Start, so the routine first runs inside frame 1
 * and not when it is assigned. Running frames then drives it, and the order of entries in a
 * journal or the frame and time marks show where in the frame it woke up. The later tests stop,
 * hide, disable or crash the owner and check which routines go on.
 */
using System.Collections;

namespace NeonRebirth.Engine.Tests.Core;

public class RoutinesTests
{
    private sealed class Host : Behaviour
    {
        public List<string> Journal = new();
        public Func<Host, IEnumerator>? StartRoutine;
        /// <summary>
        /// Keeps the handle so a test can stop the routine or ask whether it still runs. It stays
        /// null until Start has run.
        /// </summary>
        public Coroutine? Routine;
        protected internal override void Start() { if (StartRoutine is not null) Routine = StartCoroutine(StartRoutine(this)); }
        protected internal override void FixedUpdate() => Journal.Add("FixedUpdate");
        protected internal override void Update() => Journal.Add("Update " + Time.FrameCount);
        protected internal override void LateUpdate() => Journal.Add("LateUpdate");
    }

    private static (World, Host) Setup(Func<Host, IEnumerator> routine)
    {
        var w = new World();
        var h = new GameObject("h").AddComponent<Host>();
        // Setting this after AddComponent is early enough, because Start does not run until the
        // first frame.
        h.StartRoutine = routine;
        return (w, h);
    }

    [Fact]
    public void YieldNullWaitsExactlyOneFrame()
    {
        var frames = new List<int>();
        IEnumerator R(Host h) { frames.Add(Time.FrameCount); yield return null; frames.Add(Time.FrameCount); yield return null; frames.Add(Time.FrameCount); }
        var (w, _) = Setup(R);
        using var __ = w;
        w.RunFrames(5);
        // The part before the first yield runs in frame 1 and each null costs one frame. Five
        // frames are run, so the exact list also shows that the finished routine is not resumed.
        Assert.Equal(new[] { 1, 2, 3 }, frames);
    }

    [Fact]
    public void WaitForSecondsUsesScaledTime()
    {
        var at = new List<float>();
        IEnumerator R(Host h) { yield return new WaitForSeconds(0.2f); at.Add(Time.TimeSinceStart); yield return new WaitForSeconds(3f); at.Add(Time.TimeSinceStart); }
        var (w, _) = Setup(R);
        using var __ = w;
        w.AdvanceSeconds(4f);
        Assert.Equal(2, at.Count);
        // The wait begins in frame 1 and not at time zero, so the mark falls a little after 0.2 s.
        // The second wait is measured from the first mark, which keeps that offset out; the 1e-3
        // allows for float rounding.
        Assert.InRange(at[0], 0.21f - 1e-3f, 0.22f + 1e-3f);
        Assert.InRange(at[1] - at[0], 3f - 1e-3f, 3.01f + 1e-3f);
    }

    [Fact]
    public void WaitForFixedUpdateResumesRightAfterAPhysicsStep()
    {
        IEnumerator R(Host h) { for (int i = 0; i < 3; i++) { yield return WaitForFixedUpdate.Instance; h.Journal.Add("R"); } }
        var (w, h) = Setup(R);
        using var __ = w;
        w.RunFrames(8);
        var j = h.Journal;
        var idx = Enumerable.Range(0, j.Count).Where(i => j[i] == "R").ToList();
        Assert.Equal(3, idx.Count);
        // The entry just before each "R" must be a physics step, so a resume after Update or
        // LateUpdate would fail here.
        Assert.All(idx, i => Assert.Equal("FixedUpdate", j[i - 1]));
    }

    [Fact]
    public void WaitForEndOfFrameResumesAfterLateUpdateOfTheSameFrame()
    {
        IEnumerator R(Host h) { yield return WaitForEndOfFrame.Instance; h.Journal.Add("R " + Time.FrameCount); }
        var (w, h) = Setup(R);
        using var __ = w;
        w.RunFrames(2);
        Assert.Equal(new[] { "Update 1", "LateUpdate", "R 1" }, h.Journal.Take(3));
    }

    [Fact]
    public void WaitForAsyncOperationResumesAfterTheSceneLoaded()
    {
        string? sceneSeen = null;
        using var w = new World();
        w.Scenes.Register("CityNight", s => new GameObject("GameManager"));
        var h = new GameObject("loader").AddComponent<Host>();
        // The load destroys the old scene's objects, and a destroyed host loses its routines.
        // Without this the code after the yield would never run.
        EngineObject.DontDestroyOnLoad(h.GameObject);
        IEnumerator R(Host _) { var op = SceneManager.LoadSceneAsync("CityNight"); yield return op; sceneSeen = SceneManager.GetActiveScene().Name; }
        h.StartRoutine = R;
        w.AdvanceSeconds(0.2f);
        Assert.Null(sceneSeen);
        w.AdvanceSeconds(0.5f);
        Assert.Equal("CityNight", sceneSeen);
    }

    [Fact]
    public void NestedRoutineIsWaitedFor()
    {
        var log = new List<string>();
        IEnumerator Inner() { yield return new WaitForSeconds(0.1f); log.Add("inner"); }
        IEnumerator R(Host h) { yield return h.StartCoroutine(Inner()); log.Add("outer"); }
        var (w, _) = Setup(R);
        using var __ = w;
        w.AdvanceSeconds(0.5f);
        // The outer routine yields the inner one's handle, so it goes on only when the inner one
        // has ended, not merely yielded.
        Assert.Equal(new[] { "inner", "outer" }, log);
    }

    public static TheoryData<string> Interruptions => new() { "stop handle", "stop all", "hide", "destroy" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void RoutineDoesNotSurviveBeingStopped(string how)
    {
        int ticks = 0;
        IEnumerator R(Host h) { while (true) { ticks++; yield return new WaitForSeconds(0.1f); } }
        var (w, h) = Setup(R);
        using var __ = w;
        w.AdvanceSeconds(0.25f);
        // Ticks come at the start and after each 0.1 s, so 0.25 s gives at least two; this proves
        // that the routine was running before it is stopped.
        Assert.True(ticks >= 2);
        switch (how)
        {
            case "stop handle": h.StopCoroutine(h.Routine); break;
            case "stop all": h.StopAllCoroutines(); break;
            // Showing the object again must not revive the routine. Start runs only once, so
            // nothing starts a new one either.
            case "hide": h.GameObject.SetActive(false); h.GameObject.SetActive(true); break;
            case "destroy": EngineObject.Destroy(h.GameObject); break;
        }
        int n = ticks;
        w.AdvanceSeconds(1f);
        // A surviving routine would have added about ten ticks in this second.
        Assert.Equal(n, ticks);
        Assert.False(h.Routine!.IsRunning);
        h.StopCoroutine(h.Routine); // stopping a finished routine is harmless
    }

    [Fact]
    public void DisablingTheComponentOnlyKeepsItsRoutines()
    {
        int ticks = 0;
        IEnumerator R(Host h) { while (true) { ticks++; yield return null; } }
        var (w, h) = Setup(R);
        using var __ = w;
        w.RunFrames(2);
        h.Enabled = false;
        int n = ticks;
        w.RunFrames(3);
        // Unlike hiding the object, turning off the component leaves its routines running, one
        // tick for each of the three frames.
        Assert.Equal(n + 3, ticks);
    }

    [Fact]
    public void ThrowingRoutineIsLoggedAndEndsWithoutHarmingOthers()
    {
        using var w = Kit.NewWorld(out var log);
        int good = 0;
        var h = new GameObject("h").AddComponent<Host>();
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("退出异常"); }
        IEnumerator Good() { while (true) { good++; yield return null; } }
        var bad = h.StartCoroutine(Bad());
        h.StartCoroutine(Good());
        w.RunFrames(4);
        Assert.False(bad.IsRunning);
        // StartCoroutine runs the body up to its first yield at once, which counts 1, and the four
        // frames add 4. The other routine throws in the first of them without costing this one a
        // tick.
        Assert.Equal(5, good);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("h Host.routine"));
    }
}
