/*
 * Plays the whole story in one world by calling the manager directly: arrive at a task point, end
 * its dialogue, kill the enemy that dialogue spawned, claim the reward, go on to the next point.
 * Arrive and Kill carry the steps that repeat, while the tests end dialogues and claim rewards
 * themselves. The order is binding, since each step relies on the static stage and marker left by
 * the one before. A second test covers an arrival that is refused while a side job runs.
 */
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.gameplay.missions;

public class StoryChainTests
{
    static void Arrive(StoryWorld s, int n)
    {
        // This point must be the only one present, so each arrival also proves that the step
        // before it placed the right successor.
        Assert.Equal(new[] { "TaskPoint_" + n }, s.TaskPoints());
        Assert.True(s.Gm.ArriveAtTaskPointNamed("TaskPoint_" + n));
        s.H.T.Frames(1);
    }

    static void Kill(StoryWorld s, string name)
    {
        // The newest spawn is taken because cars go through the same spawner. The dialogue that
        // brings the enemy must therefore have ended just before.
        var enemy = s.Spawner.Spawned.Last().Go;
        Assert.Equal(name, enemy.Name);
        s.Gm.BranchEnemy_Done(enemy.Transform);
        // The chain moves two seconds after a kill, so a shorter wait would read the old stage.
        s.H.T.Seconds(2.2f);
    }

    [Fact]
    public void The_whole_chain_runs_from_task_point_0_to_free_play()
    {
        using var s = new StoryWorld(() =>
        {
            AllManager.lvNum = 0;
            AllManager.unitOkNum = -1;
        });
        var gm = s.Gm;
        AllManager.playerGold = 0;

        Arrive(s, 0);
        Assert.Equal(1, AllManager.lvNum);
        gm.MianMissionAward_Common(0, false);
        gm.OnDialogueCompleteCallback(3);

        Arrive(s, 1);
        gm.OnDialogueCompleteCallback(4);
        Kill(s, "t1");
        // Point 1 leads to a fight, so the stage moves on at the kill and not at the arrival.
        // Points without a fight, such as 2, move it on arrival.
        Assert.Equal((2, 0), (AllManager.lvNum, AllManager.unitOkNum));
        gm.MianMissionAward_Common(1, false);
        Assert.Equal("001000", AllManager.armouredsList[0]);
        gm.OnDialogueCompleteCallback(5);

        Arrive(s, 2);
        Assert.Equal((3, 1), (AllManager.lvNum, AllManager.unitOkNum));
        gm.MianMissionAward_Common(2, false);

        Arrive(s, 3);
        gm.OnDialogueCompleteCallback(7);
        Kill(s, "t2");
        Assert.Equal((4, 2), (AllManager.lvNum, AllManager.unitOkNum));
        gm.MianMissionAward_Common(3, false);
        gm.OnDialogueCompleteCallback(8);

        Arrive(s, 4);
        gm.OnDialogueCompleteCallback(9);
        Kill(s, "t3");
        gm.MianMissionAward_Common(4, false);

        Arrive(s, 5);
        gm.OnDialogueCompleteCallback(11);
        Kill(s, "t4");
        Assert.Equal((6, 4), (AllManager.lvNum, AllManager.unitOkNum));
        gm.MianMissionAward_Common(5, false);

        Arrive(s, 6);
        Assert.Equal((7, 5), (AllManager.lvNum, AllManager.unitOkNum));
        gm.MianMissionAward_Common(6, false);

        Arrive(s, 7);
        // Arriving here moves only the stage; the marker stays at 5 until point 8 makes it 6.
        Assert.Equal(8, AllManager.lvNum);
        // Contains is used because the list still holds the earlier enemies and the car from
        // dialogue 8.
        Assert.Contains(s.Spawner.Spawned, c => c.Kind == "Z_Car_4" && c.At == new System.Numerics.Vector3(-375, 0.5f, -51));

        Arrive(s, 8);
        Assert.Equal((9, 6), (AllManager.lvNum, AllManager.unitOkNum));
        gm.MianMissionAward_Common(7, false);

        Arrive(s, 9);
        gm.OnDialogueCompleteCallback(15);
        Kill(s, "t5");
        Assert.Equal((10, 7), (AllManager.lvNum, AllManager.unitOkNum));
        gm.MianMissionAward_Common(8, false);

        // Three arrivals in a row need no dialogue ending, kill or reward between them. They take
        // the stage from 10 to 13 while the marker stays at 7.
        Arrive(s, 10);
        Arrive(s, 11);
        Arrive(s, 12);
        Assert.Equal(13, AllManager.lvNum);
        Arrive(s, 13);
        Assert.Equal((14, 8), (AllManager.lvNum, AllManager.unitOkNum));
        gm.MianMissionAward_Common(9, false);

        Arrive(s, 14);
        Assert.Equal(15, AllManager.lvNum);
        Assert.Empty(s.TaskPoints());
        gm.OnDialogueCompleteCallback(21);
        Kill(s, "t6");
        // The boss moves only the marker, from 8 to 9. The stage stays at 15, as the save shows
        // below.
        Assert.Equal(9, AllManager.unitOkNum);
        gm.MianMissionAward_Common(10, false);

        // The list, in play order: missions 0, 1, 2, 3, 4, 6, 7, 7 and 9.
        Assert.Equal(new[] { "逃亡之旅", "前往酒吧", "酒吧魅影", "智夺机甲", "黑夜追击", "死里逃生", "再见塔隆", "再见塔隆", "最终对决" }, s.MainEntries());
        Assert.Equal("011111", AllManager.armouredsList[0]);
        // The terms are rewards 0 to 10 in order, each without its video, and add up to 26500 from
        // a start of 0.
        Assert.Equal(2000 + 1000 + 1500 + 1500 + 2000 + 2000 + 2500 + 2500 + 3000 + 3500 + 5000, AllManager.playerGold);
        // Everything is in the save file.
        var save = Save.FromJson(File.ReadAllText(s.H.T.SavePath));
        Assert.Equal(15, save.save_lvNum);
        Assert.Equal(9, save.save_unitOkNum);
    }

    [Fact]
    public void Arriving_while_a_side_job_runs_keeps_the_task_point()
    {
        using var s = new StoryWorld(() => AllManager.lvNum = 3);
        s.Gm.isHaveBranch = true;
        Assert.False(s.Gm.ArriveAtTaskPointNamed("TaskPoint_3"));
        // A frame passes before the look at the list, so a point removed with a delay would be
        // missed here too.
        s.H.T.Frames(1);
        Assert.Equal(new[] { "TaskPoint_3" }, s.TaskPoints());
        Assert.Contains("不能一次性接受多个任务", s.Hints());
        s.Gm.isHaveBranch = false;
        Assert.True(s.Gm.ArriveAtTaskPointNamed("TaskPoint_3"));
        // A second contact with the same point starts nothing more.
        s.H.T.Frames(1);
        // The list is empty because point 3 leads to a fight, and TaskPoint_4 comes only after its
        // kill.
        Assert.Empty(s.TaskPoints());
    }
}
