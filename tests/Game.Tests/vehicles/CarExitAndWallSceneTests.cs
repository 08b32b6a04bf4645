using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Vehicles;
using Xunit.Abstractions;

namespace NeonRebirth.Game.Tests.vehicles;

/// <summary>
/// In the real city: E gets the driver out the moment he sits, the car button is back as soon as
/// he stands beside the car, a wall met at an angle is glanced off, and E at speed brakes the car
/// to a stop and lets him out.
/// </summary>
public sealed class CarExitAndWallSceneTests
{
    readonly ITestOutputHelper _out;

    public CarExitAndWallSceneTests(ITestOutputHelper output) => _out = output;

    [Fact]
    [Trait("Category", "Script")]
    public void E_gets_out_at_once_and_at_speed_the_button_comes_back_at_once_and_a_wall_at_an_angle_is_glanced_off()
    {
        using var c = new CitySession(seed: 57);
        // A building face the player drove into, nose first at about 40 degrees.
        var probe = new Vector3(-341f, 1f, 8f);
        var aim = Vector3.Normalize(new Vector3(MathF.Sin(39.8f * MathF.PI / 180f), 0f, MathF.Cos(39.8f * MathF.PI / 180f)));
        Assert.True(Physics.Raycast(probe, aim, out var wall, 60f, VehicleControl.WallMask, QueryTriggerInteraction.Ignore), "no wall ahead");
        var n = wall.Normal with { Y = 0f };
        n = Vector3.Normalize(n);
        // Heading 40 degrees off the wall's face, towards it.
        var tangent = new Vector3(-n.Z, 0f, n.X);
        var heading = Vector3.Normalize(-n * MathF.Sin(40f * MathF.PI / 180f) + tangent * MathF.Cos(40f * MathF.PI / 180f));
        float yaw = MathF.Atan2(heading.X, heading.Z) * (180f / MathF.PI);
        var start = wall.Point - heading * 14f;
        var car = c.ParkCar(start with { Y = 0.5f }, yaw);
        c.Seconds(1f);
        var t = car.Transform;

        // Seated, and E a moment later: out, not held in by the pause of the get-in press.
        Board(c, car);
        Assert.True(c.Until(() => c.Drive.playerCarStatus == PlayerCarStatus.Sit, 4f), $"not seated: {c.Drive.playerCarStatus}");
        c.Seconds(0.3f);
        c.Tap(KeyCode.E);
        Assert.True(c.Until(() => !c.Drive.gettingOnCar, 1f), $"E just after sitting did not get him out ({c.Drive.playerCarStatus})");
        // Standing by the car: its button is back at once, and E takes him in again.
        c.Frames(3);
        Assert.True(c.Hud.usCar_Bt!.ActiveInHierarchy, "no car button right after getting out beside the car");
        c.Tap(KeyCode.E);
        Assert.True(c.Until(() => car.vehicleStatus == VehicleStatus.Player, 5f), $"E right after getting out did not board ({c.Drive.playerCarStatus})");
        c.Seconds(0.5f);

        // Nose first into the wall at 40 degrees with the throttle held: it slides along and turns with it.
        t.SetPositionAndRotation(start with { Y = t.Position.Y }, Quat.Euler(0f, yaw, 0f));
        c.Frames(2);
        c.Key(KeyCode.W, true);
        Assert.True(c.Until(() => Vector3.Dot(wall.Point - t.Position, n) > -3.2f, 4f), "the car never reached the wall");
        c.Seconds(0.5f);
        var at = t.Position;
        c.Seconds(2f);
        c.Key(KeyCode.W, false);
        float slid = MathF.Abs(Vector3.Dot(t.Position - at, tangent));
        float angle = MathF.Acos(Math.Clamp(MathF.Abs(Vector3.Dot(t.Forward with { Y = 0f }, tangent)), 0f, 1f)) * (180f / MathF.PI);
        _out.WriteLine($"along the wall {slid:F2} m in 2 s, {car.vehicleSpeed:F1} readout, {angle:F0} deg off the wall");
        Assert.True(slid > 6f, $"the car stuck to the wall: {slid:F2} m along it in 2 s of throttle");
        Assert.True(angle < 25f, $"the nose stayed {angle:F0} deg into the wall");
        Assert.Equal(VehicleStatus.Player, car.vehicleStatus);

        // Out in the open street at 60 km/h, E: the car brakes to a stop and he gets out.
        t.SetPositionAndRotation(start with { Y = t.Position.Y }, Quat.Euler(0f, yaw + 180f, 0f));
        c.Frames(2);
        c.Key(KeyCode.W, true);
        Assert.True(c.Until(() => Vog_DriveVehicleShowUI.Kmh(car.vehicleSpeed) >= 55, 5f), $"W reached only {Vog_DriveVehicleShowUI.Kmh(car.vehicleSpeed)} km/h");
        c.Tap(KeyCode.E);
        var pressed = t.Position;
        // It says why he is not out yet.
        var toast = State.Templates.Canvas()?.Find("Toast/Text")?.GameObject.GetComponent<ITextTarget>();
        Assert.Equal(PlatformControl.StopToExitToast, toast?.Text);
        Assert.True(c.Until(() => !c.Drive.gettingOnCar, 3f), $"E at speed: still in at {Vog_DriveVehicleShowUI.Kmh(car.vehicleSpeed)} km/h with W held");
        c.Key(KeyCode.W, false);
        float rolled = Vector3.Distance(pressed, t.Position);
        _out.WriteLine($"E at speed: out after rolling {rolled:F1} m");
        Assert.True(rolled < 15f, $"the car rolled {rolled:F1} m after E");
        c.Seconds(0.5f);
        c.AssertOnFootWithControls("E at speed");
        Assert.NotEqual(VehicleStatus.Player, car.vehicleStatus);
        Assert.True(car.vehicleSpeed < 1f, $"the empty car rolls on at {car.vehicleSpeed:F1}");

        // A free car on its spot is reached from its front as from its other ends: 1.5 m from the body, no farther.
        var spot = CarPointManager._instance!.carItemList.OfType<SdkCarItem>().First(s => !s.isSdk && !s.isGet);
        var parked = spot.objCar!;
        var body = parked.GetComponent<BoxCollider>()!;
        foreach (var (gap, offered) in new[] { (1.9f, false), (1.4f, true) })
        {
            var stand = parked.Transform.TransformPoint(body.Center + new Vector3(0f, 0f, body.Size.Z / 2f + gap)) with { Y = parked.Transform.Position.Y + 0.05f };
            c.Place(stand);
            c.Frames(10);
            Assert.True(offered == c.Hud.usCar_Bt!.ActiveInHierarchy, $"{gap} m off the front bumper of {parked.Name}: button shown {c.Hud.usCar_Bt.ActiveInHierarchy}");
        }
    }

    /// <summary>Walks up to the car's passenger side with W, and boards with E.</summary>
    internal static void Board(CitySession c, Vog_VehicleState car)
    {
        var t = car.Transform;
        var box = car.GetComponent<BoxCollider>()!;
        var at = t.TransformPoint(new Vector3(box.Size.X / 2f + 3f, 0f, box.Center.Z)) with { Y = t.Position.Y + 0.05f };
        float yaw = t.EulerAngles.Y - 90f;
        c.Place(at, yaw);
        Vog_AIController.Instance!.x_playerCamera!.LookAt(yaw, 0f);
        c.Frames(3);
        c.Key(KeyCode.W, true);
        Assert.True(c.Until(() => c.Hud.usCar_Bt!.ActiveInHierarchy, 3f), "no car button walking up to the car");
        c.Key(KeyCode.W, false);
        c.Tap(KeyCode.E);
    }
}
