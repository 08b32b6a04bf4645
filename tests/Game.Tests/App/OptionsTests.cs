/*
 * Checks how the command line becomes Options and how AppRun and CrashReport act on the result.
 * The parsing tests work on argument arrays alone. The others build a headless AppRun, or write a
 * report, in a temporary folder that is deleted in a finally block. An AppRun is disposed before
 * its folder goes.
 */
using NeonRebirth.App;
using NeonRebirth.Game.Content.Audio.Synth;

namespace NeonRebirth.Game.Tests.App;

public class OptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = Options.Parse(["--fullscreen", "--size", "1600x900", "--data-dir", "/tmp/nr", "--seed", "7", "--date", "2026-02-03",
            "--headless", "--script", "run.txt", "--demo", "--frames", "30", "--no-audio", "--staged-loading", "--screenshot-after", "5", "a.png"]);
        Assert.True(o.Fullscreen);
        Assert.Equal((1600, 900), (o.Width, o.Height));
        Assert.Equal("/tmp/nr", o.DataDirectory);
        Assert.Equal(7, o.Seed);
        Assert.Equal(new DateTime(2026, 2, 3), o.Date);
        Assert.True(o.Headless);
        Assert.Equal("run.txt", o.ScriptPath);
        Assert.True(o.Demo);
        Assert.Equal(30, o.Frames);
        Assert.True(o.NoAudio);
        Assert.True(o.StagedLoading);
        Assert.Equal((5, "a.png"), (o.ScreenshotAfter, o.ScreenshotPath));
        // The two switches contradict each other and the later one wins.
        Assert.False(Options.Parse(["--fullscreen", "--windowed"]).Fullscreen);
        Assert.True(Options.Parse(["--help"]).Help);
        var d = Options.Parse([]);
        // With no arguments the defaults must hold: a 1280 x 720 window, no script and no staged
        // loading.
        Assert.Equal((1280, 720, false, null, false), (d.Width, d.Height, d.Headless, d.ScriptPath, d.StagedLoading));
    }

    [Theory]
    [InlineData("--size", "big")]
    [InlineData("--size", "100x100")]
    [InlineData("--date", "03/02/2026")]
    [InlineData("--seed", "x")]
    [InlineData("--script")]
    [InlineData("--bogus")]
    public void Bad_arguments_are_refused_with_a_message(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => Options.Parse(args));
        // The message has to name the option at fault, which is the first argument in every case
        // above.
        Assert.Contains(args[0], e.Message);
    }

    [Fact]
    public void A_headless_run_steps_the_demo_at_a_fixed_frame_and_pins_the_date()
    {
        var dir = Directory.CreateTempSubdirectory("nr-app-").FullName;
        try
        {
            var run = new AppRun(Options.Parse(["--headless", "--demo", "--frames", "50", "--data-dir", dir, "--date", "2026-05-04"]));
            Assert.Null(run.Window);
            Assert.Equal("Demo", run.FirstScene);
            run.Run();
            Assert.Equal(50, run.FrameCount);
            Assert.Equal(0.5f, run.World.Time.TimeSinceStart, 3); // 50 frames of 1/100 s
            // Only the day is compared, so the time of day is left open.
            Assert.Equal(new DateTime(2026, 5, 4), run.World.Clock.Now.Date);
            run.Dispose();
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_seed_makes_the_games_random_numbers_repeat()
    {
        var dir = Directory.CreateTempSubdirectory("nr-seed-").FullName;
        try
        {
            // Builds a new run for each call and takes eight values without stepping a frame, so
            // nothing but the seed given differs between calls.
            float[] Draws(params string[] extra)
            {
                var run = new AppRun(Options.Parse(["--headless", "--demo", "--data-dir", dir, .. extra]));
                var r = run.World.Random;
                var values = Enumerable.Range(0, 8).Select(_ => r.Value()).ToArray();
                run.Dispose();
                return values;
            }
            Assert.Equal(Draws("--seed", "7"), Draws("--seed", "7"));
            // Guards against a seed that is ignored: a generator with one fixed sequence would
            // pass the check above.
            Assert.NotEqual(Draws("--seed", "7"), Draws("--seed", "8"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_crash_report_lands_in_the_data_directory()
    {
        var dir = Directory.CreateTempSubdirectory("nr-crash-").FullName;
        try
        {
            Exception e;
            // The exception is really thrown and caught, so it carries a stack trace as a crash
            // would.
            try { throw new InvalidOperationException("boom"); }
            catch (Exception x) { e = x; }
            var path = CrashReport.Write(e, dir, new DateTime(2026, 1, 2, 3, 4, 5));
            // The file name comes from the time passed in, to the second, which lets the test know
            // the whole path beforehand.
            Assert.Equal(Path.Combine(dir, "crash-20260102-030405.log"), path);
            Assert.Contains("boom", File.ReadAllText(path!));
        }
        finally { Directory.Delete(dir, true); }
    }
}
