using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Tests.state;

namespace NeonRebirth.Game.Tests.vehicles;

/// <summary>The traffic spawner's ring, view test, count limit and set-up, and the clean-up that frees slots.</summary>
[Collection(GameStateCollection.Name)]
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

    [Theory]
    [InlineData(0f, 0f, -120f, true)]   // behind the camera
    [InlineData(0f, 0f, 120f, false)]   // in view
    [InlineData(0f, 0f, -90f, false)]   // too near
    [InlineData(0f, 0f, -160f, false)]  // too far
    [InlineData(-120f, 0f, 0f, true)]   // beside, out of the 60° view
    public void Only_waypoints_100_to_150_away_and_out_of_view_get_cars(float x, float y, float z, bool spawned)
    {
        using var w = new CarWorld(roads: false, spawner: true);
        w.ViewCamera(new Vector3(0, 2, 0), new Vector3(0, 2, 10));
        Lone(w, new Vector3(x, 0.5f, z));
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
        var nodes = new[] { -300f, -200f, 0f, 200f }.Select(x => Lone(w, new Vector3(x, 0.5f, -120f))).ToList();
        w.Spawner.offsetRadius = 5f;
        Assert.True(w.Until(() => w.AI.currentVehicles == 2, 800));
        Assert.Equal(2, w.Pool.Spawned().Count);
        // Spawned 1 unit up, they settle on the street.
        w.Seconds(4f);
        Assert.Equal(2, w.AI.currentVehicles);
        Assert.Equal(2, w.Pool.Spawned().Count);
        foreach (var car in w.Pool.Spawned())
            Assert.InRange(car.Transform.Position.Y, -0.1f, 0.2f);
        // The player walks off: a car now 301 units away goes back to the pool and frees its slot.
        var far = w.Pool.Spawned()[0];
        player.Transform.Position = far.Transform.Position + new Vector3(301, 0, 0);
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
        player.Transform.Position = first.Transform.Position + new Vector3(400, 0, 0);
        w.AI.player = player.Transform;
        w.Frames(2);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(0, w.AI.currentVehicles);
        player.Transform.Position = Vector3.Zero;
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
        var near = Lone(w, new Vector3(20, 0.5f, 0));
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
