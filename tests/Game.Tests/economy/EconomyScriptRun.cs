using System.Text.Json;
using NeonRebirth.App;
using NeonRebirth.App.Scripting;

namespace NeonRebirth.Game.Tests.economy;

/// <summary>Runs the real game headless, as the App does, through the kept scripts of this folder.</summary>
public sealed class EconomyScriptRun : IDisposable
{
    public string DataDir { get; } = Directory.CreateTempSubdirectory("nr-economy-").FullName;

    public static string Script(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tests", "Game.Tests", "economy", "scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(name);
    }

    /// <summary>Starts the App on <paramref name="date"/> with this run's data, plays the scripts in turn (with <paramref name="between"/> after each but the last) and returns the printed lines.</summary>
    public List<JsonElement> Play(string date, string[] scripts, Action<AppRun, int>? between = null)
    {
        var run = new AppRun(Options.Parse(["--headless", "--seed", "3", "--data-dir", DataDir, "--date", date]));
        var output = new StringWriter();
        var errors = new StringWriter();
        try
        {
            for (int i = 0; i < scripts.Length; i++)
            {
                var probe = new GameProbe { WidgetCenter = UiWidgets.Center };
                int code = new ScriptRunner(run.Host, output, probe).Run(ScriptStep.Parse(File.ReadAllText(Script(scripts[i]))), errors);
                Assert.True(code == 0, $"{scripts[i]} on {date}: {errors}");
                if (i < scripts.Length - 1) between?.Invoke(run, i);
            }
        }
        finally
        {
            run.Dispose();
        }
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    /// <summary>An int kept in the stored settings of this run.</summary>
    public int StoredInt(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "settings.json")));
        return doc.RootElement.GetProperty(key).GetProperty("int").GetInt32();
    }

    public static IEnumerable<JsonElement> Values(List<JsonElement> lines, string key) =>
        lines.Where(l => l.TryGetProperty(key, out _)).Select(l => l.GetProperty(key));

    public static bool Active(List<JsonElement> lines, string path) =>
        lines.Last(l => l.TryGetProperty("path", out var p) && p.GetString() == path).GetProperty("active").GetBoolean();

    public void Dispose()
    {
        try { Directory.Delete(DataDir, true); }
        catch (IOException) { }
    }
}
