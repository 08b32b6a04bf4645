/*
 * Checks how street people, monsters, a boss and cars are placed, taken back and reused around the
 * player. Most tests build an EnemyWorld, lay out points with Point, hand them to a people manager
 * through Manager, and run time past its ticks. The ticks fall at 4 s, 12 s and 20 s, so the waits
 * of 4.1 s and 8 s each cross exactly one. A point's isClear flag is true while the point counts
 * as filled, and many checks read it. Static state, such as the name-keyed pools and the vehicle
 * event, is shared between tests and is put back by the test that uses it.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Enemies;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.enemies;

/// <summary>Stands in for a car's state component.</summary>
public sealed class TestCar : Behaviour, IClearableCar
{
    public bool IsTrafficAI { get; set; } = true;
    public bool TrafficFull { get; set; }
    /// <summary>
    /// A count rather than a flag, so a test can tell one clearing from a repeated one.
    /// </summary>
    public int Cleared;
    public void ClearRoadPoint() => Cleared++;
}

public class PopulationTests
{
    static Transform Point(Vector3 at, float walk = 5f, float yaw = 0f)
    {
        var go = new GameObject("enemyPoint");
        go.Transform.Position = at;
        go.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        go.AddComponent<Vog_PointData>().targetDistance = walk;
        return go.Transform;
    }

    /// <summary>
    /// Called without points, the params array is empty rather than null, so the manager has an
    /// area with nothing to fill.
    /// </summary>
    static Vog_PeopleManager Manager(params Transform[] points)
    {
        var pm = new GameObject("PeopleManager").AddComponent<Vog_PeopleManager>();
        pm.enemyPointArea01 = points;
        return pm;
    }

    [Fact]
    public void The_tick_fills_free_points_in_range_four_seconds_in_and_then_every_eight()
    {
        using var w = new EnemyWorld(playerAt: Vector3.Zero);
        // A yaw of 90 degrees turns the walk from +z to +x, so a point at x = 150 with the default
        // walk of 5 ends at x = 155, which the second vertex is checked against below.
        var near = Point(new Vector3(150f, 0f, 0f), yaw: 90f);
        var far = Point(new Vector3(250f, 0f, 0f));
        var pm = Manager(near, far);
        // Stops just short of the first tick; the 0.2 s that follow carry the clock to 4.1 s and
        // across it.
        w.Seconds(3.9f);
        Assert.False(near.GameObject.GetComponent<Vog_PointData>()!.isClear);
        w.Seconds(0.2f);
        Assert.True(near.GameObject.GetComponent<Vog_PointData>()!.isClear);
        Assert.False(far.GameObject.GetComponent<Vog_PointData>()!.isClear);
        var person = Assert.Single(pm.peopleList);
        Assert.Contains(person.Name, new[] { "enemy00", "enemy01", "enemy02" });
        Assert.Equal(11, person.Layer);
        Assert.Equal(new Vector3(150f, 0f, 0f), person.Transform.Position);
        var box = person.GetComponent<Vog_BoundingBox>()!;
        Assert.Equal(RangeType.TwoPoint, box.type);
        Assert.Equal(2, box.vertices.Count);
        Assert.True(Vector3.Distance(new Vector3(155f, 0f, 0f), box.vertices[1]) < 1e-3f);

        // A filled point is not filled again, even when its person has died.
        person.GetComponent<Enemy>()!.OnHit(1000f, null);
        // Runs to 12.1 s, past the second tick, so a wrongly refilled point would show up as a
        // second person.
        w.Seconds(8f);
        Assert.Single(pm.peopleList);
        Assert.Equal(1, w.Pool.SpawnedCount);
    }

    [Fact]
    public void Walking_away_takes_the_people_back_and_frees_their_points_for_the_next_visit()
    {
        using var w = new EnemyWorld(playerAt: Vector3.Zero);
        var a = Point(new Vector3(20f, 0f, 0f));
        var b = Point(new Vector3(-20f, 0f, 0f));
        var pm = Manager(a, b);
        w.Seconds(4.1f);
        Assert.Equal(2, pm.peopleList.Count);
        // Both points are now about 400 units away, so the tick at 12 s takes the people back;
        // after the return to the origin, the tick at 20 s fills the freed points again.
        w.MovePlayer(new Vector3(0f, 0f, 400f));
        w.Seconds(8f);
        Assert.Empty(pm.peopleList);
        Assert.Equal(0, w.Pool.SpawnedCount);
        Assert.False(a.GameObject.GetComponent<Vog_PointData>()!.isClear);
        w.MovePlayer(Vector3.Zero);
        w.Seconds(8f);
        Assert.Equal(2, pm.peopleList.Count);
        Assert.Equal(2, w.Pool.SpawnedCount);
    }

    [Fact]
    public void A_person_blocked_away_and_reused_at_another_point_frees_its_first_point()
    {
        using var w = new EnemyWorld(playerAt: Vector3.Zero);
        var a = Point(new Vector3(20f, 0f, 0f));
        var pm = Manager(a);
        var first = pm.Spawn(a)!;
        // No time runs in this test, so the tick does not mark the point; setting the flag by hand
        // makes the last check start from a filled point.
        a.GameObject.GetComponent<Vog_PointData>()!.isClear = true;
        // Goes to the pool directly, past the manager's own taking back, so the first point is
        // still marked filled when the person is reused.
        w.Pool.Despawn(first);
        var b = Point(new Vector3(30f, 0f, 0f));
        b.GameObject.GetComponent<Vog_PointData>()!.isClear = true;
        GameObject? again = null;
        // Spawn may pick another street template than the first one's, so it is tried up to 20
        // times. Each person that is not the first goes back to the pool, and the loop ends as
        // soon as the same object returns.
        for (int i = 0; i < 20 && again != first; i++)
        {
            again = pm.Spawn(b);
            if (again != first) w.Pool.Despawn(again);
        }
        Assert.Same(first, again);
        // Spawning the reused person at the second point is what frees the first, since nothing
        // else here touches that flag.
        Assert.False(a.GameObject.GetComponent<Vog_PointData>()!.isClear);
    }

    [Fact]
    public void The_pause_stops_the_population_tick()
    {
        using var w = new EnemyWorld(playerAt: Vector3.Zero);
        var pm = Manager(Point(new Vector3(10f, 0f, 0f)));
        AllManager.StopGame = true;
        // Five seconds cross the 4 s mark, when the point 10 units away would otherwise be filled.
        w.Seconds(5f);
        Assert.Empty(pm.peopleList);
    }

    [Fact]
    public void The_factory_places_a_monster_and_a_boss_ready_to_fight()
    {
        using var w = new EnemyWorld(playerAt: new Vector3(0f, 0f, 40f));
        var pm = Manager();
        var m = pm.SpawnCP9(new Vector3(5f, 0f, 5f))!;
        Assert.Contains(m.Name, new[] { "CP9_M", "CP9_R" });
        Assert.Equal(m.Name, m.Tag);
        var ai = m.GetComponent<CP9_AI>()!;
        Assert.True(ai.Enabled);
        // The monster's home is its spawn place at once, with no frame run in between.
        Assert.Equal(new Vector3(5f, 0f, 5f), ai.initialPosition);
        Assert.Equal(50f, m.GetComponent<CP9_Man>()!.life);

        // Set before the spawn, because the boss must take over the flying state as it is placed;
        // no frame runs before playerFly is checked.
        NeonRebirth.Game.Hero.Player.flyState = true;
        var b = pm.Spawn(new Vector3(-5f, 0f, 0f))!;
        var boss = b.GetComponent<Subcheif>()!;
        Assert.Equal("Subchief", b.Tag);
        Assert.Equal(11, b.Layer);
        Assert.True(boss.playerFly);
        Assert.Equal(boss.maxHp, boss.currentHp);
        Assert.Same(w.Attr.aiPoint, boss.target);
        Assert.Same(boss, Subcheif._instance);
    }

    [Fact]
    public void A_nest_places_its_monsters_once_on_the_ground_inside_its_zone()
    {
        using var w = new EnemyWorld(playerAt: new Vector3(0f, 0f, 60f));
        var nest = new GameObject("LanZai") { Tag = "LanZai", Layer = 14 };
        nest.Transform.Position = new Vector3(0f, 5f, 0f);
        // The monsters are expected within a tenth of this scale on each side of the centre: 10 /
        // 10 = 1 in x and 6 / 10 = 0.6 in z.
        nest.Transform.LocalScale = new Vector3(10f, 1f, 6f);
        var zone = nest.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        var ctrl = nest.AddComponent<LanZaiCtrl>();
        ctrl.maxObj = 5;
        w.Frames(1);
        ctrl.EnterArea();
        var monsters = w.Pool.Spawned();
        Assert.Equal(5, monsters.Count);
        foreach (var m in monsters)
        {
            var p = m.Transform.Position;
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Z, -0.6f, 0.6f);
            // The nest itself is at y = 5, so a height of 0 shows that the monsters are set on the
            // ground and not at the nest's own height.
            Assert.Equal(0f, p.Y, 3);
            var clean = m.GetComponent<DestroyGameObject>()!;
            Assert.True(clean.human);
            Assert.False(clean.vehicle);
            Assert.Equal(p, m.GetComponent<CP9_AI>()!.initialPosition);
        }
        // A second entry must leave the count at 5, not raise it to 10.
        ctrl.EnterArea();
        Assert.Equal(5, w.Pool.SpawnedCount);
    }

    [Fact]
    public void Clean_up_returns_a_far_car_and_a_fallen_traffic_car_and_leaves_a_far_person_in_place()
    {
        using var w = new EnemyWorld(playerAt: Vector3.Zero);
        var cars = Engine.Pooling.Pools.Create("CarsPool");
        var template = new Prefab("TestCar", go => { go.AddComponent<TestCar>(); go.AddComponent<DestroyGameObject>(); });
        var removed = new List<GameObject>();
        Action<GameObject> onRemoved = removed.Add;
        // The event is static, so the handler is removed in the finally block; otherwise a failed
        // assertion would leave it listening during later tests.
        DestroyGameObject.VehicleRemoved += onRemoved;
        try
        {
            // One unit inside the clear distance, and the next car one unit outside it, so the
            // pair pins the limit from both sides.
            var near = cars.Spawn(template, new Vector3(DestroyGameObject.DefaultClearDistance - 1f, 0f, 0f), Quaternion.Identity);
            var far = cars.Spawn(template, new Vector3(DestroyGameObject.DefaultClearDistance + 1f, 0f, 0f), Quaternion.Identity);
            var fallen = cars.Spawn(template, new Vector3(10f, -3.5f, 0f), Quaternion.Identity);
            var parked = cars.Spawn(template, new Vector3(10f, -3.5f, 10f), Quaternion.Identity);
            // This car is as low as the fallen one and also near the player, but it is not
            // traffic, so falling does not remove it.
            parked.GetComponent<TestCar>()!.IsTrafficAI = false;
            w.Frames(2);
            Assert.True(near.ActiveSelf);
            Assert.False(far.ActiveSelf);
            Assert.False(fallen.ActiveSelf);
            Assert.True(parked.ActiveSelf);
            Assert.Equal(1, far.GetComponent<TestCar>()!.Cleared);
            // The far car and the fallen one, each reported once.
            Assert.Equal(2, removed.Count);
        }
        finally { DestroyGameObject.VehicleRemoved -= onRemoved; }

        var person = w.Spawn("CP9_M", new Vector3(0f, 0f, 320f));
        var c = person.AddComponent<DestroyGameObject>();
        c.human = true;
        c.vehicle = false;
        w.Frames(2);
        // For a person, clean-up removes only its own component and leaves the object active.
        Assert.Null(person.GetComponent<DestroyGameObject>());
        Assert.True(person.ActiveSelf);
    }

    [Fact]
    public void Walking_shapes_from_point_data()
    {
        using var w = new EnemyWorld();
        var box = new GameObject("b").AddComponent<Vog_BoundingBox>();
        // Without a transform to start from, no line is made and the list stays empty.
        box.PointTwoLine();
        Assert.Empty(box.vertices);
        box.currentTr = Point(new Vector3(3f, 0f, 4f), walk: 0f);
        box.PointTwoLine();
        Assert.Equal(2, box.vertices.Count);
        // A walk of zero still gives two vertices, both at the point itself, so code that reads
        // index 1 keeps working.
        Assert.Equal(box.vertices[0], box.vertices[1]);
        // Emptied first, so that the count below is that of the circle alone.
        box.vertices.Clear();
        box.m_tr = Vector3.Zero;
        box.m_r = 2f;
        box.pointAmount = 4;
        box.PointCircle();
        // Four steps give five vertices, because the last repeats the first to close the ring.
        // Vertex 1 is a quarter turn on, at (2, 0, 0) for a radius of 2.
        Assert.Equal(5, box.vertices.Count);
        Assert.True(Vector3.Distance(box.vertices[0], box.vertices[4]) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), box.vertices[1]) < 1e-4f);
    }

    [Fact]
    public void The_name_keyed_pool_makes_from_its_folder_and_hands_back_what_was_returned()
    {
        using var w = new EnemyWorld();
        w.T.Override("Enemy/walker", new Prefab("walker", _ => { }));
        // The dictionary is static, so it is emptied before the test and again at its end to keep
        // pooled objects from leaking between tests.
        Vog_EnemyPools.poolDic.Clear();
        var pools = new GameObject("pools").AddComponent<Vog_EnemyPools>();
        var a = pools.Get("walker")!;
        Assert.Equal("walker(Clone)", a.Name);
        pools.Return(a);
        Assert.False(a.ActiveSelf);
        var b = pools.Get("walker");
        Assert.Same(a, b);
        Assert.True(b!.ActiveSelf);
        Assert.Null(pools.Get("nobody"));
        Vog_EnemyPools.poolDic.Clear();
    }

    [Fact]
    public void The_city_gets_its_pool_point_data_nests_and_people_manager()
    {
        // The city brings its own streets; the flat test plane would catch the downward rays below
        // and hide a person placed off the street.
        using var w = new EnemyWorld(playerAt: Vector3.Zero, ground: false);
        var city = CityWorld.Build(layout: CityScenes.Layout);
        var pm = EnemyPopulation.Build(city);
        Assert.Same(w.Pool, EnemyLinks.Pool);
        Assert.Equal(city.PedestrianPoints.Count, pm.enemyPointArea01.Length);
        Assert.All(city.PedestrianWalks, p => Assert.Equal(p.TargetDistance, p.Point.GameObject.GetComponent<Vog_PointData>()!.targetDistance));
        Assert.All(city.Nests, n => Assert.Equal(n.MaxObj, n.Nest.GetComponent<LanZaiCtrl>()!.maxObj));
        // The people of the first tick stand on the city's street ground.
        var spawn = city.Place("PlayerSpawn");
        w.MovePlayer(spawn.Position);
        w.Seconds(4.5f);
        Assert.NotEmpty(pm.peopleList);
        foreach (var person in pm.peopleList)
        {
            var p = person.Transform.Position;
            // The ray starts 0.5 above the feet and is 1.1 long, so ground counts down to 0.6
            // below them.
            Assert.True(Physics.Raycast(p + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var h, 1.1f, Enemy.GroundMask), $"{person.Name} at {p} has no street under it");
        }
        // Far from the player they pace their walks: nobody is stuck walking into something.
        foreach (var person in pm.peopleList) person.GetComponent<Enemy>()!.isAttack = false;
        // A copy, because the manager may change its list while the next 40 s run.
        var initial = pm.peopleList.ToList();
        var start = initial.ToDictionary(g => g, g => g.Transform.Position);
        var reachedFarEnd = new HashSet<GameObject>();
        for (int i = 0; i < 40; i++)
        {
            w.Seconds(1f);
            foreach (var person in initial)
            {
                var e = person.GetComponent<Enemy>()!;
                var box = person.GetComponent<Vog_BoundingBox>()!;
                // Arrival means pausing at the second vertex, within 0.6 of it. This is sampled
                // once a second, and one sighting is enough.
                if (e.enemyState == enemyState.idle && e.p_index == 1 && Vector3.Distance(person.Transform.Position, box.vertices[1]) < 0.6f)
                    reachedFarEnd.Add(person);
            }
        }
        var stuck = initial.Where(g => g.ActiveSelf && !reachedFarEnd.Contains(g)).Select(g => $"{g.Name} {start[g]} -> {g.Transform.Position} {g.GetComponent<Enemy>()!.enemyState}").ToList();
        // Integer division sets the allowance: 25 people may have 2 stuck, and fewer than 10 may
        // have none. People already taken back are inactive and are not counted.
        Assert.True(stuck.Count <= initial.Count / 10, $"{stuck.Count} of {initial.Count}: " + string.Join("; ", stuck));
    }
}
