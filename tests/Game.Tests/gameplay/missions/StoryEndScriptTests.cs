using System.Text.Json;
using NeonRebirth.Game.State;
using static NeonRebirth.Game.Tests.gameplay.missions.CityCarsScriptTests;

namespace NeonRebirth.Game.Tests.gameplay.missions;

/// <summary>
/// A new game played to the end of the story by script from the menu, quitting the game (a new
/// process on the same data folder) or returning to the menu at the three points where progress
/// used to be lost.
/// </summary>
public class StoryEndScriptTests
{
    const string Eight = "逃亡之旅,前往酒吧,酒吧魅影,智夺机甲,黑夜追击,死里逃生,再见塔隆,再见塔隆";

    static int Times(List<JsonElement> lines, string path) =>
        lines.Count(l => l.TryGetProperty("path", out var p) && p.GetString() == path && l.GetProperty("active").GetBoolean());

    [Fact]
    [Trait("Category", "Script")]
    public void New_game_to_the_end_with_quits_at_an_open_reward_after_reward_9_and_at_the_finale()
    {
        var dir = Directory.CreateTempSubdirectory("nr-story-end-").FullName;
        try
        {
            // To task point 2 (the armour tutorial on the way), quit with reward 2's panel open.
            var one = RunScript("story_end_1.txt", dir);
            var progress = Values(one, "GameManager.StoryProgress");
            Assert.Equal("lvNum=2 unitOkNum=0 points=[TaskPoint_2] missions=[逃亡之旅]", progress[^2]);
            Assert.Equal("lvNum=3 unitOkNum=1 points=[TaskPoint_3] missions=[逃亡之旅,前往酒吧]", progress[^1]);
            Assert.True(Active(one, "GUID_COMPONENT_NODE", 4), "the armour tutorial showed its first step");
            Assert.True(Active(one, "Panel_hint_1"));
            Assert.Equal("1500", Values(one, "AllManager.playerGold")[^1]);
            Assert.Equal(3, Save.FromJson(File.ReadAllText(Path.Combine(dir, Save.FileName))).save_lvNum);

            // Continued: the panel is back and pays once; task points 3 to 13, reward 9 paid, quit.
            var two = RunScript("story_end_2.txt", dir);
            progress = Values(two, "GameManager.StoryProgress");
            var gold = Values(two, "AllManager.playerGold");
            Assert.Equal("lvNum=3 unitOkNum=1 points=[TaskPoint_3] missions=[逃亡之旅,前往酒吧]", progress[0]);
            Assert.True(Active(two, "Panel_hint_1"));
            Assert.Equal(new[] { "1500", "3000" }, gold.Take(2));
            Assert.Equal(new[]
            {
                "lvNum=4 unitOkNum=2 points=[TaskPoint_4] missions=[逃亡之旅,前往酒吧,酒吧魅影]",
                "lvNum=5 unitOkNum=3 points=[TaskPoint_5] missions=[逃亡之旅,前往酒吧,酒吧魅影,智夺机甲]",
                "lvNum=6 unitOkNum=4 points=[TaskPoint_6] missions=[逃亡之旅,前往酒吧,酒吧魅影,智夺机甲,黑夜追击]",
                "lvNum=7 unitOkNum=5 points=[TaskPoint_7] missions=[逃亡之旅,前往酒吧,酒吧魅影,智夺机甲,黑夜追击]",
                "lvNum=9 unitOkNum=6 points=[TaskPoint_9] missions=[逃亡之旅,前往酒吧,酒吧魅影,智夺机甲,黑夜追击]",
                "lvNum=10 unitOkNum=7 points=[TaskPoint_10] missions=[逃亡之旅,前往酒吧,酒吧魅影,智夺机甲,黑夜追击,死里逃生,再见塔隆]",
                "lvNum=13 unitOkNum=7 points=[TaskPoint_13] missions=[逃亡之旅,前往酒吧,酒吧魅影,智夺机甲,黑夜追击,死里逃生,再见塔隆]",
                $"lvNum=14 unitOkNum=8 points=[TaskPoint_14] missions=[{Eight}]",
            }, progress.Skip(1));
            // Rewards 3–9 without videos on top of 3000: 1500 + 2000 + 2000 + 2500 + 2500 + 3000 + 3500.
            Assert.Equal("20000", gold[^1]);

            // Continued after reward 9: the gold kept, task point 14 waiting; its arrival brings the
            // boss. Back to the menu with the boss up and continued: task point 14 again, and the boss.
            var three = RunScript("story_end_3.txt", dir);
            progress = Values(three, "GameManager.StoryProgress");
            gold = Values(three, "AllManager.playerGold");
            Assert.Equal(new[]
            {
                $"lvNum=14 unitOkNum=8 points=[TaskPoint_14] missions=[{Eight}]",
                $"lvNum=15 unitOkNum=8 points=[] missions=[{Eight}]",
                $"lvNum=15 unitOkNum=8 points=[TaskPoint_14] missions=[{Eight}]",
                // The boss down and reward 10 paid: the story is over, nine missions listed.
                $"lvNum=15 unitOkNum=9 points=[] missions=[{Eight},最终对决]",
            }, progress);
            Assert.Equal(new[] { "20000", "20000", "25000" }, gold);
            Assert.Equal(2, Times(three, "Enemies/t6"));
            // The home's flag on both maps, at the home's street door (-29.3, -1006.55).
            Assert.Equal("kind=Home big=map_img(52.7,-1068.6) small=map_img_small(52.7,-1068.6)", Values(three, "SiteSign.Describe").Single());
            // E under the open big map reached no car; with the map closed it brings the offer.
            Assert.False(Active(three, "Panel_BranchTask", 0));
            Assert.False(Active(three, "Panel_BigMap"));
            Assert.True(Active(three, "Panel_BranchTask", 1));
            Assert.Contains(three, l => l.TryGetProperty("scene", out var s) && s.GetString() == "MainMune");
            Assert.Equal(9, Save.FromJson(File.ReadAllText(Path.Combine(dir, Save.FileName))).save_unitOkNum);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
