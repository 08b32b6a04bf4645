/*
 * Checks, one step at a time, how the story manager answers a finished dialogue, a story kill, a
 * claimed reward or a closed hint, and what a world built at a given stage sets up. Each test
 * builds its own StoryWorld, whose callback fills the static AllManager fields, chiefly the stage
 * lvNum and the mission marker unitOkNum. The test then calls GameManager directly through s.Gm
 * and reads back hints, task points, spawns, mission entries and stored gold. Checks on the whole
 * hint list need ClearPopups first, and delayed effects show only after H.T.Seconds has moved time
 * on.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.gameplay.missions;

public class MissionFlowTests
{
    [Theory]
    [InlineData(2, "查看地图，前往指定地点")]
    [InlineData(5, "前往指定地点")]
    [InlineData(6, "前往指定地点")]
    [InlineData(10, "追击里欧")]
    [InlineData(12, "前往指定地点")]
    [InlineData(13, "驾车前往指定地点")]
    [InlineData(14, "前往指定地点")]
    [InlineData(16, "前往指定地点")]
    [InlineData(17, "前往指定地点")]
    [InlineData(18, "前往指定地点")]
    [InlineData(22, "任务剧情暂告一段落，进入自由探索时间")]
    public void A_dialogue_ending_shows_its_hint_and_nothing_else(int dialogue, string hint)
    {
        using var s = new StoryWorld();
        s.ClearPopups();
        // The points are noted before the call, so the check below holds for whatever the world
        // placed at its stage and catches both an added and a removed point.
        var before = s.TaskPoints();
        s.Gm.OnDialogueCompleteCallback(dialogue);
        Assert.Equal(new[] { hint }, s.Hints());
        Assert.Equal(before, s.TaskPoints());
        Assert.Empty(s.Spawner.Spawned);
    }

    /// <summary>
    /// Each row gives the dialogue, its hint, the enemy's name, its x, y and z, and the kind asked
    /// of the spawner. The names matter beyond this test, because a kill is reported with an object
    /// bearing one of them.
    /// </summary>
    [Theory]
    [InlineData(4, "打倒敌人", "t1", 17f, 0f, 250f, "CP9")]
    [InlineData(7, "打倒混混", "t2", -13f, 0f, -123f, "CP9")]
    [InlineData(9, "打倒敌人", "t3", 282.8f, 0f, -102.3f, "CP9")]
    [InlineData(11, "打倒敌人", "t4", 222f, 0f, 38.8f, "CP9")]
    [InlineData(15, "打倒敌人", "t5", 242f, 0f, -354f, "CP9")]
    [InlineData(21, "打倒西法", "t6", 128.3f, 142f, 58.4f, "boss")]
    public void A_fight_dialogue_spawns_its_story_enemy_at_its_place_facing_the_player(int dialogue, string hint, string name, float x, float y, float z, string kind)
    {
        using var s = new StoryWorld();
        s.ClearPopups();
        s.Gm.OnDialogueCompleteCallback(dialogue);
        Assert.Equal(new[] { hint }, s.Hints());
        // Assert.Single fails on no spawn as well as on a second one, and hands back the one
        // record for the checks that follow.
        var (k, at, go) = Assert.Single(s.Spawner.Spawned);
        Assert.Equal(kind, k);
        Assert.Equal(new Vector3(x, y, z), at);
        Assert.Equal(name, go.Name);
        var toPlayer = s.Gm.player!.Transform.Position - go.Transform.Position;
        // Only the heading counts. The t6 row stands at y 142, so a height difference left in the
        // vector would tilt it and spoil the comparison with Forward. A dot product above 0.99
        // allows about 8 degrees of error.
        toPlayer.Y = 0;
        Assert.True(Vector3.Dot(Vector3.Normalize(toPlayer), go.Transform.Forward) > 0.99f);
    }

    [Theory]
    [InlineData(19)]
    [InlineData(20)]
    public void Dialogues_19_and_20_end_without_a_follow_up(int dialogue)
    {
        using var s = new StoryWorld();
        s.ClearPopups();
        var points = s.TaskPoints();
        s.Gm.OnDialogueCompleteCallback(dialogue);
        // A second passes so that a follow-up started with a short delay would also be caught, not
        // just one raised inside the call.
        s.H.T.Seconds(1f);
        Assert.Empty(s.Hints());
        Assert.Equal(points, s.TaskPoints());
        Assert.False(s.Dialogue());
    }

    [Fact]
    public void Dialogue_3_places_the_current_task_point_and_dialogue_8_brings_a_car_beside_the_player()
    {
        using var s = new StoryWorld(() => AllManager.lvNum = 1);
        s.ClearPopups();
        // The world has already placed TaskPoint_1 for stage 1. It is removed at once, so the
        // point found after dialogue 3 can only be the one that dialogue placed.
        EngineObject.DestroyImmediate(s.Points.Find("TaskPoint_1")!.GameObject);
        s.Gm.OnDialogueCompleteCallback(3);
        Assert.Equal(new[] { "TaskPoint_1" }, s.TaskPoints());
        Assert.Equal(s.Gm.mainTask[1], s.Points.Find("TaskPoint_1")!.Position);

        var p = s.Gm.player!.Transform.Position;
        s.Gm.OnDialogueCompleteCallback(8);
        var (car, at, _) = Assert.Single(s.Spawner.Spawned);
        Assert.Equal("Z_Car_4", car);
        // The car stands 2 units along world X from the player, whichever way he faces, and at
        // height 0.5 instead of his own height.
        Assert.Equal(new Vector3(p.X + 2, 0.5f, p.Z), at);
    }

    [Fact]
    public void Stage_15_and_on_places_no_task_point()
    {
        // The boss beaten (mission 9 reached): the story is over.
        using var s = new StoryWorld(() =>
        {
            AllManager.lvNum = 15;
            // The marker matters as much as the stage: at stage 15 with marker 8 the last task
            // point is placed again, and only marker 9 leaves the list empty.
            AllManager.unitOkNum = 9;
        });
        Assert.Empty(s.TaskPoints());
        s.Gm.MainMissionUpdate(15, true);
        Assert.Empty(s.TaskPoints());
    }

    [Fact]
    public void A_resumed_game_rebuilds_the_mission_list_and_places_the_saved_stage()
    {
        using var s = new StoryWorld(() =>
        {
            AllManager.lvNum = 5;
            AllManager.unitOkNum = 4;
        });
        // The list a player saw when mission 4 was reached: missions 0 to 4.
        Assert.Equal(new[] { "逃亡之旅", "前往酒吧", "酒吧魅影", "智夺机甲", "黑夜追击" }, s.MainEntries());
        // The stage picks the point and the marker picks the list: lvNum 5 gives TaskPoint_5 at
        // mainTask[5], while unitOkNum 4 gives the five entries 0 to 4.
        Assert.Equal(new[] { "TaskPoint_5" }, s.TaskPoints());
        Assert.Equal(s.Gm.mainTask[5], s.Points.Find("TaskPoint_5")!.Position);
        // The HUD must hold this very object, since an equal position on another one would not
        // follow it when it is replaced.
        Assert.Same(s.Points.Find("TaskPoint_5"), s.Hud.taskPoint);
    }

    [Fact]
    public void With_no_mission_reached_the_list_shows_the_first_chapter_under_way_once()
    {
        using var s = new StoryWorld(() => AllManager.unitOkNum = -1);
        // Both values of the flag are tried in turn, and the second call must not add the first
        // chapter again.
        s.Gm.CreateMissionItem_Main(false);
        s.Gm.CreateMissionItem_Main(true);
        Assert.Equal(new[] { "逃亡之旅" }, s.MainEntries());
    }

    [Fact]
    public void A_first_run_plays_the_opening_instead_of_placing_a_task_point()
    {
        using var s = new StoryWorld(resumed: false);
        Assert.Empty(s.TaskPoints());
    }

    /// <summary>
    /// The video's bonus depends on the reward: it lifts reward 0 from 2000 to 3000 but doubles
    /// reward 6 from 2500 to 5000.
    /// </summary>
    [Theory]
    [InlineData(0, false, 2000)]
    [InlineData(0, true, 3000)]
    [InlineData(3, true, 3000)]
    [InlineData(6, false, 2500)]
    [InlineData(6, true, 5000)]
    [InlineData(10, false, 5000)]
    public void Claiming_a_reward_pays_its_gold_once_more_with_the_video(int id, bool video, int gold)
    {
        using var s = new StoryWorld();
        // Starting from 100 tells adding from overwriting: reward 0 without the video must end at
        // 2100, in memory and in the stored preference alike.
        AllManager.playerGold = 100;
        s.Gm.MianMissionAward_Common(id, video);
        Assert.Equal(100 + gold, AllManager.playerGold);
        Assert.Equal(100 + gold, Prefs.GetInt(PrefKeys.playerGold));
    }

    [Fact]
    public void Reward_8_shows_2500_but_pays_3000_and_the_right_arm()
    {
        // The displayed figure and the payout are checked separately, so a change that makes one
        // follow the other fails here.
        Assert.Equal(2500, GameManager.MissionReward(8).Rewards[0].value);
        using var s = new StoryWorld();
        AllManager.playerGold = 0;
        s.Gm.MianMissionAward_Common(8, false);
        Assert.Equal(3000, AllManager.playerGold);
        // The first entry of armouredsList is a string with one character per piece, and '1' at
        // index 3 marks this one as owned.
        Assert.Equal('1', AllManager.armouredsList[0][3]);
    }

    [Fact]
    public void The_first_reward_hint_starts_the_weapon_tutorial_unless_the_pistol_is_owned()
    {
        using var s = new StoryWorld();
        s.ClearPopups();
        s.Gm.MianMissionAward_Common(0, false);
        var hint = s.LastHint()!;
        Assert.Equal(0, hint.clickID);
        // The close action is called by hand with the hint's own clickID, which runs the step
        // after the hint without any click.
        hint.getHintCloseAction!(hint.clickID);
        Assert.True(s.Hud.guidanceNum3 > 0);
    }

    [Fact]
    public void With_the_pistol_owned_the_first_reward_hint_sends_the_player_to_fight()
    {
        using var owned = new StoryWorld();
        owned.ClearPopups();
        owned.Gm.UnlockingWeapon((int)WeaponType.Pistol);
        // Popups are cleared again after the unlock, so that anything it raised is not counted
        // among the hints of the close callback.
        owned.ClearPopups();
        owned.Gm.OnHintCloseCallback(0);
        Assert.Equal(new[] { "打倒敌人，夺回机甲。" }, owned.Hints());
        Assert.Equal(0, owned.Hud.guidanceNum3);
    }

    [Fact]
    public void A_story_kill_while_the_player_is_dead_saves_but_does_not_move_the_chain()
    {
        using var s = new StoryWorld(() => AllManager.lvNum = 4);
        // The object has no enemy components; its name t3 is what ties it to the story.
        var t3 = new GameObject("t3");
        AllManager.hp = 0f;
        // With the old save gone, the file found at the end can only have been written after the
        // kill was reported.
        File.Delete(s.H.T.SavePath);
        s.Gm.BranchEnemy_Done(t3.Transform);
        s.H.T.Seconds(2.5f);
        Assert.Equal(4, AllManager.lvNum);
        Assert.True(File.Exists(s.H.T.SavePath));
    }

    [Fact]
    public void A_story_kill_reported_twice_moves_the_chain_once_two_seconds_later()
    {
        using var s = new StoryWorld(() =>
        {
            AllManager.lvNum = 4;
            AllManager.unitOkNum = 2;
        });
        // The world placed TaskPoint_4 itself, and nobody arrives at it here. Removing it leaves
        // the final list to show only what the chain adds.
        EngineObject.DestroyImmediate(s.Points.Find("TaskPoint_4")!.GameObject);
        var t3 = new GameObject("t3");
        s.Gm.BranchEnemy_Done(t3.Transform);
        // The second report comes while the first is still waiting out its delay, which is when a
        // double advance could happen.
        s.Gm.BranchEnemy_Done(t3.Transform);
        s.H.T.Seconds(1f);
        Assert.Equal(4, AllManager.lvNum);
        // In all 2.5 seconds have passed, beyond the two-second delay. One advance takes the stage
        // from 4 to 5 and the marker from 2 to 3.
        s.H.T.Seconds(1.5f);
        Assert.Equal(5, AllManager.lvNum);
        Assert.Equal(3, AllManager.unitOkNum);
        Assert.Equal(new[] { "TaskPoint_5" }, s.TaskPoints());
        Assert.Equal(new[] { "逃亡之旅", "前往酒吧", "酒吧魅影", "智夺机甲" }, s.MainEntries());
        Assert.NotNull(GameObject.Find("Panel_hint_1"));
    }

    [Fact]
    public void The_boss_reward_is_paid_once_per_scene_entry()
    {
        using var s = new StoryWorld(() => AllManager.lvNum = 15);
        s.ClearPopups();
        var boss = new GameObject("t6");
        s.Gm.BranchEnemy_Done(boss.Transform);
        s.H.T.Seconds(2.5f);
        // The kill has taken effect by now, so this further call must neither raise the marker
        // past 9 nor add a second entry to the list.
        s.Gm.CreateBOSS();
        Assert.Equal(9, AllManager.unitOkNum);
        Assert.Single(s.MainEntries());
    }
}
