/*
 * Covers what a continued game must give back: stored gold, the mission list, the task point of
 * the saved stage, an unpaid reward and a side job that failed. A quit is modelled by letting one
 * StoryWorld go and building another, whose callback writes the saved values into AllManager and
 * Prefs before the checks. The mission list depends on the marker unitOkNum, while the task point
 * depends on both the marker and the stage lvNum.
 */
using NeonRebirth.Engine;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.Tests.gameplay.missions;

/// <summary>What the player has earned stays earned across a quit, and every saved stage goes on.</summary>
public class ProgressKeptTests
{
    [Theory]
    [InlineData(5, 2000)]
    [InlineData(8, 3000)]
    [InlineData(9, 3500)]
    public void Rewards_with_an_armour_piece_store_their_gold(int id, int gold)
    {
        using var s = new StoryWorld();
        AllManager.playerGold = 100;
        s.Gm.MianMissionAward_Common(id, false);
        // The gold is read from the preferences and not from AllManager, because a sum held only
        // in memory would be lost at a quit. Reward 8 must leave 3100 there.
        Assert.Equal(100 + gold, Prefs.GetInt(PrefKeys.playerGold));
    }

    [Fact]
    public void The_list_a_continued_game_rebuilds_is_the_list_the_story_built()
    {
        // The list after each step of the story, in play order, with the marker it leaves.
        var played = new List<(int Unit, List<string> Entries)>();
        // This world ends with its block, before the resumed ones below write the same static
        // AllManager fields.
        using (var s = new StoryWorld(() => AllManager.unitOkNum = -1))
        {
            void Step(int unit, bool adds)
            {
                // The marker is set before the entry is added, because CreateMissionItem_Main
                // takes the mission to add from it.
                AllManager.unitOkNum = unit;
                if (adds) s.Gm.CreateMissionItem_Main(false);
                played.Add((unit, s.MainEntries()));
            }
            Step(0, true);
            Step(1, true);
            Step(2, true);
            Step(3, true);
            Step(4, true);
            // Markers 5 and 6 add nothing when reached, so both must resume with the same five
            // entries as marker 4.
            Step(5, false);
            Step(6, false);
            // Reward 8 adds mission 6 before the marker moves to 7 and adds 7.
            s.Gm.CreateMissionItem_Main(false);
            Step(7, true);
            // Reward 9 adds 7 again before the marker reaches 8.
            s.Gm.CreateMissionItem_Main(false);
            Step(8, false);
            Step(9, true);
            // Five entries come from markers 0 to 4, then one each from reward 8, marker 7, reward
            // 9 and marker 9, which makes nine with one mission listed twice.
            Assert.Equal(9, s.MainEntries().Count);
        }
        foreach (var (unit, entries) in played)
        {
            using var resumed = new StoryWorld(() => AllManager.unitOkNum = unit);
            // Order and repeats count in this comparison, so the rebuilt list must also show the
            // doubled entry from marker 8 on.
            Assert.Equal(entries, resumed.MainEntries());
        }
    }

    [Fact]
    public void A_game_saved_after_the_last_task_point_resumes_at_it_so_the_finale_can_be_played()
    {
        using (var s = new StoryWorld(() =>
        {
            AllManager.lvNum = 15;
            // Stage 15 with marker 8 means the last point was reached but the boss still stands.
            // TaskPoint_14 comes back, and arriving there again must leave the stage at 15.
            AllManager.unitOkNum = 8;
        }))
        {
            Assert.Equal(new[] { "TaskPoint_14" }, s.TaskPoints());
            s.ClearPopups();
            Assert.True(s.Gm.ArriveAtTaskPointNamed("TaskPoint_14"));
            Assert.Equal(15, AllManager.lvNum);
        }
        // Once the boss has fallen the story is over: nothing more to place.
        using var done = new StoryWorld(() =>
        {
            AllManager.lvNum = 15;
            AllManager.unitOkNum = 9;
        });
        Assert.Empty(done.TaskPoints());
    }

    [Fact]
    public void A_reward_panel_open_at_a_quit_comes_back_on_continue_and_is_paid_once()
    {
        using (var s = new StoryWorld(() =>
        {
            AllManager.lvNum = 2;
            AllManager.unitOkNum = 0;
        }))
        {
            s.ClearPopups();
            Assert.True(s.Gm.ArriveAtTaskPointNamed("TaskPoint_2"));
            Assert.Equal(2, GameManager.PendingReward());
            Assert.NotNull(GameObject.Find("Panel_hint_1"));
        }
        // Continued: the stage moved on and was saved; the unpaid reward opens again.
        using var c = new StoryWorld(() =>
        {
            // The stored number is one above the reward id: 3 written here is read back as reward
            // 2.
            Prefs.SetInt(PrefKeys.pendingReward, 3);
            AllManager.lvNum = 3;
            AllManager.unitOkNum = 1;
            AllManager.playerGold = 0;
        });
        Assert.Equal(2, GameManager.PendingReward());
        // Clearing first and then waiting a second shows that the panel opens by itself after the
        // game is continued.
        c.ClearPopups();
        c.H.T.Seconds(1f);
        var panel = GameObject.Find("Panel_hint_1")?.GetComponent<GetRewardHint>();
        Assert.NotNull(panel);
        Assert.Equal(2, panel!.indexId);
        Assert.Equal(new[] { "TaskPoint_3" }, c.TaskPoints());
        c.Gm.MianMissionAward_Common(2, false);
        Assert.Equal(1500, Prefs.GetInt(PrefKeys.playerGold));
        // Paying clears the pending reward, and -1 means none is left, so the next continue has no
        // panel to reopen.
        Assert.Equal(-1, GameManager.PendingReward());
    }

    [Fact]
    public void A_failed_arrest_can_be_taken_again()
    {
        using var s = new StoryWorld();
        s.ClearPopups();
        var arrest = s.Points.Find("VicePoint_2")!.GameObject;
        s.Gm.CreateBranchMission(3, arrest);
        // The job is marked as accepted by hand, without going through its offer.
        s.Gm.isHaveBranch = true;
        Assert.False(arrest.ActiveSelf);
        // This wait outlasts the job, which must then have ended and shown its hidden point again.
        s.H.T.Seconds(306f);
        Assert.False(s.Gm.isHaveBranch);
        Assert.True(arrest.ActiveSelf);
    }
}
