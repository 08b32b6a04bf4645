/*
 * Scene builders and preparations are registered in a registry shared by all worlds, so each test
 * makes a unique name with a Guid. LoadSceneAsync starts the preparation, on a worker or in the
 * calling thread depending on PrepareOnWorkers, and the builder runs after it. The tests step
 * frames by hand and use events to hold the worker at a known point.
 */
namespace NeonRebirth.Engine.Tests.Core;

/// <summary>An async load whose data is made on a worker: the bar waits for it, the old scene runs on meanwhile.</summary>
public class ScenePreparationTests
{
    [Fact]
    public void A_held_load_reads_ready_only_once_its_preparation_has_finished_on_a_worker()
    {
        var name = "Prepared" + Guid.NewGuid().ToString("N");
        using var release = new ManualResetEventSlim();
        int mainThread = Environment.CurrentManagedThreadId;
        int preparedOn = -1;
        string? madeData = null;
        using var halfway = new ManualResetEventSlim();
        SceneManagerState.RegisterGlobalPreparation(name, report =>
        {
            preparedOn = Environment.CurrentManagedThreadId;
            report(0.5f);
            halfway.Set();
            // Keeps the preparation unfinished while the test looks at the load. The timeout lets
            // the worker go even if the test fails before setting the event.
            release.Wait(TimeSpan.FromSeconds(20));
            madeData = "city data";
        });
        string? builtWith = null;
        SceneManagerState.RegisterGlobal(name, _ => { builtWith = madeData; new GameObject("Built"); });

        using var w = new World();
        w.Scenes.PrepareOnWorkers = true;
        w.Scenes.Register("Old", _ => new GameObject("OldThing"));
        w.Scenes.LoadNow("Old");
        var op = SceneManager.LoadSceneAsync(name);
        op.AllowSceneActivation = true;
        Assert.True(halfway.Wait(TimeSpan.FromSeconds(20)));
        // Long past the minimum the bar is given, the load still waits for its data, at about half.
        for (int i = 0; i < 100; i++) w.RunFrames(1, 0.02f);
        Assert.False(op.IsDone);
        // The worker has reported 0.5 and stopped, so the bar must have moved off the start
        // without coming near the end.
        Assert.InRange(op.Progress, 0.3f, 0.89f);
        Assert.Equal("Old", SceneManager.GetActiveScene().Name);
        Assert.NotEqual(mainThread, preparedOn);

        release.Set();
        // Frames here pass faster than real time, so the short sleep gives the worker a chance to
        // finish. The limit of 500 makes a stuck load fail instead of looping for ever.
        for (int i = 0; i < 500 && !op.IsDone; i++) { w.RunFrames(1, 0.02f); Thread.Sleep(1); }
        Assert.True(op.IsDone);
        Assert.Equal(name, SceneManager.GetActiveScene().Name);
        // The builder copies madeData when it runs, so this value shows that the preparation had
        // ended first.
        Assert.Equal("city data", builtWith);
        Assert.NotNull(GameObject.Find("Built"));
    }

    [Fact]
    public void Without_workers_the_preparation_runs_in_the_frame_that_asks_for_the_load()
    {
        var name = "Inline" + Guid.NewGuid().ToString("N");
        int preparedOn = -1;
        SceneManagerState.RegisterGlobalPreparation(name, _ => preparedOn = Environment.CurrentManagedThreadId);
        SceneManagerState.RegisterGlobal(name, _ => new GameObject("Built"));
        using var w = new World();
        var op = SceneManager.LoadSceneAsync(name);
        // No frame has run yet, so the preparation was carried out inside the LoadSceneAsync call
        // itself.
        Assert.Equal(Environment.CurrentManagedThreadId, preparedOn);
        w.RunFrames(40, 0.02f);
        Assert.True(op.IsDone);
    }

    [Fact]
    public void A_preparation_that_throws_is_logged_and_the_builder_still_builds()
    {
        var name = "Failing" + Guid.NewGuid().ToString("N");
        SceneManagerState.RegisterGlobalPreparation(name, _ => throw new InvalidOperationException("no data"));
        SceneManagerState.RegisterGlobal(name, _ => new GameObject("Built"));
        using var w = new World();
        w.Scenes.PrepareOnWorkers = true;
        var op = SceneManager.LoadSceneAsync(name);
        for (int i = 0; i < 500 && !op.IsDone; i++) { w.RunFrames(1, 0.02f); Thread.Sleep(1); }
        Assert.True(op.IsDone);
        // The builder must not depend on the preparation having succeeded: it runs even though its
        // data was never made.
        Assert.NotNull(GameObject.Find("Built"));
    }
}
