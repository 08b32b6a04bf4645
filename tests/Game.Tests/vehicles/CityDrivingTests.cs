/*
 * Plays one scripted drive in the built city as a single test, where each stage depends on the
 * state the one before it left. The world is set up in order: scene, seeded random source, city,
 * traffic, then the player. Vehicle controls are reached through PlatformControl, partly its
 * instance (boarding and leaving) and partly static inputs (throttle and brake), and take effect
 * only as frames run. After each stage the test reads the car's status, transforms and camera
 * rather than waiting on events.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.Tests.state;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Tests.vehicles;

/// <summary>The whole drive in the built city: the mission car beside the player, boarding, the chase camera, getting out.</summary>
public sealed class CityDrivingTests
{
    [Fact]
    public void The_player_boards_the_mission_car_drives_up_the_street_behind_the_chase_camera_and_gets_out()
    {
        using var t = new TestWorld();
        t.Load(GameInfo.CityScene);
        t.World.Random = new RandomSource(4);
        var city = CityWorld.Build(layout: CityScenes.Layout);
        var ai = CarTemplates.BuildCityTraffic(city.Root.Transform);
        var start = new Vector3(4, 0, 40);
        var rig = PlayerFactory.Build(start, desktopControls: false);
        // Each frame is 0.02 s, so 50 frames make one simulated second.
        void Frames(int n) => t.World.RunFrames(n, 0.02f);
        Frames(40);
        // The missions hand over "Z_Car_4" beside the player.
        var car = CarPointManager._instance!.SpawnCar("Z_Car_4", new Vector3(start.X + 2, 0.5f, start.Z))!;
        var state = car.GetComponent<Vog_VehicleState>()!;
        Frames(20);
        Assert.Equal(VehicleStatus.EmptyOff, state.vehicleStatus);
        Assert.InRange(car.Transform.Position.Y, -0.05f, 0.1f);
        Assert.Same(rig.Root.Transform, ai.player);

        // Boarding spans several frames, so the loop polls the status for at most 300 frames (6
        // s); the assertion after it reports a timeout.
        PlatformControl._instance!.GetInVehicle();
        int frames = 0;
        while (state.vehicleStatus != VehicleStatus.Player && frames++ < 300) Frames(1);
        Assert.Equal(VehicleStatus.Player, state.vehicleStatus);
        // A seated hero hangs three levels below the car's own transform.
        Assert.Same(car.Transform, rig.Root.Transform.Parent!.Parent!.Parent);

        // Three seconds of throttle must carry the car over 20 units along +Z while it drifts less
        // than 1.5 sideways.
        PlatformControl.accelFwd = 1f;
        Frames(150);
        PlatformControl.accelFwd = 0f;
        Assert.True(car.Transform.Position.Z > start.Z + 20f, $"car at {car.Transform.Position}");
        Assert.True(MathF.Abs(car.Transform.Position.X - (start.X + 2)) < 1.5f);
        // The chase camera looks from behind and above the car.
        var cam = rig.CameraRoot.Transform.Position;
        // The car heads along +Z, so "behind" means a smaller Z.
        Assert.True(cam.Z < car.Transform.Position.Z - 4f && cam.Y > car.Transform.Position.Y + 2f, $"camera at {cam}, car at {car.Transform.Position}");
        Assert.Same(rig.CameraComponent, NeonRebirth.Engine.Rendering.Camera.Main);

        PlatformControl.brake = true;
        Frames(100);
        PlatformControl.brake = false;
        PlatformControl._instance.GetOutVehicle();
        Frames(5);
        Assert.Equal(VehicleStatus.EmptyOn, state.vehicleStatus);
        Assert.Null(rig.Root.Transform.Parent);
        Assert.True(rig.Player.Enabled);
        Assert.False(rig.Body.IsKinematic);
        var handle = car.GetComponent<CarComponents>()!.openHandleTrig!.Position;
        // Height is zeroed on both sides, leaving only the ground distance between hero and door
        // handle.
        Assert.True(Vector3.Distance(new Vector3(handle.X, 0, handle.Z), new Vector3(rig.Root.Transform.Position.X, 0, rig.Root.Transform.Position.Z)) < 0.5f);
        Frames(50);
        // On foot again, standing on the street beside the car.
        Assert.InRange(rig.Root.Transform.Position.Y, -0.2f, 1.2f);
        // These inputs are static and would otherwise outlive this test's world.
        PlatformControl.ResetInputs();
    }
}
