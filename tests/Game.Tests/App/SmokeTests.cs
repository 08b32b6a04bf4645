/*
 * Starts the built game as a separate dotnet process and judges it from outside, by exit code,
 * printed JSON, error text and a screenshot. Run writes the script into the test's temporary
 * folder, which also serves as the game's data folder, and JsonLines picks the JSON reports out of
 * standard output. Each test creates its own folder and deletes it in a finally block, so a failed
 * assertion leaves nothing behind.
 */
using System.Diagnostics;
using System.Text.Json;

namespace NeonRebirth.Game.Tests.App;

/// <summary>The real executable under the display, driven by a script, as a player would start it.</summary>
public class SmokeTests
{
    static (int Code, string Out, string Err) Run(string dir, string script, params string[] extra)
    {
        var file = Path.Combine(dir, "smoke.txt");
        File.WriteAllText(file, script);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "NeonRebirth.dll"));
        foreach (var a in extra) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--no-audio", "--data-dir", dir, "--script", file }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs; if one filled up unread, the game would
        // block on writing and WaitForExit would run into its 180 seconds.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(180_000), "the game did not finish its script");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    static JsonElement[] JsonLines(string stdout) =>
        stdout.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    [DisplayFact]
    public void The_game_starts_in_its_menu_and_the_screenshot_shows_the_night_skyline()
    {
        var dir = Directory.CreateTempSubdirectory("nr-smoke-").FullName;
        try
        {
            var shot = Path.Combine(dir, "menu.png");
            var (code, stdout, stderr) = Run(dir, $"frames 30\nstate\nscreenshot {shot}\nquit\n", "--size", "640x360");
            Assert.True(code == 0, $"exit {code}: {stderr}");
            var lines = JsonLines(stdout);
            Assert.Equal("MainMune", lines[0].GetProperty("scene").GetString());
            Assert.Equal(JsonValueKind.Null, lines[0].GetProperty("player").ValueKind);

            var (w, h, rgba) = Png.Read(shot);
            var colours = new HashSet<int>();
            int lit = 0;
            // Four bytes per pixel, the fourth left out. A pixel is lit when its channels sum to
            // more than 240: 90+90+90 counts, 80+80+80 does not.
            for (int i = 0; i < w * h; i++)
            {
                int r = rgba[i * 4], g = rgba[i * 4 + 1], b = rgba[i * 4 + 2];
                colours.Add(r << 16 | g << 8 | b);
                if (r + g + b > 240) lit++;
            }
            Assert.True(colours.Count > 300, $"only {colours.Count} colours: a blank frame");
            Assert.True(lit > 20, "no lit windows or lamps");
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_failing_step_ends_a_headless_run_with_1_and_says_why()
    {
        var dir = Directory.CreateTempSubdirectory("nr-smoke-").FullName;
        try
        {
            var (code, stdout, stderr) = Run(dir, "frames 2\ntap Nowhere/at/all\nstate\n", "--headless");
            Assert.Equal(1, code);
            Assert.Contains("line 2", stderr);
            // The state step after the failing tap would have printed JSON, so an empty list shows
            // that the script stopped there.
            Assert.Empty(JsonLines(stdout));
        }
        finally { Directory.Delete(dir, true); }
    }
}
