using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Vehicles;
using Xunit.Abstractions;

namespace NeonRebirth.Game.Tests.vehicles;

/// <summary>
/// Traffic round the hero in the real city, booted from the menu: the street he stands on is busy
/// within seconds of his arrival, a hero standing in a lane sees cars come, and no car appears where
/// the camera sees it or on top of another.
/// </summary>
public sealed class StreetTrafficSceneTests
{
    readonly ITestOutputHelper _out;

    public StreetTrafficSceneTests(ITestOutputHelper output) => _out = output;

    /// <summary>The main street between 4th and 3rd Road, carriageway and sidewalks.</summary>
    static bool OnMainStreet(Vector3 p) => p.X > -10f && p.X < 18f && p.Z > -40f && p.Z < 110f;

    [Fact]
    [Trait("Category", "Script")]
    public void The_street_round_the_hero_is_busy_and_cars_never_appear_in_view_or_on_each_other()
    {
        using var c = new CitySession(seed: 17);
        var look = Vog_AIController.Instance!.x_playerCamera!;
        var pool = Pools.Get(CarTemplates.PoolName)!;
        var seen = new HashSet<GameObject>(pool.Spawned());
        var planes = new Plane[6];
        int appeared = 0;

        // Every frame: a car that was not there last frame came out of the pool where nobody saw it.
        void Frame()
        {
            c.Frames(1);
            var cam = Camera.Main!;
            cam.CalculateFrustumPlanes(planes);
            var hero = c.Hero.Transform.Position;
            foreach (var car in pool.Spawned())
            {
                if (!car.ActiveInHierarchy || !seen.Add(car)) continue;
                appeared++;
                var at = car.Transform.Position;
                float d = Vector3.Distance(at, hero);
                Assert.True(d > 25f, $"{car.Name} appeared {d:F1} from the hero at {at}");
                bool inFrustum = GeometryUtility.TestPlanesAABB(planes, new Bounds(at + Vector3.UnitY, new Vector3(2.5f, 1.2f, 2.5f)));
                var to = at + Vector3.UnitY - cam.Transform.Position;
                bool behindBuildings = Physics.Raycast(cam.Transform.Position, Vector3.Normalize(to), to.Length(), 1 << CityLayers.Buildings, QueryTriggerInteraction.Ignore);
                Assert.True(!inFrustum || behindBuildings, $"{car.Name} appeared in view at {at}, {d:F0} from the hero");
                foreach (var other in c.Traffic())
                    if (other.GameObject != car)
                        Assert.True(Vector3.Distance(other.Transform.Position, at) > 6f, $"{car.Name} appeared on top of {other.GameObject.Name} at {at}");
            }
            foreach (var car in seen.ToList())
                if (!car.ActiveInHierarchy) seen.Remove(car);
        }

        void Run(float seconds)
        {
            for (int i = 0; i < (int)(seconds / c.FrameTime); i++) Frame();
        }

        // Where the play-tester stood, in the southbound lane, looking up the street: cars come to him.
        c.Place(new Vector3(-4f, 0.2f, 40f));
        look.LookAt(0f, 5f);
        float nearest = float.MaxValue;
        for (int s = 0; s < 24 * 4; s++)
        {
            Run(0.25f);
            var hero = c.Hero.Transform.Position;
            foreach (var car in c.Traffic()) nearest = MathF.Min(nearest, Vector3.Distance(car.Transform.Position, hero));
        }
        Assert.True(nearest < 12f, $"in 24 s in the lane no car came nearer than {nearest:F0}");

        // On the sidewalk halfway along: over a minute the street near him has moving cars most of the time.
        c.Place(new Vector3(16f, 0.2f, 70f));
        look.LookAt(180f, 5f);
        int samples = 0, busy = 0, total = 0;
        for (int s = 0; s < 30; s++)
        {
            Run(2f);
            var hero = c.Hero.Transform.Position;
            int moving = c.Traffic().Count(v => OnMainStreet(v.Transform.Position) && v.vehicleSpeed > 2f
                && Vector3.Distance(v.Transform.Position, hero) < 60f);
            samples++;
            total += moving;
            if (moving > 0) busy++;
        }
        var ai = Vog_AIController.Instance!;
        _out.WriteLine($"moving cars on the main street within 60 units: {busy} of {samples} samples had one, {(float)total / samples:F1} on average; {appeared} cars appeared; fleet {ai.currentVehicles} of {ai.maxVehicles}");
        Assert.True(busy >= samples * 3 / 4, $"only {busy} of {samples} samples had a moving car on the street near the hero");
        Assert.True(total >= samples * 9 / 5, $"{(float)total / samples:F1} moving cars near the hero on average");
        Assert.Equal(ai.currentVehicles, pool.Spawned().Count(g => g.ActiveInHierarchy && g.GetComponent<Vog_VehicleState>() is { inTraffic: true }));
    }
}
