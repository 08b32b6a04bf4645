using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.Vehicles;
using Xunit.Abstractions;

namespace NeonRebirth.Game.Tests.vehicles;

/// <summary>
/// Cars in the real city, played at the keyboard: stealing traffic cars at lights and on the move
/// always ends in the seat or on foot with working controls; railings of the bridge and the quays
/// hold a car at full speed and getting out puts the hero on the deck; traffic stops short of a
/// hero in its lane; E far from a car changes nothing.
/// </summary>
public sealed class CityCarsAcceptanceTests
{
    readonly ITestOutputHelper _out;

    public CityCarsAcceptanceTests(ITestOutputHelper output) => _out = output;

    [Fact]
    [Trait("Category", "Script")]
    public void Steals_at_lights_end_seated_or_on_foot_with_controls_and_E_away_from_cars_does_nothing()
    {
        using var c = new CitySession(seed: 11);

        // E on the roof, far from any car: the walking controls stay.
        c.Tap(KeyCode.E);
        c.Seconds(1.5f);
        c.AssertOnFootWithControls("E away from cars");

        // Down on the street, where traffic runs.
        c.Place(new Vector3(4f, 0.2f, 40f));
        c.Seconds(8f);
        int seatedStopped = Steal(c, stopped: true);
        _out.WriteLine($"seated: {seatedStopped} of 20 at lights");
        // The hero stands in the trigger of each: most of the cars take him.
        Assert.True(seatedStopped >= 18, $"{seatedStopped} of 20 cars at lights boarded");
    }

    [Fact]
    [Trait("Category", "Script")]
    public void Steals_on_the_move_end_seated_or_on_foot_with_controls()
    {
        using var c = new CitySession(seed: 11);
        c.Place(new Vector3(4f, 0.2f, 40f));
        c.Seconds(8f);
        int seatedMoving = Steal(c, stopped: false);
        _out.WriteLine($"seated: {seatedMoving} of 20 moving");
        Assert.True(seatedMoving >= 15, $"{seatedMoving} of 20 moving cars boarded");
    }

    /// <summary>How the hero comes to the driver's door: metres out from it, metres along the car, and how he moves.</summary>
    public enum Approach { Stand, Walk, Run, Jump }

    static readonly (float Out, float Along, Approach How)[] Approaches =
    [
        (0f, 0f, Approach.Stand), (0.8f, 0f, Approach.Stand), (1.5f, 0f, Approach.Stand), (1f, -1.5f, Approach.Stand), (1f, 1.5f, Approach.Stand),
        (3.5f, 0f, Approach.Walk), (4f, -2f, Approach.Walk), (5f, 1f, Approach.Run), (6f, 0f, Approach.Run), (1.2f, 0f, Approach.Jump),
    ];

    [Fact]
    [Trait("Category", "Script")]
    public void Wherever_the_car_button_shows_E_boards_standing_by_the_door_and_right_after_getting_out() => BoardFrom(Approaches[..5]);

    [Fact]
    [Trait("Category", "Script")]
    public void Wherever_the_car_button_shows_E_boards_walking_running_or_jumping_up_and_right_after_getting_out() => BoardFrom(Approaches[5..]);

    static void BoardFrom((float Out, float Along, Approach How)[] approaches)
    {
        using var c = new CitySession(seed: 31);
        c.Place(new Vector3(4f, 0.2f, 40f));
        c.Seconds(8f);
        var look = Vog_AIController.Instance!.x_playerCamera!;
        foreach (var (outward, along, how) in approaches)
        {
            string what = $"{how} from {outward} m out, {along} m along";
            Vog_VehicleState? car = null;
            Assert.True(c.Until(() =>
            {
                var hero = c.Hero.Transform.Position;
                car = c.Traffic().Where(s => Vector3.Distance(s.Transform.Position, hero) < 140f && s.trafficStop && s.vehicleSpeed < 0.5f && !Boxed(s))
                    .OrderBy(s => Vector3.Distance(s.Transform.Position, hero)).FirstOrDefault();
                return car is not null;
            }, 30f), $"{what}: no car at a light");
            var handle = car!.GetComponent<CarComponents>()!.openHandleTrig!;
            // The driver's door is on the car's left.
            var at = handle.Position - car.Transform.Right * outward + car.Transform.Forward * along;
            float toDoor = MathF.Atan2(handle.Position.X - at.X, handle.Position.Z - at.Z) * (180f / MathF.PI);
            c.Place(at with { Y = car.Transform.Position.Y + 0.05f }, toDoor);
            look.LookAt(toDoor, 0f);
            c.Frames(3);
            if (how is Approach.Walk or Approach.Run)
            {
                c.Key(KeyCode.LeftShift, how == Approach.Run);
                c.Key(KeyCode.W, true);
                Assert.True(c.Until(() => c.Hud.usCar_Bt!.ActiveInHierarchy, 4f), $"{what}: no car button on the way to the door");
            }
            else if (how == Approach.Jump)
            {
                c.Tap(KeyCode.Space);
                c.Seconds(0.3f);
            }
            Assert.True(c.Hud.usCar_Bt!.ActiveInHierarchy, $"{what}: no car button");
            c.Tap(KeyCode.E);
            c.Key(KeyCode.W, false);
            c.Key(KeyCode.LeftShift, false);
            Assert.True(c.Until(() => c.Drive.playerCarStatus == PlayerCarStatus.Sit, 3f), $"{what}: E at the button left him {c.Drive.playerCarStatus}");
            // The steering buttons stand where the walking stick was: it is off the screen in the car.
            Assert.False(c.Hud.etcJoystick!.GameObject.ActiveInHierarchy, $"{what}: the walking stick shows under the steering buttons");
            // The exit button is lit as soon as he sits, and at speed (a press brakes the car to let him out).
            var exit = c.Hud.control_Drive_bts!.Transform.Find("bt_OutCar")!.GameObject.GetComponent<Engine.UI.Button>()!;
            c.Frames(2);
            Assert.True(exit.Interactable, $"{what}: the exit button is dimmed just after boarding");
            c.Seconds(3.1f);
            Assert.True(exit.Interactable, $"{what}: the exit button is dimmed in a standing car");
            if (along == 0f && how == Approach.Stand)
            {
                c.Key(KeyCode.W, true);
                Assert.True(c.Until(() => car.vehicleSpeed > VehicleControl.GetOffSpeed + 3f, 3f), $"{what}: the car did not speed up");
                c.Frames(2);
                Assert.True(exit.Interactable, $"{what}: the exit button is dimmed at {car.vehicleSpeed:F1}");
                c.Key(KeyCode.W, false);
                c.Key(KeyCode.S, true);
                Assert.True(c.Until(() => car.vehicleSpeed <= 1f, 4f), $"{what}: S did not stop the car");
                c.Key(KeyCode.S, false);
                c.Frames(2);
                Assert.True(exit.Interactable, $"{what}: the exit button is dimmed after stopping");
            }

            // Out again at once: the button is back at once beside the car, and E boards.
            c.Tap(KeyCode.E);
            Assert.True(c.Until(() => !c.Drive.gettingOnCar, 2f), $"{what}: could not get out");
            c.Frames(3);
            Assert.True(c.Hud.usCar_Bt!.ActiveInHierarchy, $"{what}: no car button standing at the door right after getting out");
            c.Tap(KeyCode.E);
            Assert.True(c.Until(() => c.Drive.playerCarStatus == PlayerCarStatus.Sit, 3f),
                $"{what}: E at the button just after getting out left him {c.Drive.playerCarStatus} (request pause {PlatformControl._instance!.drivingTimer:F2})");
            c.Seconds(3.1f);
            c.Tap(KeyCode.E);
            Assert.True(c.Until(() => !c.Drive.gettingOnCar, 2f), $"{what}: could not get out the second time");
            c.AssertOnFootWithControls(what);
            c.Seconds(3.1f);
        }
    }

    /// <summary>A run at a railing: where the car starts and faces, and what "still on the deck" means.</summary>
    public sealed record RailRun(string Name, float X, float Z, float Yaw, Func<Vector3, bool> OnDeck, Func<Vector3, float> ToRail);

    static readonly RailRun[] BridgeRails =
    [
        new("bridge west", 14.5f, -540f, -90f, p => p.X > CityLayout.BridgeWestX + 0.3f, p => p.X - CityLayout.BridgeWestX),
        new("bridge east", -6.5f, -520f, 90f, p => p.X < CityLayout.BridgeEastX - 0.3f, p => CityLayout.BridgeEastX - p.X),
    ];

    static readonly RailRun[] QuayRails =
    [
        new("north quay", -40f, CityLayout.RiverNorth + 28f, 180f, p => p.Z > CityLayout.RiverNorth + 0.2f, p => p.Z - CityLayout.RiverNorth),
        new("south quay", 60f, CityLayout.RiverSouth - 28f, 0f, p => p.Z < CityLayout.RiverSouth - 0.2f, p => CityLayout.RiverSouth - p.Z),
        new("north quay east of the bridge", 60f, CityLayout.RiverNorth + 28f, 180f, p => p.Z > CityLayout.RiverNorth + 0.2f, p => p.Z - CityLayout.RiverNorth),
        new("south quay west of the bridge", -40f, CityLayout.RiverSouth - 28f, 0f, p => p.Z < CityLayout.RiverSouth - 0.2f, p => CityLayout.RiverSouth - p.Z),
    ];

    [Fact]
    [Trait("Category", "Script")]
    public void Bridge_railings_hold_a_car_at_full_speed_and_the_hero_gets_out_on_the_deck_also_with_the_door_at_the_rail()
    {
        using var c = new CitySession(seed: 12);
        RunsAtRails(c, BridgeRails);

        // Stopped along the west railing with the driver's door against it: he steps out on the deck side.
        {
            var car = c.ParkCar(new Vector3(2f, 0.5f, -540f), 0f);
            var handle = car.GetComponent<CarComponents>()!.openHandleTrig!;
            c.Place(handle.Position with { Y = 0.05f }, handle.EulerAngles.Y);
            c.Frames(6);
            c.Tap(KeyCode.E);
            Assert.True(c.Until(() => car.vehicleStatus == VehicleStatus.Player, 3f), "not seated for the door at the rail");
            var box = car.GetComponent<BoxCollider>()!;
            car.Transform.Position = new Vector3(CityLayout.BridgeWestX + 0.4f + box.Size.X / 2f + 0.05f, car.Transform.Position.Y, -540f);
            car.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            c.Seconds(3.2f);
            Assert.True(handle.Position.X < CityLayout.BridgeWestX + 0.6f, $"the door is not at the rail: {handle.Position}");
            c.Tap(KeyCode.E);
            Assert.True(c.Until(() => !c.Drive.gettingOnCar, 2f), "could not get out at the rail");
            c.Seconds(1.5f);
            var hero = c.Hero.Transform.Position;
            Assert.True(hero.X > CityLayout.BridgeWestX + 0.4f && hero.Y > -0.3f, $"the hero stepped out to {hero}, beside the rail");
            c.AssertOnFootWithControls("door at the rail");
            CarPointManager._instance!.carsPool!.Despawn(car.GameObject);
        }
    }

    [Fact]
    [Trait("Category", "Script")]
    public void Quay_railings_hold_a_car_at_full_speed_and_the_hero_gets_out_on_the_quay_and_traffic_stops_short_of_him()
    {
        using var c = new CitySession(seed: 12);
        RunsAtRails(c, QuayRails);

        // Standing in a lane: cars coming at cruise stop short of him, and never touch him.
        c.Place(new Vector3(4f, 0.05f, 40f));
        c.Seconds(10f);
        int stopped = 0;
        for (int tries = 0; stopped < 6 && tries < 40; tries++)
        {
            Vog_VehicleState? car = null;
            Assert.True(c.Until(() =>
            {
                car = c.Traffic().FirstOrDefault(s => s.vehicleSpeed > 30f && !s.RearGear && s.nextNode is { } n
                    && s.Transform.InverseTransformPoint(n.Position) is var l && l.Z > 35f && MathF.Abs(l.X + s.widthDistance) < 30f);
                return car is not null;
            }, 20f), "no car at cruise on a straight");
            var front = car!.raycastPoint!;
            var at = front.TransformPoint(new Vector3(0f, 0f, 24f)) with { Y = car.Transform.Position.Y + 0.05f };
            c.Place(at, car.Transform.EulerAngles.Y + 180f);
            float fastest = car.vehicleSpeed, closest = float.MaxValue;
            for (int i = 0; i < 500; i++)
            {
                c.Frames(1);
                var hero = c.Hero.Transform.Position;
                var local = front.InverseTransformPoint(hero);
                if (MathF.Abs(local.X) < 1.5f) closest = MathF.Min(closest, local.Z);
                Assert.True(new Vector2(hero.X - at.X, hero.Z - at.Z).Length() < 0.5f, $"the hero was pushed from {at} to {hero}");
            }
            if (car.vehicleSpeed < 1f && closest < 12f)
            {
                stopped++;
                _out.WriteLine($"a car at {fastest / VehicleControl.SpeedFactor:F1} u/s stopped {closest:F1} short of the hero");
                Assert.True(closest > 1f, $"a car stopped only {closest:F2} from the hero");
            }
            c.Place(new Vector3(4f, 0.05f, 40f));
            c.Seconds(2f);
        }
        Assert.True(stopped >= 3, $"only {stopped} cars came up to the hero in their lane");
    }

    /// <summary>Flat out at each railing, held against it, then out on the deck.</summary>
    void RunsAtRails(CitySession c, RailRun[] rails)
    {
        foreach (var rail in rails)
        {
            var car = c.ParkCar(new Vector3(rail.X, 0.5f, rail.Z), rail.Yaw);
            var handle = car.GetComponent<CarComponents>()!.openHandleTrig!;
            c.Place(handle.Position with { Y = 0.05f }, handle.EulerAngles.Y);
            c.Frames(6);
            c.Tap(KeyCode.E);
            Assert.True(c.Until(() => car.vehicleStatus == VehicleStatus.Player, 3f), $"{rail.Name}: not seated");
            // The on-foot keys rest in a car: F must not lift the seated hero into flight.
            c.Tap(KeyCode.F);
            c.Frames(10);
            Assert.False(Player.flyState, $"{rail.Name}: F took off from the driver's seat");
            Assert.Equal(VehicleStatus.Player, car.vehicleStatus);
            // Flat out at the railing, then held against it.
            c.Key(KeyCode.LeftShift, true);
            c.Key(KeyCode.W, true);
            float top = 0f, lowest = float.MaxValue;
            for (int i = 0; i < 400; i++)
            {
                c.Frames(1);
                top = MathF.Max(top, car.vehicleSpeed / VehicleControl.SpeedFactor);
                var p = car.Transform.Position;
                lowest = MathF.Min(lowest, p.Y);
                Assert.True(rail.OnDeck(p), $"{rail.Name}: the car went through at {p} (top speed {top:F1})");
            }
            c.Key(KeyCode.W, false);
            c.Key(KeyCode.LeftShift, false);
            _out.WriteLine($"{rail.Name}: top {top:F1} u/s, ended {rail.ToRail(car.Transform.Position):F2} from the rail");
            Assert.True(top > 17f, $"{rail.Name}: reached only {top:F1} u/s");
            Assert.True(lowest > -0.4f, $"{rail.Name}: the car sank to {lowest}");
            Assert.True(rail.ToRail(car.Transform.Position) < 3.5f, $"{rail.Name}: stopped {rail.ToRail(car.Transform.Position):F1} short of the rail");
            c.Key(KeyCode.S, true);
            Assert.True(c.Until(() => car.vehicleSpeed <= 1f, 3f));
            c.Key(KeyCode.S, false);
            c.Seconds(1f);
            c.Tap(KeyCode.E);
            Assert.True(c.Until(() => !c.Drive.gettingOnCar, 2f), $"{rail.Name}: could not get out");
            c.Seconds(1.5f);
            var hero = c.Hero.Transform.Position;
            Assert.True(rail.OnDeck(hero) && hero.Y > -0.3f, $"{rail.Name}: the hero stepped out to {hero}");
            c.AssertOnFootWithControls(rail.Name);
            CarPointManager._instance!.carsPool!.Despawn(car.GameObject);
            // The car button takes a new request 3 s after the last.
            c.Seconds(3f);
        }
    }

    /// <summary>A car queued with another right in front of it: W alone cannot move it.</summary>
    static bool Boxed(Vog_VehicleState car) =>
        Pools.Get(CarTemplates.PoolName)!.Spawned().Where(g => g.ActiveInHierarchy && g != car.GameObject).Any(g =>
        {
            var d = g.Transform.Position - car.Transform.Position;
            float ahead = Vector3.Dot(d, car.Transform.Forward), side = MathF.Abs(Vector3.Dot(d, car.Transform.Right));
            return ahead > 0f && ahead < 10f && side < 2.5f;
        });

    /// <summary>Twenty steals; returns how many ended in the seat (the rest ended on foot).</summary>
    int Steal(CitySession c, bool stopped)
    {
        int seated = 0;
        for (int attempt = 0; attempt < 20; attempt++)
        {
            string what = $"{(stopped ? "stopped" : "moving")} steal {attempt}";
            Vog_VehicleState? car = null;
            bool found = c.Until(() =>
            {
                var hero = c.Hero.Transform.Position;
                car = c.Traffic()
                    .Where(s => Vector3.Distance(s.Transform.Position, hero) < 140f)
                    .Where(s => stopped ? s.trafficStop && s.vehicleSpeed < 0.5f && !Boxed(s) : s.vehicleSpeed > 20f && !s.RearGear)
                    .OrderBy(s => Vector3.Distance(s.Transform.Position, hero))
                    .FirstOrDefault();
                return car is not null;
            }, 30f);
            Assert.True(found, $"{what}: no traffic car to steal");
            var handle = car!.GetComponent<CarComponents>()!.openHandleTrig!;
            c.Place(handle.Position with { Y = car.Transform.Position.Y + 0.05f }, handle.EulerAngles.Y);
            c.Frames(2);
            c.Tap(KeyCode.E);
            // Boarding ends in the seat, or the request is given up and the hero is on foot.
            Assert.True(c.Until(() => c.Drive.playerCarStatus == PlayerCarStatus.Sit || (!PlatformControl.driving && !c.Drive.gettingOnCar), 4f),
                $"{what}: hanging in step {c.Drive.playerCarStatus}, driving {PlatformControl.driving}");
            if (c.Drive.playerCarStatus == PlayerCarStatus.Sit)
            {
                c.Frames(2);
                seated++;
                Assert.Equal(VehicleStatus.Player, car.vehicleStatus);
                Assert.True(c.Hud.control_Drive_bts!.ActiveSelf, $"{what}: no driving controls in the seat");
                // The car drives on W, stops on S, and E lets him out.
                var from = car.Transform.Position;
                c.Hold(KeyCode.W, 1.2f);
                Assert.True(Vector3.Distance(from, car.Transform.Position) > 1.5f, $"{what}: W did not move the car: {Vector3.Distance(from, car.Transform.Position):F2}, ahead: {string.Join(", ", c.Traffic().Concat(Pools.Get(CarTemplates.PoolName)!.Spawned().Select(g => g.GetComponent<Vog_VehicleState>()!)).Distinct().Where(o => o != car && Vector3.Distance(o.Transform.Position, car.Transform.Position) < 9f).Select(o => $"{Vector3.Dot(o.Transform.Position - car.Transform.Position, car.Transform.Forward):F1}/{Vector3.Distance(o.Transform.Position, car.Transform.Position):F1}"))} speed {car.vehicleSpeed:F1} status {car.vehicleStatus}");
                c.Key(KeyCode.S, true);
                // Stopped, or already backing: a bump into a car in the way can take it through standstill between two samples.
                var body = car.GetComponent<Rigidbody>()!;
                Assert.True(c.Until(() => car.vehicleSpeed <= 1f || Vector3.Dot(body.Velocity, car.Transform.Forward) < 0f, 4f), $"{what}: S did not stop the car");
                c.Key(KeyCode.S, false);
                c.Seconds(2f);
                c.Tap(KeyCode.E);
                Assert.True(c.Until(() => !c.Drive.gettingOnCar, 2f), $"{what}: E did not get him out ({c.Drive.playerCarStatus})");
                Assert.Equal(VehicleStatus.EmptyOn, car.vehicleStatus);
                // The view on foot goes on where the chase camera looked: along the car, not back into it.
                float view = c.Hero.GetComponent<Player>()!.HeadingTransform.EulerAngles.Y;
                Assert.InRange(Mathf.DeltaAngle(view, car.Transform.EulerAngles.Y), -25f, 25f);
                c.Seconds(0.5f);
            }
            c.AssertOnFootWithControls(what);
            c.Seconds(3.1f);
        }
        return seated;
    }
}
