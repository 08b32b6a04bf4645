/*
 * Checks the traffic driver at two scales. The road tests let whole frames run and watch cars pass
 * nodes, junctions and lights, while the obstacle tests use an empty world, switch AIActive off
 * and call DriveStep by hand with 0.02 s, so that timers can be counted in steps. The journeys fix
 * the random seed before placing cars; the route and lane tests repeat one draw hundreds of times
 * and look at the spread. Reroute puts a car on a known link when the spawned direction would not
 * do.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Tests.vehicles;

/// <summary>The traffic driver on a small road network: routes, lights, queues, feelers, lanes.</summary>
public sealed class Vog_VehicleStateTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Traffic_cars_keep_to_the_road_graph_and_keep_moving_through_junctions(int seed)
    {
        using var w = new CarWorld();
        w.World.Random = new RandomSource(seed);
        var cars = new List<Vog_VehicleState>();
        w.Spawner.offsetRadius = 12f;
        // Every fifth node is tried, and a node may yield no car. The count below keeps the test
        // from passing with too few cars to prove anything.
        for (int i = 0; i < w.Nodes.Count; i += 5)
            if (w.TryTrafficAt(w.Nodes[i]) is { } c) cars.Add(c);
        Assert.True(cars.Count >= 5, $"{cars.Count} cars");
        var junctions = cars.ToDictionary(c => c, _ => new HashSet<Transform>());
        var travelled = cars.ToDictionary(c => c, _ => 0f);
        var last = cars.ToDictionary(c => c, c => c.Transform.Position);
        for (int s = 0; s < 90 * 50; s++)
        {
            w.Frames(1);
            foreach (var c in cars)
            {
                // A WaysControl marks a node as a junction. The set holds distinct junctions, so a
                // car waiting at one for many frames counts it once.
                if (c.currentNode is { } n && n.GameObject.GetComponent<WaysControl>() is not null) junctions[c].Add(n);
                travelled[c] += Vector3.Distance(last[c], c.Transform.Position);
                last[c] = c.Transform.Position;
                // The distance to the road is checked every 25th frame, which is twice per
                // simulated second.
                if (s % 25 == 0)
                    Assert.True(w.OffRoad(c.Transform.Position) < 8f + 5f, $"{c.Name} left the road at {c.Transform.Position}");
            }
        }
        // A minute and a half of driving: lights, queues and back-offs hold cars a while, never for good.
        foreach (var c in cars)
            Assert.True(junctions[c].Count >= 2 && travelled[c] > 300f,
                $"{c.Name} passed {junctions[c].Count} junctions in {travelled[c]:F0} units, now at {c.Transform.Position}");
    }

    [Fact]
    public void A_car_holds_at_a_red_light_and_goes_on_green_and_a_car_behind_queues()
    {
        using var w = new CarWorld();
        w.World.Random = new RandomSource(5);
        // The road from the south-west corner north along x = 0: the car drives along next links.
        var road = w.Nodes.Where(n => MathF.Abs(n.Transform.Position.X) < 0.1f).OrderBy(n => n.Transform.Position.Z).ToList();
        // Ascending z makes the last entry the northern end, where a car following next links
        // meets the light. The name check fails early if the network is laid out differently.
        var stopNode = road[^1];
        Assert.Equal("2", stopNode.Name);
        stopNode.trafficMode = TrafficMode.Stop;
        var first = w.TrafficAt(road[1]);
        // The spawned car may have drawn either direction. One going Left would drive away from
        // the light, so it is turned round.
        if (first.wayMove != WayMove.Right) { Reroute(first, road[1], WayMove.Right); }
        w.Seconds(6f);
        // The second car starts 12 units south of the node, shifted sideways by its widthDistance,
        // after the first has had six seconds of lead.
        var second = w.Car("Car_Hatch", road[1].Transform.Position + new Vector3(road[1].widthDistance, 0, -12), 0f, VehicleStatus.AI);
        Reroute(second, road[1], WayMove.Right);
        w.Seconds(25f);
        // trafficStop is asserted as well as low speed, so a car that halted for some other reason
        // does not count as obeying the light.
        Assert.True(first.trafficStop, $"first at {first.Transform.Position} {first.currentNode?.Name} {first.wayMove} {first.myStatue}");
        Assert.True(first.vehicleSpeed < 1f);
        Assert.True(first.Transform.Position.Z < 200f - 5f, $"ran the light: {first.Transform.Position}");
        // The car behind comes to a stop too, short of the junction.
        Assert.True(second.vehicleSpeed < 1f, $"second at {second.Transform.Position} speed {second.vehicleSpeed}");
        Assert.True(second.Transform.Position.Z < 200f - 5f);
        stopNode.trafficMode = TrafficMode.Go;
        // Passing the light shows as the current node becoming a junction; 1000 frames allow 20
        // seconds for it.
        Assert.True(w.Until(() => first.currentNode?.GameObject.GetComponent<WaysControl>() is not null, 1000), "never left on green");
        Assert.True(w.Until(() => second.currentNode?.GameObject.GetComponent<WaysControl>() is not null, 1000), "the queue never moved");
    }

    /// <summary>
    /// Sets the route fields together, because they must agree: Right goes with PreviousPoint and
    /// the next link, Left with NextPoint and the previous link. The link in the chosen direction
    /// must exist, since its position gives the heading. Height is dropped from that heading so the
    /// car stays level.
    /// </summary>
    static void Reroute(Vog_VehicleState c, Node node, WayMove move)
    {
        c.wayMove = move;
        c.myStatue = move == WayMove.Right ? Node.PreviousPoint : Node.NextPoint;
        c.currentNode = node.Transform;
        c.nextNode = move == WayMove.Right ? node.nextNode : node.previousNode;
        c.lastNode = null;
        c.AIActive = true;
        var target = c.nextNode!.Position;
        var d = target - c.Transform.Position;
        d.Y = 0;
        c.Transform.Rotation = Quat.LookRotation(d);
    }

    [Fact]
    public void At_a_junction_a_car_never_leaves_by_the_exit_it_arrived_from()
    {
        using var w = new CarWorld();
        var junction = w.Junctions.First(j => j.ways == 3);
        var car = w.Car("Car_Sedan", new Vector3(0, 0, -500), 0f, VehicleStatus.EmptyOn);
        for (int arrive = 1; arrive <= 3; arrive++)
        {
            var seen = new HashSet<int>();
            for (int i = 0; i < 200; i++)
            {
                // The arrival is set again before each draw, so all 200 draws face the same
                // choice.
                car.lastNode = junction.GetWay(arrive);
                car.RandomWay(junction);
                Assert.NotEqual(arrive, car.randomWays);
                Assert.Same(junction.GetWay(car.randomWays), car.nextNode);
                var exit = car.nextNode!;
                // An exit named "2" is the far end of its road's chain, so the car leaves it along
                // previous links, which is Left.
                Assert.Equal(exit.Name == "2" ? WayMove.Left : WayMove.Right, car.wayMove);
                Assert.Equal(exit.GameObject.GetComponent<Node>()!.nodeState, car.myStatue);
                seen.Add(car.randomWays);
            }
            // Of three exits one is barred, and both others must turn up among the 200 draws.
            Assert.Equal(2, seen.Count);
        }
    }

    /// <summary>
    /// The rows give half width, one-way flag and expected range. A two-way road of half width 8
    /// draws from 3 to 8, a half width of 30 is capped at 20, and a one-way road of 6 uses both
    /// sides, from -6 to 6.
    /// </summary>
    [Theory]
    [InlineData(8f, false, 3f, 8f)]
    [InlineData(30f, false, 3f, 20f)]
    [InlineData(6f, true, -6f, 6f)]
    public void Lane_offsets_are_drawn_from_the_road_half_width(float half, bool oneWay, float lo, float hi)
    {
        using var w = new CarWorld(roads: false);
        var car = w.Car("Car_Sedan", Vector3.Zero, 0f, VehicleStatus.EmptyOn);
        var node = new GameObject("n").AddComponent<Node>();
        node.widthDistance = half;
        car.oneWay = oneWay;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 300; i++)
        {
            car.maxWidthDistance = -1f;
            car.WidthDistanceRefrash(node);
            min = MathF.Min(min, car.widthDistance);
            max = MathF.Max(max, car.widthDistance);
        }
        // Both ends of the range must be approached to within a fifth. For 3 to 8 the smallest
        // draw has to fall in 3 to 4 and the largest in 7 to 8.
        Assert.InRange(min, lo, lo + (hi - lo) * 0.2f);
        Assert.InRange(max, hi - (hi - lo) * 0.2f, hi);
    }

    [Fact]
    public void An_obstacle_on_the_left_corner_ray_steers_full_right()
    {
        using var w = new CarWorld(roads: false);
        var car = w.Car("Car_Sedan", Vector3.Zero, 0f, VehicleStatus.AI);
        var rp = car.raycastPoint!.Position;
        // A wall across the left feeler, 3 units out along it.
        var dir = Vector3.Normalize(new Vector3(-1, 0, 7));
        var hitAt = rp + new Vector3(-1, 0, 0) + dir * 3f;
        // The centre is moved on by half the post's 0.5 depth, so that its near face, once turned
        // towards the ray, lies exactly 3 units out.
        var wall = w.Box("Post", hitAt + dir * 0.25f, new Vector3(0.5f, 3f, 0.5f), CityLayers.Buildings);
        wall.Transform.Rotation = Quat.LookRotation(dir);
        car.AIActive = false;
        car.vehicleSpeed = 0f;
        for (int i = 0; i < 20; i++) car.DriveStep(0.02f);
        Assert.True(car.raycastSteer > 65f, $"swerve {car.raycastSteer}");
        // A node straight ahead asks for no turn by itself, so the 65 below comes from the swerve,
        // cut down from the larger value just asserted.
        car.nextNode = new GameObject("ahead").Transform;
        car.nextNode.Position = new Vector3(0, 0, 50);
        car.DriveStep(0.02f);
        Assert.Equal(65f, car.targetAngle);
    }

    [Fact]
    public void Blocked_ahead_the_car_honks_waits_brakes_then_reverses_until_clear()
    {
        using var w = new CarWorld(roads: false);
        AllManager.isOpenSound = 1;
        var car = w.Car("Car_Sedan", Vector3.Zero, 0f, VehicleStatus.AI);
        var rp = car.raycastPoint!.Position;
        // The block is 1 deep and centred 3.5 ahead, so its face is 3 units from the ray point.
        var block = w.Box("Block", rp + new Vector3(0, 0, 3.5f), new Vector3(3, 3, 1), CityLayers.Buildings);
        car.AIActive = false;
        car.DriveStep(0.02f);
        Assert.True(car.RearGear);
        // Drawn in 5–10 s, then the same step already counts its 0.02 s down.
        Assert.InRange(car.waitingTime, 5f - 0.02f, 10f);
        Assert.True(car.horn!.IsPlaying);
        float wait = car.waitingTime;
        // Converts the drawn wait to steps and adds one against rounding: 7.31 s gives 365.5,
        // rounded up to 366, so 367 steps.
        int frames = (int)MathF.Ceiling(wait / 0.02f) + 1;
        for (int i = 0; i < frames; i++) car.DriveStep(0.02f);
        Assert.Equal(0f, car.waitingTime);
        // Braking for 3 s while still blocked, then reversing with the wheels turned the other way.
        car.DriveStep(0.02f);
        Assert.True(car.AIBrake);
        // 160 steps are 3.2 s, just past the 3 s of braking. The timer then rests at exactly 3 and
        // does not count on.
        for (int i = 0; i < 160; i++) car.DriveStep(0.02f);
        Assert.Equal(3f, car.stopTimer);
        Assert.False(car.AIBrake);
        Assert.True(car.AIAccel < 0f);
        // Clear for a second: back to normal.
        EngineObject.Destroy(block);
        // One frame is run so that the destroyed block is gone before the feelers look again.
        w.Frames(1);
        // 51 steps make 1.02 s, just over the second of clear road that is needed.
        for (int i = 0; i < 51; i++) car.DriveStep(0.02f);
        Assert.False(car.RearGear);
        Assert.Equal(0f, car.stopTimer);
        Assert.True(car.AIAccel > 0f);
    }

    [Fact]
    public void A_traffic_car_brakes_within_5_units_of_the_player()
    {
        using var w = new CarWorld(roads: false);
        var car = w.Car("Car_Sedan", Vector3.Zero, 0f, VehicleStatus.AI);
        car.AIActive = false;
        var player = new GameObject("Player") { Tag = "Player" };
        // The player stands to the side and has no collider added, so the braking comes from
        // distance, not from a feeler. At 4.5 units the car brakes, and at 5.5 the next step
        // releases it.
        player.Transform.Position = car.raycastPoint!.Position + new Vector3(4.5f, 0, 0);
        car.player = player.Transform;
        car.DriveStep(0.02f);
        Assert.True(car.AIBrake);
        player.Transform.Position += new Vector3(1f, 0, 0);
        car.DriveStep(0.02f);
        Assert.False(car.AIBrake);
    }
}
