/*
 * Plays the side jobs inside a StoryWorld: a test opens a job with CreateBranchMission or through
 * the offer panel, steps the clock, then reads the result from the game manager, the points, the
 * mission panel and the canvas. The number picks the job and goes with a point: 1 is the ambulance
 * on VicePoint_0, 2 the taxi on VicePoint_1, 3 the arrest on VicePoint_2 and 4 the luxury car on
 * VicePoint_4. In the ambulance and taxi jobs the point itself is renamed and moved, so its name
 * tells how far the job has come.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.gameplay.missions;
using NeonRebirth.Game.UI.Settings;
using Timer = NeonRebirth.Game.Gameplay.Timer;

namespace NeonRebirth.Game.Tests.gameplay.branch;

public class BranchTaskTests
{
    /// <summary>
    /// Fetch the point before its job starts and keep the object: the ambulance and taxi jobs
    /// rename theirs, so a later lookup by the first name would give null and throw here.
    /// </summary>
    static GameObject Point(StoryWorld s, string name) => s.Points.Find(name)!.GameObject;

    /// <summary>
    /// Titles come in the grid's child order, so tests can compare the whole list. A child without
    /// a DownFrame throws instead of being skipped.
    /// </summary>
    static List<string> BranchEntries(StoryWorld s)
    {
        var grid = s.Gm.missionPanel!.branch_Grid!;
        var list = new List<string>();
        for (int i = 0; i < grid.ChildCount; i++) list.Add(grid.GetChild(i).GameObject.GetComponent<DownFrame>()!.Title);
        return list;
    }

    /// <summary>The failure card on the canvas.</summary>
    static IHint Failed(StoryWorld s)
    {
        var c = s.H.T.Canvas;
        // Takes the first match in child order. Matching on the title skips other hints that may
        // be on the canvas, and throwing when none is found gives a clearer failure than a null
        // body would.
        for (int i = 0; i < c.ChildCount; i++)
            if (c.GetChild(i).GameObject.GetComponent<IHint>() is { title: "任务失败" } h) return h;
        throw new Xunit.Sdk.XunitException("no failure card");
    }

    [Fact]
    public void The_job_points_start_hidden_except_the_arrest_offer()
    {
        using var s = new StoryWorld();
        Assert.False(Point(s, "VicePoint_0").ActiveSelf);
        Assert.False(Point(s, "VicePoint_1").ActiveSelf);
        Assert.True(Point(s, "VicePoint_2").ActiveSelf);
        Assert.False(Point(s, "VicePoint_4").ActiveSelf);
        Assert.Equal(new Vector3(-189.6f, 0, -95), Point(s, "VicePoint_2").Transform.Position);
        Assert.Equal("VicePoint", Point(s, "VicePoint_0").Tag);
    }

    [Fact]
    public void The_timer_counts_down_from_four_minutes_and_fails_the_job_305_seconds_after_the_start()
    {
        using var s = new StoryWorld();
        s.ClearPopups();
        var arrest = Point(s, "VicePoint_2");
        s.Gm.CreateBranchMission(3, arrest);
        // Raised by hand because the job is opened directly; accepting through the offer panel
        // leaves this flag true by itself.
        s.Gm.isHaveBranch = true;
        var timer = s.Gm.timerGo!.GetComponent<Timer>()!;
        Assert.Equal("4", timer.minuteLabel!.Value);
        Assert.Equal(new[] { "抓捕犯人" }, BranchEntries(s));

        // The extra 0.05 puts each reading just past a tick instead of on it. Minute 4 shows 59
        // after one second, 00 after sixty, and gives way to 3 only after sixty-one. Five such
        // spans, for minutes 4 down to 0, make 5 x 61 = 305 seconds.
        s.H.T.Seconds(1.05f);
        Assert.Equal("59", timer.secondLabel!.Value);
        Assert.Equal("4", timer.minuteLabel.Value);
        s.H.T.Seconds(59f);
        Assert.Equal("00", timer.secondLabel.Value);
        Assert.Equal("4", timer.minuteLabel.Value);
        s.H.T.Seconds(1f);
        Assert.Equal("3", timer.minuteLabel.Value);
        // The clock now stands at 1.05 + 59 + 1 + 243.5 = 304.55 seconds, just short of the end;
        // the next second carries it to 305.55 and over the limit.
        s.H.T.Seconds(243.5f);
        Assert.Equal("0", timer.minuteLabel.Value);
        Assert.True(s.Gm.isHaveBranch);
        s.H.T.Seconds(1f);
        Assert.False(s.Gm.isHaveBranch);
        Assert.Contains("任务失败", s.Hints());
        // The card keeps its title and says why.
        Assert.Equal("时间到了，目标逃走了", Failed(s).body);
        // The C# reference outlives the engine object, so the test asks IsAlive and does not
        // compare with null.
        Assert.False(timer.IsAlive);
        Assert.Empty(BranchEntries(s));
    }

    [Fact]
    public void Killing_the_arrest_target_pays_the_job_and_shows_the_offer_again()
    {
        // Stage 2 matters at the end: once the job is over, the HUD must point at TaskPoint_2
        // again.
        using var s = new StoryWorld(() => AllManager.lvNum = 2);
        s.ClearPopups();
        // Starting from zero makes the final 2000 exactly the job's pay.
        AllManager.playerGold = 0;
        var arrest = Point(s, "VicePoint_2");
        s.Gm.CreateBranchMission(3, arrest);
        s.Gm.isHaveBranch = true;
        var target = s.Gm.branchEnemy!;
        Assert.Equal("branchEnemy", target.Name);
        Assert.Equal(new Vector3(109.6f, 0, -50), target.Transform.Position);
        Assert.False(arrest.ActiveSelf);
        // While the job runs the HUD tracks the target itself, which is why the end of the job has
        // to give the pointer back to the story's point.
        Assert.Same(target.Transform, s.Hud.taskPoint);

        // The kill is reported straight to the manager, so no fight is played; one frame then
        // passes before the results are read.
        s.Gm.BranchEnemy_Done(target.Transform);
        s.H.T.Frames(1);
        Assert.Equal(2000, AllManager.playerGold);
        Assert.False(s.Gm.isHaveBranch);
        Assert.True(arrest.ActiveSelf);
        Assert.Null(s.Gm.branchEnemy);
        Assert.Same(s.Points.Find("TaskPoint_2"), s.Hud.taskPoint);
        Assert.Null(s.H.T.Canvas.Find("Timer"));
        Assert.Empty(BranchEntries(s));
    }

    [Fact]
    public void The_ambulance_job_moves_its_point_to_the_pick_up_then_to_the_hospital_and_resets_after()
    {
        using var s = new StoryWorld();
        var o = Point(s, "VicePoint_0");
        s.Gm.CreateBranchMission(1, o);
        Assert.True(s.Gm.isBranchCar);
        // Each stage adds a zero to the name: VicePoint_0 at rest, VicePoint_00 on the way to the
        // pick-up, VicePoint_000 on the way to the hospital. The changed tag marks it as the
        // current task.
        Assert.Equal("VicePoint_00", o.Name);
        Assert.Equal("CurrentTask", o.Tag);
        Assert.Equal(new Vector3(-235, 0, 217), o.Transform.Position);
        Assert.Same(o, s.Gm.navO);
        // The point is checked only after a short wait, so do not expect it to be visible in the
        // frame that creates the job.
        s.H.T.Seconds(0.6f);
        Assert.True(o.ActiveSelf);

        s.Gm.BranchReturn();
        Assert.Equal("VicePoint_000", o.Name);
        Assert.Equal(new Vector3(21, 0, 105), o.Transform.Position);
        // Once renamed, a further return finds nothing to do.
        s.Gm.BranchReturn();
        Assert.Equal("VicePoint_000", o.Name);

        // The reset must undo all that the job changed on the shared point, its name, tag, place
        // and visibility, or the next offer could not find it.
        s.Gm.ResetBranchTask();
        Assert.Equal("VicePoint_0", o.Name);
        Assert.Equal("VicePoint", o.Tag);
        Assert.Equal(new Vector3(16, 0, 90), o.Transform.Position);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_job_car_fails_the_job()
    {
        using var s = new StoryWorld();
        s.ClearPopups();
        var o = Point(s, "VicePoint_1");
        s.Gm.CreateBranchMission(2, o);
        Assert.Equal("VicePoint_11", o.Name);
        // Called directly in place of walking away from the car. The failure has to restore the
        // point's name as well as clear the job and show the card.
        s.Gm.TaskFalied();
        Assert.False(s.Gm.isBranchCar);
        Assert.Equal("VicePoint_1", o.Name);
        Assert.Contains("任务失败", s.Hints());
        Assert.Equal("你离开了出租车，乘客没能送到", Failed(s).body);
        Assert.Empty(BranchEntries(s));
    }

    [Fact]
    public void The_luxury_car_job_starts_no_timer_and_opens_its_delivery_point()
    {
        using var s = new StoryWorld();
        var o = Point(s, "VicePoint_4");
        s.Gm.CreateBranchMission(4, o);
        Assert.Null(s.Gm.timerGo);
        Assert.True(o.ActiveSelf);
        Assert.Equal(new[] { "得到豪车" }, BranchEntries(s));
        // The test adds this point itself so that HideBranchCar has something to remove; without
        // it the null check below would prove nothing.
        var carPoint = new GameObject("VicePoint_3");
        carPoint.Transform.SetParent(s.Points, false);
        s.Gm.HideBranchCar();
        s.H.T.Frames(1);
        Assert.True(AllManager.branchCar);
        Assert.Null(s.Points.Find("VicePoint_3"));
    }

    [Fact]
    public void The_pick_up_panel_is_made_once_and_its_full_bar_sends_the_job_to_its_destination()
    {
        using var s = new StoryWorld();
        var o = Point(s, "VicePoint_0");
        s.Gm.CreateBranchMission(1, o);
        s.Gm.CreateBranch_execute("伤者上车中...");
        // The repeated call must find the first panel and leave it. The panels are counted by name
        // below because Find would return one even if there were two.
        s.Gm.CreateBranch_execute("伤者上车中...");
        var canvas = s.H.T.Canvas;
        int panels = 0;
        for (int i = 0; i < canvas.ChildCount; i++)
            if (canvas.GetChild(i).GameObject.Name == "Panel_BranchTask_execute") panels++;
        Assert.Equal(1, panels);
        // The bar is still filling at 3 seconds, has moved the job on by 5, and the panel is gone
        // by 6.
        s.H.T.Seconds(3f);
        Assert.Equal("VicePoint_00", o.Name);
        s.H.T.Seconds(2f);
        Assert.Equal("VicePoint_000", o.Name);
        s.H.T.Seconds(1f);
        Assert.Null(canvas.Find("Panel_BranchTask_execute"));
    }

    [Fact]
    public void A_job_car_left_far_behind_returns_to_its_start_but_not_while_a_job_car_is_driven()
    {
        using var s = new StoryWorld();
        var car = new GameObject("Z_Taxi");
        car.Transform.Position = new Vector3(0, 0, 0);
        var sign = new GameObject("MapSiteSign");
        sign.Transform.SetParent(car.Transform, false);
        sign.SetActive(false);
        var trigger = car.AddComponent<BranchTaskCarTrigger>();
        // This frame lets the trigger take the car's present place, the origin, as its start.
        // Moving the car before it would change the place it returns to.
        s.H.T.Frames(1);
        s.Gm.player!.Transform.Position = new Vector3(500, 0, 0);
        // The player is 490 units from the car, far enough for a return, so only this flag holds
        // the car at x = 10.
        s.Gm.isBranchCar = true;
        car.Transform.Position = new Vector3(10, 0, 0);
        s.H.T.Frames(2);
        Assert.Equal(new Vector3(10, 0, 0), car.Transform.Position);
        s.Gm.isBranchCar = false;
        s.H.T.Frames(2);
        Assert.Equal(Vector3.Zero, car.Transform.Position);
        Assert.True(sign.ActiveSelf);
        Assert.Same(trigger, car.GetComponent<BranchTaskCarTrigger>());
    }

    [Fact]
    public void Accepting_an_offer_starts_its_job_and_closes_the_panel()
    {
        using var s = new StoryWorld();
        var o = Point(s, "VicePoint_2");
        s.Hud.CreateBranchTask(3, o);
        var panel = s.H.T.Canvas.Find("Panel_BranchTask")!.GameObject.GetComponent<BranchTaskManager>()!;
        Assert.Equal(3, panel.branchID);
        // The description is read a frame after the panel is made, while branchID is already set.
        s.H.T.Frames(1);
        Assert.StartsWith("在规定时间内到指定地点逮捕", panel.infoLabel!.Value);
        panel.OnokeyClick();
        Assert.True(s.Gm.isHaveBranch);
        Assert.NotNull(s.Gm.timerGo);
        // The job starts on the click itself, but the panel is given up to a second to close.
        s.H.T.Seconds(1f);
        Assert.False(panel.IsAlive);
    }
}
