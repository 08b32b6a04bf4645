/*
 * Checks delayed and repeating calls: when they run, how often, and what cancels them. Most tests
 * take a world and a Ticker from Setup, schedule the Ticker's methods, advance simulated time and
 * then compare the recorded times or counts. The last test builds its world through Kit.NewWorld,
 * because it also needs the log. No real time passes, so an hour of play can be tested directly.
 */
namespace NeonRebirth.Engine.Tests.Core;

public class SchedulerTests
{
    private sealed class Ticker : Behaviour
    {
        public List<float> Times = new();
        public int Others;
        /// <summary>
        /// Stores the scaled world time of the call, so tests can check both how many calls ran and
        /// when.
        /// </summary>
        public void Tick() => Times.Add(Time.TimeSinceStart);
        public void Other() => Others++;
    }

    /// <summary>
    /// The caller takes over the world and must dispose it, which the tests do with "using var _ =
    /// w"; that declares a real variable, not a discard.
    /// </summary>
    private static (World, Ticker) Setup()
    {
        var w = new World();
        var t = new GameObject("t").AddComponent<Ticker>();
        return (w, t);
    }

    /// <summary>
    /// Counts include both ends: a first call at 1 s, then every 0.05 s up to 3 s, gives (3 - 1) /
    /// 0.05 + 1 = 41. A 4 s delay with an 8 s period gives 4, 12, 20 and 28 within 30 s, so 4.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 10f, 100)]   // SetMpPush
    [InlineData(1f, 0.05f, 3f, 41)]      // Slide
    [InlineData(0f, 2f, 9f, 5)]          // GroundCheck
    [InlineData(4f, 8f, 30f, 4)]         // Loop_LUREN
    [InlineData(2f, 20f, 62f, 4)]        // ShowBanner
    [InlineData(0.5f, 1f, 3600f, 3600)]  // an hour of play keeps its rhythm
    public void RepeatingCallRunsFirstAtItsDelayThenEveryPeriod(float first, float period, float seconds, int expectedCount)
    {
        var (w, t) = Setup();
        using var _ = w;
        float t0 = w.Time.TimeSinceStart;
        t.InvokeRepeating(t.Tick, first, period);
        w.AdvanceSeconds(seconds);
        Assert.Equal(expectedCount, t.Times.Count);
        // Compares with the ideal time, not with the previous call, so small delays cannot add up
        // unnoticed. With first 1 and period 0.05, call 10 is due at 1.5 s and may run from 1 ms
        // early to about 10 ms late.
        for (int i = 0; i < t.Times.Count; i++)
            Assert.InRange(t.Times[i] - t0, first + i * period - 1e-3f, first + i * period + 0.0101f);
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsDelay()
    {
        var (w, t) = Setup();
        using var _ = w;
        t.Invoke(t.Tick, 0.5f);
        w.AdvanceSeconds(0.49f);
        Assert.Empty(t.Times);
        w.AdvanceSeconds(2f);
        Assert.Single(t.Times);
    }

    [Fact]
    public void CancelByNameStopsOnlyThatCall()
    {
        var (w, t) = Setup();
        using var _ = w;
        t.InvokeRepeating(t.Tick, 0f, 0.1f);
        t.InvokeRepeating(t.Other, 0f, 0.1f);
        w.AdvanceSeconds(0.25f);
        // The string names the scheduled method, matching what nameof gives, so renaming Tick
        // means changing these strings too.
        Assert.True(t.IsInvoking("Tick"));
        t.CancelInvoke("Tick");
        Assert.False(t.IsInvoking(nameof(Ticker.Tick)));
        int ticks = t.Times.Count, others = t.Others;
        w.AdvanceSeconds(1f);
        Assert.Equal(ticks, t.Times.Count);
        // Other is due at 0.3, 0.4 and so on to 1.2 s between the two readings, which makes 10
        // more calls.
        Assert.Equal(others + 10, t.Others);
    }

    [Fact]
    public void HidingCancelsPendingCallsAndShowingDoesNotBringThemBack()
    {
        var (w, t) = Setup();
        using var _ = w;
        t.InvokeRepeating(t.Tick, 0f, 0.1f);
        t.Invoke(t.Other, 0.5f);
        w.AdvanceSeconds(0.15f);
        int n = t.Times.Count;
        // Hiding alone drops both schedules, even though the object is shown again before a frame
        // runs. Other was due at 0.5 s and so must stay at 0.
        t.GameObject.SetActive(false);
        t.GameObject.SetActive(true);
        w.AdvanceSeconds(1f);
        Assert.Equal(n, t.Times.Count);
        Assert.Equal(0, t.Others);
        Assert.False(t.IsInvoking("Tick"));
    }

    [Fact]
    public void ReusedObjectDoesNotPileUpRepeatingCalls()
    {
        // Scheduled on every enable, like a pooled enemy's ground check.
        var (w, t) = Setup();
        using var _ = w;
        // The order matters: hiding first clears the schedule left by the previous round, and
        // scheduling comes last so that it survives.
        for (int i = 0; i < 3; i++)
        {
            t.GameObject.SetActive(false);
            t.GameObject.SetActive(true);
            t.InvokeRepeating(t.Tick, 0f, 2f);
        }
        t.Times.Clear();
        w.AdvanceSeconds(4.5f);
        Assert.Equal(3, t.Times.Count); // at 0, 2 and 4 s; three piled-up schedules would give 9
    }

    [Fact]
    public void DestroyedOwnerGetsNoCallsAndAThrowingCallIsLogged()
    {
        using var w = Kit.NewWorld(out var log);
        var t = new GameObject("t").AddComponent<Ticker>();
        t.Invoke(t.Tick, 0.1f);
        var thrower = new GameObject("bad").AddComponent<Ticker>();
        thrower.InvokeRepeating(() => throw new InvalidOperationException("x"), 0f, 0.1f);
        EngineObject.Destroy(t.GameObject);
        w.AdvanceSeconds(0.35f);
        Assert.Empty(t.Times);
        // Calls fall due at 0, 0.1, 0.2 and 0.3 s, so three or more errors show that a throw does
        // not end the repetition. The message carries the object's name.
        Assert.True(log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("bad")) >= 3);
    }
}
