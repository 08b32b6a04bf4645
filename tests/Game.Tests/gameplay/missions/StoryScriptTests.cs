using System.Text.Json;
using NeonRebirth.App;
using NeonRebirth.App.Scripting;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.gameplay.missions;

/// <summary>The whole game, headless, from a new game through the first fight (about two minutes of play).</summary>
public class StoryScriptTests
{
    static string Script(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tests", "Game.Tests", "gameplay", "missions", "scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(name);
    }

    [Fact]
    [Trait("Category", "Script")]
    public void New_game_through_the_opening_the_tutorials_and_the_fight_with_t1_to_chapter_2()
    {
        var dir = Directory.CreateTempSubdirectory("nr-story-").FullName;
        try
        {
            // Seeded, so the monster watches the hero the same way in every run.
            var run = new AppRun(Options.Parse(["--headless", "--seed", "7", "--data-dir", dir]));
            var output = new StringWriter();
            var errors = new StringWriter();
            var probe = new GameProbe { WidgetCenter = UiWidgets.Center };
            int code = new ScriptRunner(run.Host, output, probe).Run(ScriptStep.Parse(File.ReadAllText(Script("story_to_task_point_1.txt"))), errors);
            run.Dispose();
            Assert.True(code == 0, errors.ToString());

            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            JsonElement Get(string key) => lines.First(l => l.TryGetProperty(key, out _)).GetProperty(key);
            Assert.True(Get("AllManager.isFirst").GetBoolean());
            var gold = lines.Where(l => l.TryGetProperty("gold", out _)).Select(l => l.GetProperty("gold").GetInt32()).ToList();
            // Reward 0 pays 2000; the pistol the weapon tutorial buys costs 1500.
            Assert.Contains(2000, gold);
            Assert.Equal(500, gold[^1]);
            var progress = lines.Where(l => l.TryGetProperty("GameManager.StoryProgress", out _))
                .Select(l => l.GetProperty("GameManager.StoryProgress").GetString()).ToList();
            // Task point 0 is taken and paid, the chain waits for the weapon tutorial, then task point 1
            // opens; t1 shot down pays reward 1 and opens chapter 2.
            // The first chapter is on the mission list from its first marker on, and only once.
            Assert.Equal("lvNum=1 unitOkNum=-1 points=[] missions=[逃亡之旅]", progress[0]);
            Assert.Contains("lvNum=1 unitOkNum=-1 points=[TaskPoint_1] missions=[逃亡之旅]", progress);
            Assert.Equal("lvNum=2 unitOkNum=0 points=[TaskPoint_2] missions=[逃亡之旅]", progress[^1]);
            Assert.Contains(lines, l => l.TryGetProperty("path", out var p) && p.GetString() == "wtoggle1" && l.GetProperty("active").GetBoolean());
            var save = Save.FromJson(File.ReadAllText(Path.Combine(dir, Save.FileName)));
            Assert.Equal(2, save.save_lvNum);
            Assert.True(save.save_isFirst);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
