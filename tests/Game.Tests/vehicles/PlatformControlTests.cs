/*
 * Tests how getting in, getting out and the driving keys change PlatformControl's static state, in
 * a car world without roads. Setup hangs recording doubles on objects named "Panel_Game" and
 * "GameManager", so what a request sends to the HUD ends up in a list of strings. A test then
 * makes a request or presses keys, lets simulated time pass, and compares PlatformControl.driving,
 * the inputs and that list. As this state is static and outlives a test, every test closes with
 * ResetInputs.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.state;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Tests.vehicles;

/// <summary>A HUD stand-in that records the car calls.</summary>
public sealed class RecordingHud : Behaviour, IVehicleHud
{
    /// <summary>
    /// Keeps the calls in order with their arguments, so a test can check the number, the order and
    /// the values at once: OnPlayerControlClick(6) is stored as "click 6".
    /// </summary>
    public readonly List<string> Calls = new();
    public void ShowHideCar(bool showCarBtn, bool showWeapon) => Calls.Add($"car {showCarBtn} {showWeapon}");
    public void OnPlayerControlClick(int id) => Calls.Add($"click {id}");
    public void Branch_AnbulanceOrTaxi(int kind) => Calls.Add($"offer {kind}");
}

/// <summary>A gameplay controller stand-in for the side-job rules.</summary>
public sealed class BranchState : Behaviour, IBranchCarState
{
    /// <summary>
    /// Set by the test before the press; together with AllManager.isPassGuide these three values
    /// decide whether a job is offered or refused.
    /// </summary>
    public int branchCarType { get; set; }
    public bool isHaveBranch { get; set; }
    public bool isBranchCar { get; set; }
}

/// <summary>The car and exit requests: the 3-second pause, the side-job rules, the speed limit for getting out.</summary>
public sealed class PlatformControlTests
{
    /// <summary>
    /// Builds the world before the doubles and hands it to the caller, which owns it and must
    /// dispose it with a using local.
    /// </summary>
    static (CarWorld W, PlatformControl Pc, RecordingHud Hud, BranchState Gm) Setup()
    {
        var w = new CarWorld(roads: false);
        var hud = new GameObject("Panel_Game").AddComponent<RecordingHud>();
        var gm = new GameObject("GameManager").AddComponent<BranchState>();
        // The link is static, so it is cleared to keep a HUD from an earlier test from receiving
        // this test's calls.
        VehicleLinks.Hud = null;
        return (w, PlatformControl._instance!, hud, gm);
    }

    /// <summary>
    /// The driving flag alone would not tell two ignored presses from an exit followed by a new
    /// entry, as both leave it true; the single recorded call shows that neither press got through.
    /// </summary>
    [Fact]
    public void A_second_press_within_3_seconds_does_nothing()
    {
        var (w, pc, hud, _) = Setup();
        using var _w = w;
        pc.GetInVehicle();
        Assert.True(PlatformControl.driving);
        Assert.Equal(new[] { "click 6" }, hud.Calls);
        pc.GetOutVehicle();
        pc.GetInVehicle();
        Assert.True(PlatformControl.driving);
        Assert.Single(hud.Calls);
        // Just over the 3-second pause counted from the first press, so the next request is
        // accepted.
        w.Seconds(3.05f);
        pc.GetOutVehicle();
        Assert.False(PlatformControl.driving);
        Assert.Equal("click 7", hud.Calls[^1]);
        PlatformControl.ResetInputs();
    }

    /// <summary>
    /// Job types 1 and 2 are offered under their own number, type 3 as 4. Each refusal row changes
    /// one condition only: a job already running, sitting in a job car, or an unfinished tutorial.
    /// A refusal reaches the player as a hint and leaves the HUD list empty.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, true, "offer 1")]
    [InlineData(2, false, false, true, "offer 2")]
    [InlineData(3, false, false, true, "offer 4")]
    [InlineData(1, true, false, true, "不能一次性接受多个支线")]
    [InlineData(2, false, true, true, "请下车接收任务")]
    [InlineData(3, false, false, false, "请先完成新手引导")]
    public void Next_to_a_job_car_the_car_button_offers_the_job_or_says_why_not(int type, bool running, bool inJobCar, bool guideDone, string expected)
    {
        var (w, pc, hud, gm) = Setup();
        using var _w = w;
        gm.branchCarType = type;
        gm.isHaveBranch = running;
        gm.isBranchCar = inJobCar;
        AllManager.isPassGuide = guideDone;
        w.T.Controller();
        pc.GetInVehicle();
        Assert.False(PlatformControl.driving);
        if (expected.StartsWith("offer")) Assert.Equal(new[] { expected }, hud.Calls);
        else
        {
            Assert.Empty(hud.Calls);
            Assert.Equal(expected, w.T.Canvas.Find("Panel_hint")!.GameObject.GetComponent<TestHint>()!.title);
        }
        // Static as well, so the rows that finished the tutorial must not leave it finished for
        // later tests.
        AllManager.isPassGuide = false;
        PlatformControl.ResetInputs();
    }

    [Fact]
    public void Getting_out_waits_until_the_car_is_down_to_5()
    {
        var (w, pc, hud, _) = Setup();
        using var _w = w;
        var car = w.Car("Z_Car_4", Vector3.Zero, 0f, VehicleStatus.Player);
        w.AI.currentCar = car;
        pc.GetInVehicle();
        PlatformControl.accelFwd = 1f;
        // Long enough to pass 5 on the readout and also to outlast the 3-second pause, so only the
        // speed can explain why the next request is refused.
        w.Seconds(3.5f);
        Assert.True(car.vehicleSpeed > 5f);
        pc.GetOutVehicle();
        Assert.True(PlatformControl.driving);
        PlatformControl.accelFwd = 0f;
        PlatformControl.brake = true;
        Assert.True(w.Until(() => car.vehicleSpeed <= 5f, 300));
        pc.GetOutVehicle();
        Assert.False(PlatformControl.driving);
        PlatformControl.ResetInputs();
    }

    [Fact]
    public void The_desktop_keys_drive_the_players_car_and_E_asks_to_get_in_and_out()
    {
        var (w, pc, hud, _) = Setup();
        using var _w = w;
        var car = w.Car("Z_Car_4", Vector3.Zero, 0f, VehicleStatus.Player);
        w.AI.currentCar = car;
        var input = w.World.Input;
        input.SetKey(KeyCode.W, true);
        input.SetKey(KeyCode.D, true);
        // Keys reach the static inputs during a frame, so one must run before they are read.
        w.Frames(1);
        Assert.Equal(1f, PlatformControl.accelFwd);
        Assert.Equal(1f, PlatformControl.steerAmount);
        w.Seconds(1.5f);
        Assert.True(car.Transform.Position.Z > 3f && car.Transform.Position.X > 0.2f);
        input.SetKey(KeyCode.W, false);
        input.SetKey(KeyCode.D, false);
        input.SetKey(KeyCode.Space, true);
        w.Frames(1);
        Assert.Equal(0f, PlatformControl.accelFwd);
        Assert.True(PlatformControl.brake);
        input.SetKey(KeyCode.Space, false);
        // With the player out of the car, the same E key now means getting in, which is recorded
        // as click 6.
        car.vehicleStatus = VehicleStatus.EmptyOn;
        w.Frames(1);
        Assert.False(PlatformControl.brake);
        input.SetKey(KeyCode.E, true);
        w.Frames(1);
        input.SetKey(KeyCode.E, false);
        Assert.True(PlatformControl.driving);
        Assert.Equal("click 6", hud.Calls[^1]);
        PlatformControl.ResetInputs();
    }
}
