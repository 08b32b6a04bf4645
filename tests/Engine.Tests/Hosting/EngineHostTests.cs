/*
 * Runs an EngineHost on a HeadlessBackend and checks input timing and shutdown through small
 * Behaviours that record what their Update sees. The host tests build the World first and add the
 * scripted GameObject afterwards, since the object is given no world of its own. The axis test
 * needs no host and works on a bare InputState.
 */
namespace NeonRebirth.Engine.Tests.Hosting;

public class EngineHostTests
{
    private sealed class KeyWatcher : Behaviour
    {
        public List<string> Seen = new();
        protected internal override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) Seen.Add("down " + Time.FrameCount);
            if (Input.GetKey(KeyCode.Escape)) Seen.Add("held " + Time.FrameCount);
            if (Input.GetKeyUp(KeyCode.Escape)) Seen.Add("up " + Time.FrameCount);
        }
    }

    [Fact]
    public void KeyEdgesLastOneFrameAndHoldLastsUntilRelease()
    {
        using var host = new EngineHost(new World(), new HeadlessBackend());
        var watcher = new GameObject("w").AddComponent<KeyWatcher>();
        var script = new Dictionary<int, bool> { [2] = true, [4] = false };
        // The hook runs before the frame counter advances, so FrameCount + 1 is the frame about to
        // run: the press lands in frame 2 and the release in frame 4.
        host.BeforeFrame = w => { if (script.TryGetValue(w.Time.FrameCount + 1, out var held)) w.Input.SetKey(KeyCode.Escape, held); };
        for (int i = 0; i < 5; i++) host.Frame(0.01f);
        Assert.Equal(new[] { "down 2", "held 2", "held 3", "up 4" }, watcher.Seen);
    }

    [Fact]
    public void AxesCombineKeysAndSticksWithinOne()
    {
        var input = new InputState();
        input.SetKey(KeyCode.D, true);
        // The D key already gives 1, so adding the stick's 0.5 must not push the axis past 1.
        input.SetAxis("Horizontal", 0.5f);
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        input.SetKey(KeyCode.S, true);
        Assert.Equal(-1f, input.GetAxis("Vertical"));
        input.SetKey(KeyCode.Space, true);
        Assert.True(input.GetButtonDown("Jump"));
        input.NextFrame();
        Assert.False(input.GetButtonDown("Jump"));
        Assert.True(input.GetButton("Jump"));
    }

    [Fact]
    public void RunEndsOnQuitAndSavesTheSettings()
    {
        var dir = Directory.CreateTempSubdirectory("nr-host-").FullName;
        try
        {
            var world = new World { Platform = new NeonRebirth.Engine.Platform(dir) };
            // Declared inside the try, so the host is disposed before finally deletes its
            // directory.
            using var host = new EngineHost(world, new HeadlessBackend());
            var quitter = new GameObject("q").AddComponent<Quitter>();
            host.Run(0.01f);
            Assert.Equal(30, quitter.Frames);
            // A new store has to read the value from disk, which shows it reached the file.
            Assert.Equal(7, new SettingsStore(Path.Combine(dir, "settings.json")).GetInt("Gold"));
        }
        finally { Directory.Delete(dir, true); }
    }

    private sealed class Quitter : Behaviour
    {
        public int Frames;
        protected internal override void Update()
        {
            // Updates 1 to 29 return here and the 30th quits; one more Update would make Frames
            // 31.
            if (++Frames < 30) return;
            Prefs.SetInt("Gold", 7);
            Application.Quit();
        }
    }
}
