/*
 * Checks what follows when the player or a job car touches a pick-up, a job point, a story point,
 * a nest zone or the border. Each test builds its own TriggerWorld, puts an object or volume in it
 * and moves the player there with Enter, which runs three frames so that the contact can happen.
 * Leave moves the player 8 units back from Spot, so a later Enter is a new contact. Results are
 * read from the static AllManager fields, the canvas hints, the save file and Gm.Calls, which
 * keeps growing in call order during a test.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Enemies;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.player.triggers;

public class PlayerTriggerTests
{
    /// <summary>A job car with the trigger copy the gameplay controller gives it, standing at <paramref name="at"/>.</summary>
    static (GameObject Car, PlayerTrigger Trigger) Car(TriggerWorld w, Vector3 at, string name = "Z_Taxi")
    {
        var car = new GameObject(name) { Tag = "Car" };
        car.Transform.Position = at;
        var rb = car.AddComponent<Rigidbody>();
        // Kinematic, so neither gravity nor a push moves the car from the place the test gave it.
        rb.IsKinematic = true;
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 1f);
        // Half the box height, so the box stands on the car's position instead of sinking half
        // into the ground.
        box.Center = new Vector3(0f, 0.5f, 0f);
        var t = car.AddComponent<PlayerTrigger>();
        // This frame counts towards the contact time: a car made inside a volume may already touch
        // it before the test runs its own frames.
        w.W.Frames(1);
        return (car, t);
    }

    [Fact]
    public void Money_touched_by_the_player_and_a_car_in_the_same_step_pays_once()
    {
        using var w = new TriggerWorld();
        var money = w.Place("Effect/money", at: TriggerWorld.Spot + new Vector3(0.6f, 0f, 0f));
        // The car's box reaches from 0.9 to 1.9 beside Spot (1.4 plus or minus 0.5) and the money
        // lies at 0.6, between the car and the place where the player arrives.
        Car(w, TriggerWorld.Spot + new Vector3(1.4f, 0f, 0f));
        w.Enter();
        Assert.Equal(100, AllManager.playerGold);
        Assert.Equal(100, Prefs.GetInt(PrefKeys.playerGold));
        Assert.False(money.IsAlive);
        // Coming back shows that the money is really spent: a pick-up left behind would raise the
        // gold to 200.
        w.Leave();
        w.Enter();
        Assert.Equal(100, AllManager.playerGold);
    }

    /// <summary>
    /// From 50 health, Hp gives 50 + 90, cut to 100, and Hp2 gives 80. Hp3 also gives 80, but it
    /// stays, so the second entry adds 30 again and is cut from 110 to 100.
    /// </summary>
    [Theory]
    [InlineData("Hp", 90f, false)]
    [InlineData("Hp2", 30f, false)]
    [InlineData("Hp3", 30f, true)]
    public void Health_pick_ups_heal_their_amount_and_only_the_third_kind_stays_to_heal_again(string name, float amount, bool stays)
    {
        using var w = new TriggerWorld();
        var pick = w.Place("Effect/Hp", name);
        w.W.A.x_hp = 50f;
        w.Enter();
        // Healing stops at the stored maximum.
        Assert.Equal(MathF.Min(100f, 50f + amount), w.W.A.x_hp);
        // The controller is told the full amount, "hp 90", even where the maximum cuts the gain to
        // 50. The journal only writes the call down, so x_hp is not changed by it.
        Assert.Equal(new[] { "hp " + amount }, w.Gm.Calls);
        // A pick-up counts as gone whether it was destroyed or only switched off.
        Assert.Equal(stays, pick.IsAlive && pick.ActiveSelf);

        w.Leave();
        w.Enter();
        Assert.Equal(stays ? 100f : MathF.Min(100f, 50f + amount), w.W.A.x_hp);
        Assert.Equal(stays ? 2 : 1, w.Gm.Calls.Count);
    }

    [Theory]
    [InlineData("Model/badge_2", "Draw", 3, "美术家徽章×1")]
    [InlineData("Model/badge_2", "Draw", 0, "美术家徽章×1")]
    [InlineData("Model/badge_1", "Fly", 1, "飞行专家徽章×1")]
    public void A_badge_marks_the_entry_its_name_numbers_and_the_save_keeps_it_collected(string path, string tag, int index, string hint)
    {
        using var w = new TriggerWorld();
        var badge = w.Place(path, index.ToString());
        Assert.Equal(tag, badge.Tag);
        // ToList takes a copy, because a change made to the list in place would otherwise show up
        // in the expected values too.
        var before = (tag == "Draw" ? AllManager.nbadgePosListDraw : AllManager.nbadgePosListFly).ToList();
        w.Enter();

        var list = tag == "Draw" ? AllManager.nbadgePosListDraw : AllManager.nbadgePosListFly;
        // A collected entry is overwritten with the text "null" and not removed, so the entries
        // behind it keep the index that their badge's name refers to.
        var expected = before.Select((p, i) => i == index ? "null" : p).ToList();
        Assert.Equal(expected, list);
        Assert.Equal(tag == "Draw" ? 1 : 0, AllManager.pickDrawBadge);
        Assert.Equal(tag == "Fly" ? 1 : 0, AllManager.pickFlyBadge);
        Assert.Equal(new[] { hint }, w.Hints());
        Assert.Equal(new[] { "achievements" }, w.Gm.Calls);
        Assert.False(badge.IsAlive);
        // The save is read back from disk, so this fails if the badge is marked only in memory.
        var saved = w.SavedGame();
        Assert.Equal(expected, tag == "Draw" ? saved.save_badgePosList_Draw : saved.save_badgePosList_Fly);
    }

    [Fact]
    public void An_offer_point_while_a_job_runs_only_tells_so_but_the_rescue_delivery_still_pays()
    {
        using var w = new TriggerWorld();
        // Without the finished guide the point would answer with the hint about the guide instead,
        // as the next test shows.
        AllManager.isPassGuide = true;
        w.Gm.isHaveBranch = true;
        w.Gm.timerGo = new GameObject("Timer");
        w.Volume("VicePoint", "VicePoint_1");
        w.Enter();
        Assert.Equal(new[] { "不能一次性接受多个支线" }, w.Hints());
        Assert.Equal(0, w.Panels());
        Assert.Empty(w.Gm.Calls);

        w.Leave();
        // The first point stays in the world. With radii of 1.5 and 6 units between them the two
        // volumes do not overlap, so the player touches only the delivery here.
        var delivery = w.Volume("VicePoint", "VicePoint_4", TriggerWorld.Spot + new Vector3(6f, 0f, 0f));
        w.Enter(TriggerWorld.Spot + new Vector3(6f, 0f, 0f));
        Assert.Equal(1, AllManager.branch_rescueCount);
        Assert.Equal(2000, AllManager.playerGold);
        Assert.False(w.Gm.isHaveBranch);
        Assert.False(delivery.ActiveSelf);
        Assert.False(w.Gm.timerGo.IsAlive);
        Assert.Contains("任务完成", w.Hints());
        // The copy on the player stops no car.
        Assert.Equal(new[] { "armour 0 0 False", "indicator", "hide car" }, w.Gm.Calls);
        Assert.True(File.Exists(w.T.SavePath));
    }

    [Fact]
    public void An_offer_opens_one_panel_with_its_job_even_when_the_point_is_entered_again()
    {
        using var w = new TriggerWorld();
        var point = w.Volume("VicePoint", "VicePoint_2");
        w.Enter();
        Assert.Equal(new[] { "请先完成新手引导" }, w.Hints());
        Assert.Equal(0, w.Panels());

        AllManager.isPassGuide = true;
        w.Leave();
        // Two entries follow the finished guide. The second must neither open another panel nor
        // pause the joystick again, hence one panel and a single "joystick True" below.
        w.Enter();
        w.Leave();
        w.Enter();
        Assert.Equal(1, w.Panels());
        var offer = w.T.Canvas.Find("Panel_BranchTask")!.GameObject.GetComponent<TestOffer>()!;
        // The job number is one above the number in the point's name: VicePoint_2 offers job 3,
        // and VicePoint_0 in the next test offers job 1.
        Assert.Equal(3, offer.branchID);
        Assert.Same(point, offer.o);
        Assert.Equal(new[] { "joystick True" }, w.Gm.Calls);

        // From a job car the player is asked to get out first.
        w.Gm.isBranchCar = true;
        w.Leave();
        w.Enter();
        Assert.Equal("请下车接收任务", w.Hints().Last());
    }

    [Fact]
    public void The_ambulance_job_is_offered_to_the_player_on_foot_and_not_to_a_car()
    {
        using var w = new TriggerWorld();
        AllManager.isPassGuide = true;
        var at = TriggerWorld.Spot + new Vector3(10f, 0f, 0f);
        w.Volume("VicePoint", "VicePoint_0", at);
        Car(w, at + new Vector3(0f, 0f, 0.5f));
        // The car gets as many frames as Enter gives the player, so a missing panel is not for
        // want of time. The player is still away from the point.
        w.W.Frames(3);
        Assert.Equal(0, w.Panels());
        w.Enter(at);
        Assert.Equal(1, w.Panels());
        Assert.Equal(1, w.T.Canvas.Find("Panel_BranchTask")!.GameObject.GetComponent<TestOffer>()!.branchID);
    }

    [Fact]
    public void A_delivery_by_car_stops_the_car_and_lets_it_drive_again_two_seconds_later()
    {
        using var w = new TriggerWorld();
        w.Gm.isHaveBranch = true;
        var at = TriggerWorld.Spot + new Vector3(10f, 0f, 0f);
        var point = w.Volume("CurrentTask", "VicePoint_000", at);
        var (car, _) = Car(w, at + new Vector3(0f, 0f, 0.5f));
        // Together with the frame run in Car this makes three, the same as one Enter.
        w.W.Frames(2);
        Assert.Equal(1, AllManager.branch_rescueCount);
        Assert.Equal(2000, AllManager.playerGold);
        Assert.False(point.ActiveSelf);
        // The exact list also fixes the order: the car is stopped last, after the indicator and
        // the job have been reset.
        Assert.Equal(new[] { "achievements", "indicator", "reset", "stop Z_Taxi True" }, w.Gm.Calls);
        // 1.9 s and then 0.2 s more put the release on either side of two seconds. It has to come
        // although the point has been switched off by then.
        w.W.Seconds(1.9f);
        Assert.DoesNotContain("stop Z_Taxi False", w.Gm.Calls);
        w.W.Seconds(0.2f);
        Assert.Equal("stop Z_Taxi False", w.Gm.Calls.Last());
        Assert.NotNull(car);
    }

    [Fact]
    public void A_pick_up_point_tells_the_job_and_stops_only_a_car()
    {
        using var w = new TriggerWorld();
        w.Volume("CurrentTask", "VicePoint_11");
        w.Enter();
        Assert.Equal(new[] { "execute 乘客上车中..." }, w.Gm.Calls);

        var at = TriggerWorld.Spot + new Vector3(10f, 0f, 0f);
        w.Volume("CurrentTask", "VicePoint_00", at);
        Car(w, at + new Vector3(0f, 0f, 0.5f), "Z_Anbulance");
        w.W.Frames(2);
        // The first entry is still the player's, which has no stop after it. Only a few frames
        // have run since the car arrived, so its release is not in the list yet.
        Assert.Equal(new[] { "execute 乘客上车中...", "execute 伤者上车中...", "stop Z_Anbulance True" }, w.Gm.Calls);
    }

    /// <summary>
    /// The columns are the point's name, the expected lvNum and unitOkNum, and the controller calls
    /// in order, split by "|". TaskPoint_8, for example, ends with lvNum 9 and unitOkNum 6 after
    /// "mission 9 False" and then "award 7". TaskPoint_99 has no step: it calls nothing, yet it is
    /// still saved and removed.
    /// </summary>
    [Theory]
    [InlineData("TaskPoint_0", 1, -1, "award 0")]
    [InlineData("TaskPoint_2", 3, 1, "award 2")]
    [InlineData("TaskPoint_4", 0, -1, "dialogue 9")]
    [InlineData("TaskPoint_6", 0, 5, "award 6")]
    [InlineData("TaskPoint_7", 8, -1, "mission 8 False")]
    [InlineData("TaskPoint_8", 9, 6, "mission 9 False|award 7")]
    [InlineData("TaskPoint_10", 11, -1, "dialogue 17|mission 11 False")]
    [InlineData("TaskPoint_13", 14, 8, "award 9|mission 14 False")]
    [InlineData("TaskPoint_14", 15, -1, "dialogue 21")]
    [InlineData("TaskPoint_99", 0, -1, "")]
    public void A_story_point_runs_its_step_saves_and_is_removed(string name, int lvNum, int unitOk, string calls)
    {
        using var w = new TriggerWorld();
        var point = w.Place("Effect/TaskPoint", name);
        w.Enter();
        Assert.Equal(lvNum, AllManager.lvNum);
        Assert.Equal(unitOk, AllManager.unitOkNum);
        // RemoveEmptyEntries turns the empty string of the last case into an empty list; a plain
        // Split would give one empty entry and never match.
        Assert.Equal(calls.Split('|', StringSplitOptions.RemoveEmptyEntries), w.Gm.Calls);
        Assert.False(point.IsAlive);
        Assert.Equal(lvNum, w.SavedGame().save_lvNum);
        if (name == "TaskPoint_7")
        {
            // Either name is accepted, so the check does not depend on whether the pool adds
            // "(Clone)" to the car it hands out.
            var car = GameObject.Find("Z_Car_4(Clone)") ?? GameObject.Find("Z_Car_4");
            Assert.NotNull(car);
            Assert.Equal(new Vector3(-375f, 0.5f, -51f), car!.Transform.Position);
            Assert.Equal(new[] { "驾车前往指定地点" }, w.Hints());
        }
    }

    [Fact]
    public void A_story_point_reached_during_a_job_stays_for_later()
    {
        using var w = new TriggerWorld();
        w.Gm.isHaveBranch = true;
        var point = w.Place("Effect/TaskPoint", "TaskPoint_3");
        w.Enter();
        Assert.True(point.IsAlive && point.ActiveSelf);
        Assert.Equal(new[] { "不能一次性接受多个任务" }, w.Hints());
        Assert.Empty(w.Gm.Calls);

        w.Gm.isHaveBranch = false;
        // The point was kept, so stepping off and on again is enough to run its step once the job
        // flag is cleared.
        w.Leave();
        w.Enter();
        Assert.Equal(new[] { "dialogue 7" }, w.Gm.Calls);
        Assert.False(point.IsAlive);
    }

    [Fact]
    public void A_nest_zone_wakes_its_monsters_and_an_armour_spot_loses_its_collider()
    {
        using var w = new TriggerWorld();
        var nest = w.Volume("LanZai", "LanZai_1").AddComponent<LanZaiCtrl>();
        var spot = TriggerWorld.Spot + new Vector3(10f, 0f, 0f);
        var armour = w.Volume("ArmouredPh", "ArmouredPh", spot);
        w.Enter();
        Assert.True(nest.isSpawn);
        w.Enter(spot);
        Assert.False(armour.ActiveSelf);
        // The collider is gone and not merely disabled, so switching the object on again would
        // bring no contact back.
        Assert.Null(armour.GetComponent<SphereCollider>());
    }

    [Fact]
    public void The_border_warning_shows_while_touching_and_boarding_a_car_there_fires_no_exit()
    {
        using var w = new TriggerWorld();
        // The near face is at z 2.5, and the box reaches from the ground up to 80, so the flying
        // player meets it at any height below that.
        var border = w.W.Box("Border", new Vector3(0f, 0f, 3f), new Vector3(20f, 80f, 1f), centre: new Vector3(0f, 40f, 0f));
        border.Tag = "Border";
        // On foot the walk stops short of walls; flying pushes the body against it.
        w.W.TakeOffAndFly();
        for (int i = 0; i < 60; i++)
        {
            // The direction is sent anew before each frame, for 60 frames in all, to reach the
            // border and keep pressing on it.
            w.W.Send(12, new Vector2(0f, 1f));
            w.W.Frames(1);
        }
        // TriggerWorld creates noEntry switched off, so finding it active proves that the contact
        // turned it on.
        Assert.True(w.Gm.noEntry!.ActiveSelf, $"pressing on the border at {w.W.Pos} shows no warning");

        // Boarding switches the body's collider off where it stands: that is no contact ending.
        w.W.Send(13);
        w.W.Rig.Capsule.Enabled = false;
        w.W.Frames(5);
        Assert.True(w.Gm.noEntry.ActiveSelf);

        // Back in the body, against the border again and away: the contact that ends hides it.
        w.W.Rig.Capsule.Enabled = true;
        for (int i = 0; i < 20; i++)
        {
            w.W.Send(12, new Vector2(0f, 1f));
            w.W.Frames(1);
        }
        Assert.True(w.Gm.noEntry.ActiveSelf);
        for (int i = 0; i < 40; i++)
        {
            w.W.Send(12, new Vector2(0f, -1f));
            w.W.Frames(1);
        }
        Assert.False(w.Gm.noEntry.ActiveSelf, "moving away left the warning on");
    }
}
