/*
 * Runs seeded traffic for 26 simulated seconds around a fixed camera and samples every spawned car
 * once a second. Each sample checks the car's road, height and clearance from buildings, and adds
 * the straight-line distance from its previous sample to a per-car total. The population and the
 * totals are judged only after the last round.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Tests.state;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Tests.vehicles;

/// <summary>Traffic in the built night city: spawned on streets, never inside a building, always on a road, moving.</summary>
public sealed class CityTrafficTests
{
    [Fact]
    public void Traffic_fills_the_ring_around_the_view_and_keeps_to_the_streets()
    {
        using var t = new TestWorld();
        t.Load(GameInfo.CityScene);
        t.World.Random = new RandomSource(3);
        var city = CityWorld.Build(layout: CityScenes.Layout);
        var ai = CarTemplates.BuildCityTraffic(city.Root.Transform);
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(4, 25, 50);
        // The view slopes down from height 25 and meets ground level 60 units ahead, at Z 110.
        cam.Transform.Rotation = Quat.LookRotation(new Vector3(0, -25, 60));
        var graph = city.Layout.Graph;
        var moved = new Dictionary<GameObject, float>();
        var last = new Dictionary<GameObject, Vector3>();
        for (int s = 0; s < 26; s++)
        {
            t.World.RunFrames(50, 0.02f);
            foreach (var car in Pools.Get(CarTemplates.PoolName)!.Spawned())
            {
                var p = car.Transform.Position;
                var (road, d) = graph.NearestRoad(new Vector2(p.X, p.Z));
                // A car may stray up to 3 units past the half width of its nearest road.
                Assert.True(d < road.HalfWidth + 3f, $"{car.Name} off the street at {p} ({d:F1} from {road.Line})");
                Assert.InRange(p.Y, -0.2f, 0.5f);
                // Nothing solid of the city where a car stands.
                foreach (var c in Physics.OverlapSphere(p + Vector3.UnitY, 0.5f, 1 << CityLayers.Buildings, QueryTriggerInteraction.Ignore))
                    Assert.Fail($"{car.Name} inside {c.GameObject.Name} at {p}");
                // A car's first sample only records its position, so a car seen once gets no entry
                // in the totals.
                if (last.TryGetValue(car, out var before)) moved[car] = moved.GetValueOrDefault(car) + Vector3.Distance(before, p);
                last[car] = p;
            }
        }
        Assert.InRange(ai.currentVehicles, 15, ai.maxVehicles);
        // The spawner's own counter must agree with the pool, so a missed increment or decrement
        // shows up here.
        Assert.Equal(ai.currentVehicles, Pools.Get(CarTemplates.PoolName)!.Spawned().Count);
        // Lights hold cars for a while, but over twenty seconds most of them get somewhere.
        int going = moved.Count(kv => kv.Value > 40f);
        // The division is on integers: with 20 cars measured, at least 13 must have passed 40
        // units.
        Assert.True(going >= moved.Count * 2 / 3, $"{going} of {moved.Count} cars drove more than 40 units");
    }
}
