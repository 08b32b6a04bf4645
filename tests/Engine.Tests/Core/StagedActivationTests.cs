using System.Numerics;

namespace NeonRebirth.Engine.Tests.Core;

/// <summary>
/// A held load that wakes its scene over frames: the order of a one-frame wake is kept (every Awake,
/// then every Start, then Updates), the persistent objects run on, and nothing falls meanwhile.
/// </summary>
public class StagedActivationTests
{
    private static (World World, List<string> Journal) Staged(int things)
    {
        var journal = new List<string>();
        var w = new World();
        w.Scenes.StageActivation = true;
        // Nothing left in the budget after each call: one wake, or one Start, a frame.
        w.Scenes.StageBudgetMs = 0;
        w.Scenes.Register("Menu", _ => new GameObject("MenuThing").AddProbe(journal, "Menu"));
        w.Scenes.Register("City", _ =>
        {
            for (int i = 0; i < things; i++) new GameObject("Thing" + i).AddProbe(journal, "T" + i);
            var crate = new GameObject("Crate");
            crate.Transform.Position = new Vector3(0, 10, 0);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
        });
        w.Scenes.LoadNow("Menu");
        var bar = new GameObject("Bar");
        bar.AddProbe(journal, "Bar");
        EngineObject.DontDestroyOnLoad(bar);
        w.RunFrames(2);
        return (w, journal);
    }

    [Fact]
    public void A_staged_scene_wakes_then_starts_a_piece_a_frame_and_runs_only_once_all_has_started()
    {
        var (w, journal) = Staged(4);
        using var _ = w;
        var op = SceneManager.LoadSceneAsync("City");
        for (int i = 0; i < 100 && !op.IsDone; i++) w.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Equal("City", SceneManager.GetActiveScene().Name);
        Assert.True(w.IsStaging);
        var bar = GameObject.Find("Bar")!.GetComponent<Probe>()!;
        var crate = GameObject.Find("Crate")!.Transform;
        var progress = new List<float>();
        int barUpdates = bar.Updates, frames = 0;
        while (w.IsStaging && frames < 100)
        {
            Assert.DoesNotContain(journal, e => e.StartsWith('T') && e.EndsWith(".Update"));
            progress.Add(w.StagingProgress);
            w.RunFrames(1);
            frames++;
        }
        Assert.False(w.IsStaging);
        // Every component (transforms too) woke one a frame, then each behaviour started one a frame.
        Assert.InRange(frames, 8, 16);
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(barUpdates + frames, bar.Updates); // the persistent bar ran every frame
        // The crate waited in the air while the city woke.
        Assert.Equal(10f, crate.Position.Y, 3);

        var steps = journal.Where(e => e.StartsWith('T')).ToList();
        int lastAwake = steps.FindLastIndex(e => e.EndsWith(".Awake"));
        int firstStart = steps.FindIndex(e => e.EndsWith(".Start"));
        Assert.True(lastAwake < firstStart, string.Join(", ", steps));
        Assert.Equal(["T0.Awake", "T1.Awake", "T2.Awake", "T3.Awake"], steps.Where(e => e.EndsWith(".Awake")));
        Assert.Equal(["T0.Start", "T1.Start", "T2.Start", "T3.Start"], steps.Where(e => e.EndsWith(".Start")));

        // From the next frame every probe updates, and the crate falls.
        w.RunFrames(10);
        foreach (var i in Enumerable.Range(0, 4)) Assert.Contains($"T{i}.Update", journal);
        Assert.True(crate.Position.Y < 10f);
    }

    [Fact]
    public void What_goes_before_it_is_woken_never_wakes_and_a_switch_while_staging_ends_it()
    {
        var (w, journal) = Staged(6);
        using var _ = w;
        var op = SceneManager.LoadSceneAsync("City");
        while (!op.IsDone) w.RunFrames(1);
        w.RunFrames(2); // two awake
        EngineObject.Destroy(GameObject.Find("Thing4")!);
        GameObject.Find("Thing5")!.SetActive(false);
        for (int i = 0; i < 30 && w.IsStaging; i++) w.RunFrames(1);
        Assert.False(w.IsStaging);
        Assert.DoesNotContain("T4.Awake", journal);
        Assert.DoesNotContain("T5.Awake", journal);
        Assert.Contains("T3.Start", journal);

        // Back to the menu half-way through another staged wake: the menu runs as a plain load does.
        op = SceneManager.LoadSceneAsync("City");
        while (!op.IsDone) w.RunFrames(1);
        Assert.True(w.IsStaging);
        journal.Clear();
        SceneManager.LoadScene("Menu");
        w.RunFrames(3);
        Assert.False(w.IsStaging);
        Assert.Equal(["Menu.Awake", "Menu.OnEnable", "Menu.Start", "Menu.Update"], journal.Where(e => e.StartsWith("Menu")).Take(4));
        Assert.Contains("Bar.Update", journal);
    }

    [Fact]
    public void A_scene_built_in_pieces_builds_one_a_frame_when_staged_and_all_at_once_otherwise()
    {
        var name = "Pieces" + Guid.NewGuid().ToString("N");
        var journal = new List<string>();
        SceneManagerState.RegisterGlobalInSteps(name, _ => Pieces(journal));
        using var w = new World();
        w.Scenes.StageActivation = true;
        w.Scenes.StageBudgetMs = 0;
        var op = SceneManager.LoadSceneAsync(name);
        while (!op.IsDone) w.RunFrames(1);
        Assert.NotNull(GameObject.Find("P0"));
        Assert.Null(GameObject.Find("P1"));
        w.RunFrames(1);
        Assert.NotNull(GameObject.Find("P1"));
        Assert.Null(GameObject.Find("P2"));
        Assert.DoesNotContain("P0.Awake", journal); // nothing wakes before the last piece is built
        w.RunFrames(1);
        Assert.NotNull(GameObject.Find("P2"));
        for (int i = 0; i < 30 && w.IsStaging; i++) w.RunFrames(1);
        Assert.Equal(["P0.Awake", "P1.Awake", "P2.Awake"], journal.Where(e => e.EndsWith(".Awake")));

        journal.Clear();
        w.Scenes.LoadNow(name);
        Assert.False(w.IsStaging);
        Assert.Equal(["P0.Awake", "P1.Awake", "P2.Awake"], journal.Where(e => e.EndsWith(".Awake")));
    }

    private static System.Collections.IEnumerable Pieces(List<string> journal)
    {
        for (int i = 0; i < 3; i++)
        {
            if (i > 0) yield return null;
            new GameObject("P" + i).AddProbe(journal, "P" + i);
        }
    }
}
