/*
 * Drives the boarding code and the chase camera inside a small world without roads and reads back
 * the state they leave. Each test builds its own CarWorld, places a car or a bare target, steps
 * frames and then asserts. The boarding tests build the player at the door handle, switch
 * PlatformControl to Touch and let frames pass before looking at the result. PlatformControl and
 * VehicleLinks hold static state that outlives a world, so it is set or cleared by hand.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Tests.vehicles;

/// <summary>Boarding from the door trigger, the camera switch, and getting out at the handle.</summary>
public sealed class Vog_DriveVehicleTests
{
    [Fact]
    public void Getting_in_hands_the_car_to_the_player_and_getting_out_leaves_it_running_at_the_handle()
    {
        using var w = new CarWorld(roads: false);
        var car = w.Car("Z_Car_4", new Vector3(0, 0, 0), 0f, VehicleStatus.EmptyOff);
        w.Frames(2);
        var cc = car.GetComponent<CarComponents>()!;
        // The root goes one unit below the handle trigger, which puts the trigger at body height.
        // The frames that follow let the contact be felt before the button is pressed.
        var rig = PlayerFactory.Build(cc.openHandleTrig!.Position - new Vector3(0, 1f, 0), desktopControls: false);
        PlatformControl._instance!.controlMode = ControlMode.Touch;
        w.Frames(40);
        var drive = rig.Root.GetComponent<Vog_DriveVehicle>();
        Assert.NotNull(drive);
        PlatformControl._instance.GetInVehicle();
        Assert.True(PlatformControl.driving);
        // A second press while he climbs in changes nothing.
        w.Frames(1);
        // An exit pressed during the climb must not cancel it: driving stays true and the car
        // still becomes the player's.
        PlatformControl._instance.GetOutVehicle();
        Assert.True(PlatformControl.driving);
        Assert.True(w.Until(() => car.vehicleStatus == VehicleStatus.Player, 400), $"status {car.vehicleStatus}, step {drive!.playerCarStatus}");
        Assert.Equal(PlayerCarStatus.Sit, drive!.playerCarStatus);
        Assert.Same(car, w.AI.currentCar);
        Assert.Equal(CameraState.Vehicle, w.AI.cameraType);
        Assert.False(rig.Camera.Enabled);
        Assert.True(w.AI.x_vehicleCamera!.Enabled);
        // While seated the player is scaled to a tenth and made kinematic, so getting out has to
        // undo the scale and the parenting, as checked below.
        Assert.Equal(0.1f, rig.Root.Transform.LocalScale.X, 3);
        Assert.True(rig.Body.IsKinematic);
        // Seated in a standing car, the exit is taken at once.
        PlatformControl._instance.GetOutVehicle();
        // The driving flag drops within the call itself, but the exit needs some frames. The car
        // and player state is therefore read only after gettingOnCar has cleared.
        Assert.False(PlatformControl.driving);
        Assert.True(w.Until(() => !drive.gettingOnCar, 20));
        Assert.Equal(VehicleStatus.EmptyOn, car.vehicleStatus);
        Assert.Null(rig.Root.Transform.Parent);
        Assert.Equal(1f, rig.Root.Transform.LocalScale.X, 3);
        Assert.True(Vector3.Distance(cc.openHandleTrig.Position, rig.Root.Transform.Position) < 0.1f);
        Assert.Equal(0f, rig.Root.Transform.EulerAngles.X, 2);
        Assert.True(rig.Camera.Enabled);
        Assert.False(w.AI.x_vehicleCamera.Enabled);
        // Still at the door: once it is felt again the car button boards at once and the car is the player's once more.
        Assert.True(w.Until(() => drive.AtCarDoor, 3), "the door is not offered right after getting out");
        PlatformControl._instance.GetInVehicle();
        Assert.True(w.Until(() => car.vehicleStatus == VehicleStatus.Player, 400), $"step {drive.playerCarStatus}");
        // The test ends with the player seated, and static input would carry over into the next
        // test.
        PlatformControl.ResetInputs();
    }

    [Fact]
    public void The_chase_camera_stays_distance_behind_and_turns_the_short_way()
    {
        using var w = new CarWorld(roads: false);
        var target = new GameObject("car").Transform;
        target.Rotation = Quat.Euler(0, 10, 0);
        var cam = new GameObject("cam").AddComponent<Vog_VehicleCamera>();
        cam.target = target;
        cam.Transform.Rotation = Quat.Euler(5, 10, 0);
        w.Frames(5);
        // The camera keeps its distance from a point cam.height above the target, not from the
        // target's origin.
        var look = target.Position + Vector3.UnitY * cam.height;
        Assert.Equal(cam.distance, Vector3.Distance(look, cam.Transform.Position), 2);
        // 10° → 0°: the short way is down through 5°, never round through 180°.
        target.Rotation = Quat.Euler(0, 0, 0);
        for (int i = 0; i < 20; i++)
        {
            w.Frames(1);
            // DeltaAngle turns 350° into -10°, so a slight overshoot past zero reads as a small
            // negative number and stays inside the range.
            float yaw = Mathf.DeltaAngle(0f, cam.Transform.EulerAngles.Y);
            Assert.InRange(yaw, -1f, 10.01f);
        }
    }

    [Fact]
    public void A_wall_on_the_sight_mask_pulls_the_chase_camera_in()
    {
        using var w = new CarWorld(roads: false);
        var target = new GameObject("car").Transform;
        w.Box("Wall", new Vector3(0, 3, -5), new Vector3(20, 10, 1), CityLayers.Buildings);
        var cam = new GameObject("cam").AddComponent<Vog_VehicleCamera>();
        cam.target = target;
        cam.Angle = 0f;
        w.Frames(3);
        // The wall already stands between camera and target here. The full 8 units show that the
        // camera ignores it until its layer is in the mask.
        Assert.Equal(8f, Vector3.Distance(target.Position + Vector3.UnitY * cam.height, cam.Transform.Position), 2);
        cam.lineOfSightMask = 1 << CityLayers.Buildings;
        w.Frames(1);
        // The wall is centred at z = -5 and 1 thick, so its near face is at -4.5, which the camera
        // must not pass by more than the tolerance.
        Assert.InRange(Vector3.Distance(target.Position + Vector3.UnitY * cam.height, cam.Transform.Position), 4.3f, 4.6f);
    }

    [Fact]
    public void Standing_at_the_door_only_shows_the_car_button_and_walking_off_hides_it()
    {
        using var w = new CarWorld(roads: false);
        var hud = new GameObject("Panel_Game").AddComponent<RecordingHud>();
        // Clearing the static reference drops any HUD left by another test, so the calls reach the
        // recorder created above.
        VehicleLinks.Hud = null;
        var car = w.Car("Car_Sedan", Vector3.Zero, 0f, VehicleStatus.EmptyOff);
        w.Frames(2);
        var handle = car.GetComponent<CarComponents>()!.openHandleTrig!;
        var rig = PlayerFactory.Build(handle.Position - new Vector3(0, 1f, 0), desktopControls: false);
        PlatformControl._instance!.controlMode = ControlMode.Touch;
        w.Frames(30);
        Assert.Contains("car True False", hud.Calls);
        Assert.False(rig.Root.GetComponent<Vog_DriveVehicle>()!.gettingOnCar);
        Assert.Equal(VehicleStatus.EmptyOff, car.vehicleStatus);
        hud.Calls.Clear();
        rig.Root.Transform.Position = handle.Position + new Vector3(-10f, -1f, 0f);
        w.Frames(5);
        Assert.Equal("car False True", hud.Calls[^1]);
        // The first recorded call may still be a "show" from before the move took effect; after it
        // the button must not come back.
        Assert.DoesNotContain("car True False", hud.Calls.Skip(1));
    }
}
