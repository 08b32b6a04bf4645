using System.Diagnostics;
using System.Text.Json;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.gameplay.missions;

/// <summary>The shipped city's job cars, parked cars, garage car and home save point, played from the menu by script.</summary>
public class CityCarsScriptTests
{
    /// <summary>
    /// Runs a script of the scripts folder through the real executable, headless, on a fresh data
    /// folder: its own process, so nothing of an earlier run in this one leaks in. Its printed lines.
    /// </summary>
    internal static List<JsonElement> RunScript(string name, string dir, params string[] extra)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "NeonRebirth.dll"));
        foreach (var a in new[] { "--headless", "--no-audio", "--seed", "7", "--data-dir", dir, "--script", ScriptPath(name) }) psi.ArgumentList.Add(a);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(300_000), "the game did not finish its script");
        var lines = stdout.Result.Split('\n').Select(l => l.Trim()).ToList();
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}\n{string.Join('\n', lines.Where(l => l.StartsWith('{')))}");
        return lines.Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).ToList();
    }

    internal static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tests", "Game.Tests", "gameplay", "missions", "scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(name);
    }

    internal static List<string> Values(List<JsonElement> lines, string key) =>
        lines.Where(l => l.TryGetProperty(key, out _)).Select(l => l.GetProperty(key).ToString()).ToList();

    internal static bool? Active(List<JsonElement> lines, string path, int nth = 0) =>
        lines.Where(l => l.TryGetProperty("path", out var p) && p.GetString() == path)
            .Select(l => (bool?)l.GetProperty("active").GetBoolean()).Skip(nth).FirstOrDefault();

    [Fact]
    [Trait("Category", "Script")]
    public void Job_cars_offer_their_jobs_the_garage_car_waits_outside_and_the_home_terminal_saves()
    {
        var dir = Directory.CreateTempSubdirectory("nr-cars-").FullName;
        try
        {
            var lines = RunScript("city_cars_and_home.txt", dir);
            foreach (var car in new[] { "Z_Anbulance", "Z_Taxi", "haoche" })
                Assert.True(Active(lines, "City/SceneCars/" + car));
            Assert.True(Active(lines, "TaskPointBase/VicePoint_3"));

            var branch = Values(lines, "GameManager.BranchProgress");
            // Standing at the taxi, the luxury car, then the ambulance; each opens its offer.
            Assert.StartsWith("branchCarType=2 isHaveBranch=False", branch[0]);
            Assert.StartsWith("branchCarType=3 isHaveBranch=False", branch[1]);
            Assert.StartsWith("branchCarType=1 isHaveBranch=False", branch[2]);
            Assert.True(Active(lines, "Panel_BranchTask", 0));
            Assert.True(Active(lines, "Panel_BranchTask", 1));
            Assert.True(Active(lines, "Panel_BranchTask", 2));
            // Accepted: the hero sits in the ambulance, bound for the pick-up, with the clock running.
            Assert.Equal("branchCarType=1 isHaveBranch=True isBranchCar=True navO=VicePoint_00 branchCar=False seat=Z_Anbulance", branch[3]);
            Assert.True(Active(lines, "Timer", 0));
            // Out of the car: the job fails and its point goes home.
            Assert.StartsWith("branchCarType=1 isHaveBranch=False isBranchCar=False navO=VicePoint_0 ", branch[4]);
            Assert.False(Active(lines, "Timer", 1));

            var spots = Values(lines, "SdkCarItem.Describe");
            Assert.Equal(2, spots.Count);
            Assert.Contains("video=False", spots[0]);
            Assert.Contains("video=True", spots[1]);

            Assert.False(Active(lines, "City/SceneCars/garageCar", 0));
            Assert.True(Active(lines, "City/SceneCars/garageCar", 1));

            // The distance indicator: seen on the street after the garage, unseen in the home.
            var dis = Values(lines, "GameUIManager.DescribeDistance");
            Assert.StartsWith("shown=True seen=True target=TaskPoint_", dis[0]);
            Assert.StartsWith("shown=True seen=False target=TaskPoint_", dis[1]);

            Assert.True(Active(lines, "Panel_HomeSave", 0));
            Assert.False(Active(lines, "Panel_HomeSave", 1));
            var last = lines.Last(l => l.TryGetProperty("panels", out _)).GetProperty("panels").EnumerateArray().Select(p => p.GetString()).ToList();
            Assert.Contains("Toast", last);
            Assert.True(File.Exists(Path.Combine(dir, Save.FileName)));
        }
        finally { Directory.Delete(dir, true); }
    }
}
