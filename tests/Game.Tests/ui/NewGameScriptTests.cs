using System.Text.Json;
using NeonRebirth.App;
using NeonRebirth.App.Scripting;
using NeonRebirth.Game.Tests.state;

namespace NeonRebirth.Game.Tests.ui;

/// <summary>The whole game, headless, played by the script a new player's first minute is checked with.</summary>
[Collection(GameStateCollection.Name)]
public class NewGameScriptTests
{
    static string Script(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tests", "Game.Tests", "ui", "scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(name);
    }

    [Fact]
    public void Menu_new_game_city_with_full_health_and_energy()
    {
        TestWorld.ResetGlobalState();
        var dir = Directory.CreateTempSubdirectory("nr-hud-").FullName;
        try
        {
            var run = new AppRun(Options.Parse(["--headless", "--data-dir", dir]));
            Assert.Equal(GameInfo.MenuScene, run.FirstScene);
            var output = new StringWriter();
            var errors = new StringWriter();
            var probe = new GameProbe { WidgetCenter = UiWidgets.Center };
            int code = new ScriptRunner(run.Host, output, probe).Run(ScriptStep.Parse(File.ReadAllText(Script("new_game_headless.txt"))), errors);
            // Dead objects read as none, so this run's singletons do not reach later tests.
            run.World.MakeCurrent();
            foreach (var scene in run.World.Scenes.Loaded.ToArray())
                foreach (var root in scene.Roots.ToArray())
                    Engine.EngineObject.DestroyImmediate(root);
            run.Dispose();
            Assert.True(code == 0, errors.ToString());

            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            // No save yet: the menu offers no continue.
            Assert.False(lines[0].GetProperty("active").GetBoolean());
            var states = lines.Where(l => l.TryGetProperty("scene", out _)).ToList();
            Assert.Equal(2, states.Count);
            // Half way: the city is there under the second half of the loading bar.
            Assert.Equal(GameInfo.CityScene, states[0].GetProperty("scene").GetString());
            Assert.Contains("LoadPanel", states[0].GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
            var end = states[1];
            Assert.Equal(100, end.GetProperty("hp").GetDouble());
            Assert.Equal(100, end.GetProperty("mp").GetDouble());
            Assert.DoesNotContain("LoadPanel", end.GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
            var pos = end.GetProperty("player").GetProperty("pos").EnumerateArray().Select(v => v.GetDouble()).ToArray();
            Assert.Equal(new[] { -195.0, 41.0, 187.0 }, pos.Select(v => Math.Round(v)));
            Assert.Contains(lines, l => l.TryGetProperty("path", out var p) && p.GetString() == "Canvas/Panel_Game/control_player_bts" && l.GetProperty("active").GetBoolean());
            Assert.True(File.Exists(Path.Combine(dir, Save.FileName)), "the city's first start writes the save");
        }
        finally
        {
            TestWorld.ResetGlobalState();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Runs a script against the real game from the menu; returns its printed lines.</summary>
    static List<JsonElement> Play(string script, params string[] extra)
    {
        TestWorld.ResetGlobalState();
        var dir = Directory.CreateTempSubdirectory("nr-shell-").FullName;
        try
        {
            var run = new AppRun(Options.Parse(["--headless", "--data-dir", dir, .. extra]));
            var output = new StringWriter();
            var errors = new StringWriter();
            var probe = new GameProbe { WidgetCenter = UiWidgets.Center };
            int code = new ScriptRunner(run.Host, output, probe).Run(ScriptStep.Parse(File.ReadAllText(Script(script))), errors);
            run.World.MakeCurrent();
            foreach (var scene in run.World.Scenes.Loaded.ToArray())
                foreach (var root in scene.Roots.ToArray())
                    Engine.EngineObject.DestroyImmediate(root);
            run.Dispose();
            Assert.True(code == 0, errors.ToString());
            return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        }
        finally
        {
            TestWorld.ResetGlobalState();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_key_ends_the_loading_at_once_when_the_city_is_ready()
    {
        var lines = Play("loading_cut_short.txt");
        // No prompt while the city is still loading; then it shows, still in the menu.
        Assert.False(lines[0].GetProperty("active").GetBoolean());
        Assert.True(lines[1].GetProperty("active").GetBoolean());
        var states = lines.Where(l => l.TryGetProperty("scene", out _)).ToList();
        Assert.Equal(GameInfo.MenuScene, states[0].GetProperty("scene").GetString());
        // One press: the city, both halves of the bar gone, the HUD up, a couple of seconds in.
        var end = states[1];
        Assert.Equal(GameInfo.CityScene, end.GetProperty("scene").GetString());
        Assert.DoesNotContain("LoadPanel", end.GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
        Assert.True(lines[^1].GetProperty("active").GetBoolean());
    }
}
