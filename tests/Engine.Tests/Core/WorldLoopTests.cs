/*
 * Checks the frame loop: how frame time becomes fixed physics steps, how long frames are limited,
 * how time scale acts, and the order of hooks within a frame. Clocked records the deltas seen in
 * FixedUpdate and Update, and the tests pass chosen frame lengths to RunFrames. The last test adds
 * a system while the world is stepping its systems.
 */
namespace NeonRebirth.Engine.Tests.Core;

public class WorldLoopTests
{
    private sealed class Clocked : Behaviour
    {
        public List<float> FixedDeltas = new(), FrameDeltas = new();
        public List<bool> InFixed = new();
        /// <summary>
        /// Time.DeltaTime depends on where it is read: inside a fixed step it is the step length,
        /// in Update the frame length.
        /// </summary>
        protected internal override void FixedUpdate() { FixedDeltas.Add(Time.DeltaTime); InFixed.Add(Time.InFixedStep); }
        protected internal override void Update() => FrameDeltas.Add(Time.DeltaTime);
    }

    /// <summary>
    /// Each row adds up to 1 s, hence 1 / 0.02 = 50 steps; a 0.05 s frame takes two or three of
    /// them.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 100, 50)]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.02f, 50, 50)]
    [InlineData(0.05f, 20, 50)]
    public void PhysicsStepsAre002SecondsOfAccumulatedTime(float frame, int frames, int steps)
    {
        using var w = new World();
        var c = new GameObject("c").AddComponent<Clocked>();
        w.RunFrames(1, frame); // Start comes after the physics steps, so the first frame has none for it
        c.FixedDeltas.Clear();
        c.FrameDeltas.Clear();
        w.RunFrames(frames, frame);
        // One step fewer is accepted, since summing floats can leave the last step just short of
        // due.
        Assert.InRange(c.FixedDeltas.Count, steps - 1, steps);
        Assert.All(c.FixedDeltas, d => Assert.Equal(0.02f, d));
        Assert.All(c.InFixed, Assert.True);
        Assert.All(c.FrameDeltas, d => Assert.Equal(frame, d, 5));
    }

    [Fact]
    public void ALongFrameRunsAFewStepsAndLeavesNoBacklog()
    {
        using var w = new World();
        var c = new GameObject("c").AddComponent<Clocked>();
        w.RunFrames(1);
        w.RunFrames(1, 3f); // a stall
        int afterStall = c.FixedDeltas.Count;
        // Without a limit, 3 s would need 150 steps. The cap holds them back, and the next short
        // frame adds at most one, so the surplus was dropped and not postponed.
        Assert.InRange(afterStall, 1, w.Time.MaxStepsPerFrame);
        Assert.Equal(w.Time.MaxDeltaTime, c.FrameDeltas[^1], 5);
        w.RunFrames(1);
        Assert.InRange(c.FixedDeltas.Count - afterStall, 0, 1);
    }

    [Fact]
    public void TimeScaleSlowsScaledClocksOnly()
    {
        using var w = new World();
        w.Time.TimeScale = 0.5f;
        w.RunFrames(100);
        // 100 default frames make 1 s unscaled and 0.5 s at half speed; the frame count ignores
        // the scale.
        Assert.Equal(0.5f, w.Time.TimeSinceStart, 3);
        Assert.Equal(1f, w.Time.UnscaledTime, 3);
        Assert.Equal(100, Time.FrameCount);
    }

    [Fact]
    public void FrameOrderIsFixedThenStartThenUpdateThenLate()
    {
        using var w = new World();
        var journal = new List<string>();
        new GameObject("a").AddProbe(journal, "A");
        journal.Clear();
        w.RunFrames(2);
        // FixedUpdate is missing from the first frame because 0.01 s is half a physics step; the
        // second frame completes the 0.02 s.
        Assert.Equal(new[] { "A.Start", "A.Update", "A.LateUpdate", "A.FixedUpdate", "A.Update", "A.LateUpdate" }, journal);
    }

    private sealed class EventSystem : IWorldSystem
    {
        public Action? OnUpdate;
        public void Update(float dt) => OnUpdate?.Invoke();
    }

    [Fact]
    public void ASystemMadeWhileSystemsStepDoesNotBreakTheFrame()
    {
        using var w = new World();
        var ui = new EventSystem();
        w.AddSystem(ui);
        var panel = new GameObject("panel").Transform;
        // A click handled by one system starts the first tween, which brings in the tween system.
        ui.OnUpdate = () => { ui.OnUpdate = null; Tweening.TweenExtensions.DOScale(panel, 2f, 0.1f); };
        w.RunFrames(20);
        Assert.NotNull(w.GetSystem<Tweening.TweenSystem>());
        // The 20 frames last 0.2 s, twice the tween's length, and the exact comparison requires it
        // to end on its target value.
        Assert.Equal(2f, panel.LocalScale.X);
    }
}
