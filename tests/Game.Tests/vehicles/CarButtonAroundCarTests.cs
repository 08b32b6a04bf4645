using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.Vehicles;
using Xunit.Abstractions;

namespace NeonRebirth.Game.Tests.vehicles;

/// <summary>
/// A player walks up to a still car from any side, at the keyboard, and the car button is there:
/// E takes him round to the driver's door and into the seat, and the car drives and lets him out.
/// Job cars keep their own door; a car rolling past is not offered.
/// </summary>
public sealed class CarButtonAroundCarTests
{
    readonly ITestOutputHelper _out;

    public CarButtonAroundCarTests(ITestOutputHelper output) => _out = output;

    /// <summary>Where the hero starts, in the car's space (x right, z forward, from its body's side), and which way he walks.</summary>
    public sealed record Side(string Name, Func<BoxCollider, Vector3> Start, Vector3 Walk);

    const float StartGap = 3.5f;

    static readonly Side[] Sides =
    [
        new("front", b => new Vector3(0f, 0f, b.Center.Z + b.Size.Z / 2f + StartGap), -Vector3.UnitZ),
        new("rear", b => new Vector3(0f, 0f, b.Center.Z - b.Size.Z / 2f - StartGap), Vector3.UnitZ),
        new("passenger side", b => new Vector3(b.Size.X / 2f + StartGap, 0f, b.Center.Z), -Vector3.UnitX),
        // Beside the rear wheel, behind the door's own zone.
        new("driver side", b => new Vector3(-b.Size.X / 2f - StartGap, 0f, b.Center.Z - b.Size.Z / 2f + 0.4f), Vector3.UnitX),
    ];

    [Fact]
    [Trait("Category", "Script")]
    public void Walking_up_to_a_still_car_from_any_side_shows_the_button_and_E_boards_drives_and_gets_out()
    {
        using var c = new CitySession(seed: 41);
        var look = Vog_AIController.Instance!.x_playerCamera!;
        c.Place(new Vector3(4f, 0.2f, 40f));
        c.Seconds(8f);

        foreach (var side in Sides)
        {
            // A car at a light can drive off while he walks up: then another car, a few times at most.
            bool done = false;
            for (int attempt = 0; attempt < 4 && !done; attempt++)
            {
                string what = $"{side.Name} (try {attempt})";
                var car = StoppedCar(c, what);
                done = WalkUpAndDrive(c, look, car, side, what);
            }
            Assert.True(done, $"{side.Name}: every car drove off before he reached it");
        }

        // A car parked by the kerb: from its passenger side too.
        {
            var car = c.ParkCar(new Vector3(12.5f, 0.5f, 60f), 0f);
            // Settled on its wheels.
            c.Seconds(1f);
            Assert.True(WalkUpAndDrive(c, look, car, Sides[2], "parked car, passenger side"), "the parked car moved off");
        }

        // Beside the ambulance, not at its door: no button and E does not take it; its own door still offers the job.
        {
            var amb = GameObject.FindGameObjectsWithTag("Car").Single(g => g.Name == "Z_Anbulance");
            var box = amb.GetComponent<BoxCollider>()!;
            var at = amb.Transform.TransformPoint(new Vector3(box.Size.X / 2f + 0.8f, 0f, box.Center.Z));
            c.Place(at with { Y = amb.Transform.Position.Y + 0.05f });
            c.Frames(5);
            Assert.False(c.Hud.usCar_Bt!.ActiveInHierarchy, "the car button shows beside the ambulance, away from its door");
            c.Tap(KeyCode.E);
            c.Seconds(1.5f);
            Assert.False(c.Drive.gettingOnCar, "E beside the ambulance boarded it without its job offer");
            c.AssertOnFootWithControls("E beside the ambulance");
        }
    }

    /// <summary>Where the hero stands by a car (metres out from its body), how fast it rolls, what car it is, and whether it is offered.</summary>
    public enum Kind { Plain, JobCar, GarageCar, SpotNotGiven }

    [Theory]
    [InlineData("beside the passenger door", 1.2f, 0f, 0f, Kind.Plain, true)]
    [InlineData("off the front bumper", 0f, 1.4f, 0f, Kind.Plain, true)]
    [InlineData("off the rear bumper", 0f, -1.4f, 0f, Kind.Plain, true)]
    [InlineData("at a front corner", 0.9f, 0.9f, 0f, Kind.Plain, true)]
    [InlineData("a stride too far from the side", 1.8f, 0f, 0f, Kind.Plain, false)]
    [InlineData("beside a car creeping along", 1.2f, 0f, 1.5f, Kind.Plain, true)]
    [InlineData("beside a car rolling on", 1.2f, 0f, 6f, Kind.Plain, false)]
    [InlineData("beside a job car", 1.0f, 0f, 0f, Kind.JobCar, false)]
    [InlineData("beside the garage car", 1.0f, 0f, 0f, Kind.GarageCar, false)]
    [InlineData("beside a spot's car not yet given", 1.0f, 0f, 0f, Kind.SpotNotGiven, false)]
    public void A_car_is_offered_from_its_side_only_when_close_still_and_without_an_offer_of_its_own(string where, float outward, float ahead, float rolling, Kind kind, bool offered)
    {
        using var w = new CarWorld(roads: false);
        var car = w.Car("Z_Car_4", Vector3.Zero, 0f, VehicleStatus.EmptyOn);
        var go = car.GameObject;
        if (kind == Kind.JobCar) go.AddComponent<Gameplay.BranchTaskCarTrigger>();
        if (kind == Kind.GarageCar) go.Name = SceneCars.GarageCarName;
        if (kind == Kind.SpotNotGiven) go.GetComponent<CarComponents>()!.openHandleTrig!.GameObject.SetActive(false);
        w.Frames(2);
        var box = go.GetComponent<BoxCollider>()!;
        var half = box.Size / 2f;
        // Out from the right side (away from the driver's door) and ahead of or behind the ends.
        var local = new Vector3(outward > 0f ? half.X + outward : 0f, 0f, box.Center.Z + (ahead > 0f ? half.Z + ahead : ahead < 0f ? -half.Z + ahead : 0f));
        var rig = PlayerFactory.Build(go.Transform.TransformPoint(local) with { Y = 0.05f }, desktopControls: false);
        PlatformControl._instance!.controlMode = ControlMode.Touch;
        w.Frames(40);
        var drive = rig.Root.GetComponent<Vog_DriveVehicle>()!;
        var body = go.GetComponent<Rigidbody>()!;
        var hero = rig.Root.Transform.Position;
        if (rolling > 0f)
        {
            // Rolling along his side: put back beside him each step at the same speed.
            for (int i = 0; i < 5; i++)
            {
                go.Transform.Position = hero - go.Transform.TransformDirection(local) with { Y = 0f };
                body.Velocity = go.Transform.Forward * rolling;
                w.Frames(1);
            }
        }
        Assert.True(offered == ReferenceEquals(drive.NearCar, go.GetComponent<CarComponents>()), $"{where}: offered {drive.NearCar is not null}, car at {car.vehicleSpeed:F1}");
        // E there boards it, or changes nothing.
        PlatformControl._instance.GetInVehicle();
        w.Frames(3);
        Assert.Equal(offered, drive.gettingOnCar);
        Assert.True(offered || !PlatformControl.driving, $"{where}: the press took the walking controls away");
        PlatformControl.ResetInputs();
    }

    static Vog_VehicleState StoppedCar(CitySession c, string what)
    {
        Vog_VehicleState? car = null;
        Assert.True(c.Until(() =>
        {
            var hero = c.Hero.Transform.Position;
            car = c.Traffic().Where(s => Vector3.Distance(s.Transform.Position, hero) < 140f && s.trafficStop && s.vehicleSpeed < 0.5f && Clear(s))
                .OrderBy(s => Vector3.Distance(s.Transform.Position, hero)).FirstOrDefault();
            return car is not null;
        }, 30f), $"{what}: no car at a light");
        return car!;
    }

    /// <summary>No other car right in front of, behind or beside it: he can walk up to either end or side and drive off.</summary>
    static bool Clear(Vog_VehicleState car) =>
        !Pools.Get(CarTemplates.PoolName)!.Spawned().Where(g => g.ActiveInHierarchy && g != car.GameObject).Any(g =>
        {
            var d = g.Transform.Position - car.Transform.Position;
            float along = Vector3.Dot(d, car.Transform.Forward), side = MathF.Abs(Vector3.Dot(d, car.Transform.Right));
            // Beside it (the next lane, busy streets have one) is where he starts from the side.
            return (MathF.Abs(along) < 11f && side < 3f) || (MathF.Abs(along) < 7f && side < 9f);
        });

    /// <summary>One walk up, boarding, drive and exit; false when the car drove off before he reached it.</summary>
    bool WalkUpAndDrive(CitySession c, Controls.Vog_PlayerCamera look, Vog_VehicleState car, Side side, string what)
    {
        var box = car.GetComponent<BoxCollider>()!;
        var t = car.Transform;
        var start = t.TransformPoint(side.Start(box)) with { Y = t.Position.Y + 0.05f };
        var dir = t.TransformDirection(side.Walk);
        float yaw = MathF.Atan2(dir.X, dir.Z) * (180f / MathF.PI);
        c.Place(start, yaw);
        look.LookAt(yaw, 0f);
        c.Frames(3);
        Assert.False(c.Hud.usCar_Bt!.ActiveInHierarchy, $"{what}: the car button shows {StartGap} m away");
        c.Key(KeyCode.W, true);
        bool shown = c.Until(() => c.Hud.usCar_Bt!.ActiveInHierarchy || car.vehicleSpeed > 2f, 3f);
        c.Key(KeyCode.W, false);
        if (car.vehicleSpeed > 2f && !c.Hud.usCar_Bt!.ActiveInHierarchy)
        {
            _out.WriteLine($"{what}: the car drove off at {car.vehicleSpeed:F1}");
            c.Seconds(3.1f);
            return false;
        }
        var local = t.InverseTransformPoint(c.Hero.Transform.Position);
        Assert.True(shown, $"{what}: no car button walking up to the car, at {local} in its space");
        _out.WriteLine($"{what}: button at {local} in the car's space ({(c.Drive.NearCar is null ? "door" : "beside")})");
        c.Frames(2);

        c.Tap(KeyCode.E);
        // He goes round the car's body to the driver's door, never through it.
        var half = box.Size / 2f - new Vector3(0.15f);
        for (int i = 0; i < 600 && c.Drive.playerCarStatus != PlayerCarStatus.Sit; i++)
        {
            var p = t.InverseTransformPoint(c.Hero.Transform.Position) - box.Center;
            Assert.False(c.Drive.playerCarStatus == PlayerCarStatus.Idle && MathF.Abs(p.X) < half.X && MathF.Abs(p.Z) < half.Z,
                $"{what}: walked through the car, at {p} from its centre");
            c.Frames(1);
        }
        Assert.True(c.Drive.playerCarStatus == PlayerCarStatus.Sit, $"{what}: E left him {c.Drive.playerCarStatus}, gettingOnCar {c.Drive.gettingOnCar}");
        c.Frames(2);
        Assert.Equal(VehicleStatus.Player, car.vehicleStatus);
        Assert.Same(t, c.Drive.handleTrig!.Parent!.Parent);
        Assert.True(c.Hud.control_Drive_bts!.ActiveSelf, $"{what}: no driving controls in the seat");

        // Off down the street and back to a stop, then out on foot with the walking controls.
        var from = t.Position;
        c.Hold(KeyCode.W, 1.5f);
        Assert.True(Vector3.Distance(from, t.Position) > 2f, $"{what}: W moved the car only {Vector3.Distance(from, t.Position):F2}");
        c.Key(KeyCode.S, true);
        Assert.True(c.Until(() => car.vehicleSpeed <= 1f, 4f), $"{what}: S did not stop the car");
        c.Key(KeyCode.S, false);
        c.Seconds(1.6f);
        c.Tap(KeyCode.E);
        Assert.True(c.Until(() => !c.Drive.gettingOnCar, 2f), $"{what}: E did not get him out ({c.Drive.playerCarStatus})");
        c.Seconds(0.5f);
        c.AssertOnFootWithControls(what);
        c.Seconds(3.1f);
        return true;
    }
}
