/*
 * Checks the roads of the fixture's city in two forms: the waypoint objects that cars follow, and
 * the layout's graph and cell grid. Drive walks the waypoint links from one intersection to the
 * next, and the tests for dead ends and for connection both rest on it. CarLaneToRoad searches the
 * grid for the stretch between a story place and the nearest road. Tests that touch shared state,
 * such as a node's light or the current world, put it back for the others.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Tests.world;

/// <summary>The road network as the traffic cars read it: links, exits, lights, and the story's drives.</summary>
[Collection("city")]
public sealed class RoadNetworkTests(CityFixture f)
{
    /// <summary>Follows the links a car would from an intersection's exit to the next intersection.</summary>
    static WaysControl? Drive(WaysControl from, int exit, out int steps)
    {
        // The direction is settled once at the exit and kept for the whole road, because nodes can
        // be walked both ways.
        bool alongNext = from.ExitFollowsNext(exit);
        var t = from.GetWay(exit);
        steps = 0;
        // The limit of 100 stops a chain of nodes that loops without meeting an intersection; the
        // result is then null, as for a dead end.
        while (t is not null && steps < 100)
        {
            // The intersection is looked for before the node, so steps counts only the nodes
            // passed, the exit node included.
            if (t.GameObject.GetComponent<WaysControl>() is { } w) return w;
            var n = t.GameObject.GetComponent<Node>();
            if (n is null) return null;
            t = n.Neighbour(alongNext);
            steps++;
        }
        return null;
    }

    [Fact]
    public void Every_exit_is_a_numbered_node_and_every_intersection_leaves_another_way_than_it_came()
    {
        foreach (var w in f.City.Intersections)
        {
            Assert.InRange(w.ways, 2, 4);
            for (int k = 1; k <= w.ways; k++)
            {
                var exit = w.GetWay(k);
                Assert.NotNull(exit);
                Assert.True(int.TryParse(exit!.GameObject.Name, out _));
                Assert.NotNull(exit.GameObject.GetComponent<Node>());
                Assert.Equal(CityLayers.Waypoints, exit.GameObject.Layer);
                // Driving out of this exit ends at another intersection: no dead ends.
                var end = Drive(w, k, out int steps);
                Assert.NotNull(end);
                Assert.NotSame(w, end);
                // Two steps mean the exit node and at least one more before the next intersection,
                // so the two ends of a road never share a node.
                Assert.True(steps >= 2);
            }
        }
    }

    [Fact]
    public void Neighbouring_waypoints_are_more_than_10_units_apart_at_street_level()
    {
        foreach (var n in f.City.Nodes)
        {
            Assert.InRange(n.Transform.Position.Y, 0.1f, 1f);
            foreach (var other in new[] { n.previousNode, n.nextNode })
            {
                // Every node needs a link on both sides, even the last before a junction, where
                // the link is what leads Drive on to the intersection.
                Assert.NotNull(other);
                Assert.True(Vector3.Distance(n.Transform.Position, other!.Position) > 10f);
            }
            Assert.True(n.widthDistance >= 3 + 1, "two-way lanes need room right of the centre line");
            Assert.Equal(0f, f.Layout.SurfaceBelow(n.Transform.Position.X, n.Transform.Position.Z, n.Transform.Position.Y));
        }
    }

    [Fact]
    public void A_car_stops_only_at_the_end_of_its_road_and_only_against_a_red_or_amber_light()
    {
        var cycle = f.City.TrafficLights[0];
        // The cycle is matched to its junction by position on the ground, ignoring height. Single
        // fails if none or more than one lies within half a unit.
        var junction = f.City.Intersections.Single(w => Vector2.Distance(new(w.Transform.Position.X, w.Transform.Position.Z), new(cycle.Transform.Position.X, cycle.Transform.Position.Z)) < 0.5f);
        // One sample falls in each of the four phases: at the start, one second into the first
        // amber, one second into the second green, and one second before the cycle ends. Each pair
        // gives north-south first and east-west second.
        var states = new[] { 0f, cycle.greenSeconds + 1, cycle.greenSeconds + cycle.amberSeconds + 1, cycle.CycleSeconds - 1 }.Select(cycle.StateAt).ToList();
        Assert.Equal((TrafficMode.Go, TrafficMode.Stop), states[0]);
        Assert.Equal((TrafficMode.Wait, TrafficMode.Stop), states[1]);
        Assert.Equal((TrafficMode.Stop, TrafficMode.Go), states[2]);
        Assert.Equal((TrafficMode.Stop, TrafficMode.Wait), states[3]);
        // Arriving at this junction along each road: the last node before it holds the car on red.
        foreach (var exit in junction.Exits())
        {
            var n = exit.GameObject.GetComponent<Node>()!;
            // An exit node's state names the direction that leads away from the junction, so a car
            // coming in travels the opposite way. Only that car may be held by the light.
            string arriving = n.nodeState == Node.NextPoint ? Node.PreviousPoint : Node.NextPoint;
            string leaving = n.nodeState;
            // The node belongs to the shared city, so its mode is kept here and set back after the
            // checks.
            var saved = n.trafficMode;
            n.trafficMode = TrafficMode.Stop;
            Assert.True(n.StopsCar(arriving));
            Assert.False(n.StopsCar(leaving));
            n.trafficMode = TrafficMode.Go;
            Assert.False(n.StopsCar(arriving));
            n.trafficMode = saved;
        }
        // Exit nodes have numbers for names; those called Node lie along the road, have no light
        // and must stay on Go.
        Assert.All(f.City.Nodes.Where(n => n.GameObject.Name == "Node"), n => Assert.Equal(TrafficMode.Go, n.trafficMode));
    }

    [Fact]
    public void The_light_cycle_drives_the_exit_nodes_of_its_junction()
    {
        using var w = new NeonRebirth.Engine.World(new ManualClock());
        w.MakeCurrent();
        var go = new GameObject("j");
        var cycle = go.AddComponent<TrafficLightCycle>();
        var ns = new GameObject("1").AddComponent<Node>();
        var ew = new GameObject("2").AddComponent<Node>();
        cycle.northSouth.Add(ns);
        cycle.eastWest.Add(ew);
        cycle.bulbs = go.AddComponent<NeonRebirth.Engine.Rendering.MeshRenderer>();
        // One mesh for each of the four phases; the cycle shows the current phase by giving its
        // mesh to the bulbs.
        cycle.phaseMeshes = Enumerable.Range(0, 4).Select(i => new NeonRebirth.Engine.Rendering.Mesh("phase" + i)).ToArray();
        w.Frame(0.01f);
        Assert.Equal((TrafficMode.Go, TrafficMode.Stop), (ns.trafficMode, ew.trafficMode));
        Assert.Same(cycle.phaseMeshes[0], cycle.bulbs.Mesh);
        // The half second carries the clock safely past the change. The margins add up: after the
        // next advance the cycle is about one second into the second green.
        w.AdvanceSeconds(cycle.greenSeconds + 0.5f);
        Assert.Equal((TrafficMode.Wait, TrafficMode.Stop), (ns.trafficMode, ew.trafficMode));
        Assert.Same(cycle.phaseMeshes[1], cycle.bulbs.Mesh);
        w.AdvanceSeconds(cycle.amberSeconds + 0.5f);
        Assert.Equal((TrafficMode.Stop, TrafficMode.Go), (ns.trafficMode, ew.trafficMode));
        Assert.Same(cycle.phaseMeshes[2], cycle.bulbs.Mesh);
        // The fixture's world is made current again for the tests that follow.
        f.WorldInstance.MakeCurrent();
    }

    public static IEnumerable<object[]> Legs() => CityPlaces.DrivingLegs.Select(l => new object[] { l.From, l.To });

    [Theory]
    [MemberData(nameof(Legs))]
    public void The_roads_join_the_two_ends_of_every_driven_leg(string from, string to)
    {
        var g = f.Layout.Graph;
        var a = CityPlaces.Get(from).Position;
        var b = CityPlaces.Get(to).Position;
        // A car can get from a road to each end: a lane at least a car wide, clear of buildings.
        foreach (var p in new[] { a, b })
            Assert.True(CarLaneToRoad(f.Layout, p.X, p.Z), $"{from}->{to}: no car lane from a road to {p}");
        var ja = g.Nearest(new Vector2(a.X, a.Z));
        var jb = g.Nearest(new Vector2(b.X, b.Z));
        // The distance runs between the intersections nearest to the two ends, so the stretches
        // from the places to those intersections are not in it.
        float d = g.DrivingDistance(ja.Id, jb.Id);
        Assert.True(float.IsFinite(d));
        // A timed job fails after 305 s: the drive must be far shorter than that at city speed.
        Assert.True(d < 2500, $"{from}->{to}: {d} units by road");
    }

    /// <summary>Breadth-first over cells whose 4-unit surroundings hold no building, until a road cell.</summary>
    static bool CarLaneToRoad(CityLayout c, float x, float z)
    {
        // Looks at the 5 by 5 cells around the given one. Cells beyond the grid count as blocked,
        // which also keeps the index into Cells within range.
        bool Clear(int cx, int cz)
        {
            for (int dz = -2; dz <= 2; dz++)
                for (int dx = -2; dx <= 2; dx++)
                {
                    if (!c.InGrid(cx + dx, cz + dz)) return false;
                    var k = c.Cells[(cz + dz) * c.GridW + cx + dx];
                    if (k is CellKind.Building or CellKind.Water or CellKind.Outside) return false;
                }
            return true;
        }
        // The starting cell is not tested with Clear, so a place close to a wall can still be
        // left; each cell after it must pass.
        var start = (c.Cx(x), c.Cz(z));
        var seen = new HashSet<(int, int)> { start };
        var q = new Queue<((int x, int z) cell, int steps)>();
        q.Enqueue((start, 0));
        while (q.Count > 0)
        {
            var ((cx, cz), steps) = q.Dequeue();
            if (c.Cells[cz * c.GridW + cx] == CellKind.Road) return true;
            // Cells up to 60 steps away are expanded, so a road is still recognised at 61 steps
            // but not beyond.
            if (steps > 60) continue;
            foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var n = (cx + dx, cz + dz);
                // Add returns false for a cell already seen, so each cell is queued once and the
                // search ends.
                if (Clear(n.Item1, n.Item2) && seen.Add(n)) q.Enqueue((n, steps + 1));
            }
        }
        return false;
    }

    [Fact]
    public void The_intersection_graph_of_the_built_city_is_connected_from_the_core_to_the_south()
    {
        var start = f.City.Intersections[0];
        var seen = new HashSet<WaysControl> { start };
        var queue = new Queue<WaysControl>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var w = queue.Dequeue();
            // Only exits a car can drive to the end are followed, so an intersection counts as
            // reached only if the waypoint links lead there.
            for (int k = 1; k <= w.ways; k++)
                if (Drive(w, k, out _) is { } next && seen.Add(next)) queue.Enqueue(next);
        }
        // The set holds each intersection once, so equal counts mean that all of them can be
        // reached from the first.
        Assert.Equal(f.City.Intersections.Count, seen.Count);
    }
}
