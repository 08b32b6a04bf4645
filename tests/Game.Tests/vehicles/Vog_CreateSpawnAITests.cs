using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Enemies;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Tests.vehicles;

/// <summary>The traffic spawner's ring, view test, count limit and set-up, and the clean-up that frees slots.</summary>
public sealed class Vog_CreateSpawnAITests
{
    static Node Lone(CarWorld w, Vector3 at, string mode = Node.TwoWay)
    {
        var go = new GameObject("Node") { Layer = CityLayers.Waypoints };
        go.Transform.Position = at;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = 1f;
        c.IsTrigger = true;
        var n = go.AddComponent<Node>();
        n.mode = mode;
        n.widthDistance = 5f;
        var prev = new GameObject("p").Transform;
        prev.Position = at - new Vector3(0, 0, 30);
        var next = new GameObject("n").Transform;
        next.Position = at + new Vector3(0, 0, 30);
        n.previousNode = prev;
        n.nextNode = next;
        return n;
    }

    // Distances read from the spawner's own ring: 0 is its inner edge, 1 its outer one.
    [Theory]
    [InlineData(0f, -1f, 0.5f, true)]   // behind the camera
    [InlineData(0f, 1f, 0.5f, false)]   // in view
    [InlineData(0f, -1f, -0.2f, false)] // too near
    [InlineData(0f, -1f, 1.2f, false)]  // too far
    [InlineData(-1f, 0f, 0.5f, true)]   // beside, out of the 60° view
    public void Only_waypoints_inside_the_ring_and_out_of_view_get_cars(float dirX, float dirZ, float ring, bool spawned)
    {
        using var w = new CarWorld(roads: false, spawner: true);
        w.ViewCamera(new Vector3(0, 2, 0), new Vector3(0, 2, 10));
        var s = w.Spawner;
        var d = s.minDistance + ring * (s.maxDistance - s.minDistance);
        Lone(w, new Vector3(dirX * d, 0.5f, dirZ * d));
        w.Seconds(6f + 2.5f);
        Assert.Equal(spawned ? 1 : 0, w.AI.currentVehicles);
        if (spawned) Assert.Single(w.Pool.Spawned());
    }

    [Fact]
    public void The_count_stays_at_max_until_the_clean_up_returns_a_car_far_from_the_player()
    {
        using var w = new CarWorld(roads: false, maxVehicles: 2, spawner: true);
        var player = new GameObject("Player") { Tag = "Player" };
        w.AI.player = player.Transform;
        // One waypoint inside the ring, the others well beyond it.
        var mid = (w.Spawner.minDistance + w.Spawner.maxDistance) / 2f;
        var nodes = new[] { -300f, -200f, 0f, 200f }.Select(x => Lone(w, new Vector3(x, 0.5f, -mid))).ToList();
        w.Spawner.offsetRadius = 5f;
        Assert.True(w.Until(() => w.AI.currentVehicles == 2, 800));
        Assert.Equal(2, w.Pool.Spawned().Count);
        // Spawned 1 unit up, they settle on the street.
        w.Seconds(4f);
        Assert.Equal(2, w.AI.currentVehicles);
        Assert.Equal(2, w.Pool.Spawned().Count);
        foreach (var car in w.Pool.Spawned())
            Assert.InRange(car.Transform.Position.Y, -0.1f, 0.2f);
        // The player walks off: a car now just past the clean-up distance goes back to the pool and frees its slot.
        var far = w.Pool.Spawned()[0];
        var clear = far.GetComponent<DestroyGameObject>()!.clearDistance;
        player.Transform.Position = far.Transform.Position + new Vector3(clear + 1f, 0, 0);
        w.Spawner.createVehicles = false;
        w.Frames(2);
        Assert.False(far.ActiveSelf);
        Assert.True(w.AI.currentVehicles < 2);
        Assert.Null(far.GetComponent<Vog_VehicleState>()!.currentNode);
        Assert.False(far.GetComponent<Vog_VehicleState>()!.AIActive);
    }

    [Fact]
    public void A_car_reused_from_the_pool_drives_its_new_road()
    {
        using var w = new CarWorld();
        var first = w.TrafficAt(w.Nodes[3]);
        w.Seconds(2f);
        var cleanup = first.GetComponent<DestroyGameObject>()!;
        var player = new GameObject("Player") { Tag = "Player" };
        player.Transform.Position = first.Transform.Position + new Vector3(cleanup.clearDistance + 100f, 0, 0);
        w.AI.player = player.Transform;
        w.Frames(2);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(0, w.AI.currentVehicles);
        // The player stands by the new road, so the clean-up leaves the car there.
        player.Transform.Position = w.Nodes[10].Transform.Position + new Vector3(20, 0, 0);
        w.AI.vehiclesPref = new[] { first.GameObject.SourcePrefab! };
        var again = w.TrafficAt(w.Nodes[10]);
        Assert.Same(first, again);
        Assert.True(again.AIActive);
        var at = again.Transform.Position;
        w.Seconds(3f);
        Assert.True(Vector3.Distance(at, again.Transform.Position) > 10f);
        Assert.True(w.OffRoad(again.Transform.Position) < 10f);
        Assert.NotNull(cleanup);
    }

    [Fact]
    public void No_spawn_next_to_another_traffic_car_nor_without_ground()
    {
        using var w = new CarWorld(roads: false);
        var n = Lone(w, new Vector3(0, 0.5f, 0));
        w.TrafficAt(n);
        // Inside the spawner's own spacing, a little short of its edge.
        var near = Lone(w, new Vector3(w.Spawner.offsetRadius - 2f, 0.5f, 0));
        Assert.Null(w.TryTrafficAt(near));
        var void_ = Lone(w, new Vector3(3000, 0.5f, 0));
        Assert.Null(w.TryTrafficAt(void_));
    }

    [Fact]
    public void A_traffic_car_that_falls_off_the_road_level_is_removed()
    {
        using var w = new CarWorld(roads: false);
        var car = w.TrafficAt(Lone(w, new Vector3(0, 0.5f, 0)));
        w.Frames(2);
        car.Transform.Position = new Vector3(0, -10, 0);
        w.Frames(1);
        Assert.False(car.GameObject.ActiveSelf);
        Assert.Equal(0, w.AI.currentVehicles);
    }
}
