using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Tests.world;

/// <summary>The same probes as the geometry tests, through the physics world the game really queries.</summary>
[Collection("city")]
public sealed class CityPhysicsTests(CityFixture f)
{
    public static IEnumerable<object[]> Points() => CityPlaces.All.Where(p => p.Kind != PlaceKind.Interior).Select(p => new object[] { p.Name });

    [Theory]
    [MemberData(nameof(Points))]
    public void A_ray_down_from_each_fixed_point_lands_where_the_story_needs_it(string name)
    {
        f.WorldInstance.MakeCurrent();
        var p = CityPlaces.Get(name);
        Physics.SyncTransforms();
        // The first solid below the point (triggers ignored), from a little above it.
        Assert.True(Physics.Raycast(p.Position + new Vector3(0, 0.5f, 0), Vec.Down, out var hit, 300f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore), name);
        if (p.Kind == PlaceKind.Street)
        {
            Assert.True(MathF.Abs(hit.Point.Y) < 0.05f, $"{name}: ground at {hit.Point.Y}, hit {hit.GameObject.Name}");
            Assert.Equal(CityLayers.Ground, hit.GameObject.Layer);
            Assert.Contains(hit.GameObject.Name, new[] { "Plane", "Cube" });
            // Street people's ground ray: 1.1 down on layer 9 from just above the street.
            Assert.True(Physics.Raycast(new Vector3(p.Position.X, 1f, p.Position.Z), Vec.Down, 1.1f, 1 << CityLayers.Ground));
        }
        else
        {
            float drop = p.Position.Y - hit.Point.Y;
            Assert.InRange(drop, -0.01f, 1.51f);
            Assert.Equal(CityLayers.Buildings, hit.GameObject.Layer);
        }
        // Nothing solid at the point itself: a body-sized sphere fits.
        Assert.False(Physics.CheckSphere(p.Position + new Vector3(0, 0.9f, 0), 0.4f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore), $"{name} is inside something solid");
    }

    [Fact]
    public void The_border_stops_a_ray_leaving_the_playable_area_and_is_tagged()
    {
        f.WorldInstance.MakeCurrent();
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(new Vector3(-430, 200, 0), Vec.Left, out var hit, 30f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Border", hit.GameObject.Tag);
    }

    [Fact]
    public void A_ray_down_from_every_waypoint_finds_the_road_for_a_spawning_car()
    {
        f.WorldInstance.MakeCurrent();
        Physics.SyncTransforms();
        foreach (var n in f.City.Nodes)
        {
            var p = n.Transform.Position;
            Assert.True(Physics.Raycast(p, Vec.Down, out var hit), $"waypoint at {p}");
            Assert.True(MathF.Abs(hit.Point.Y) < 0.05f && hit.GameObject.Name == "Plane", $"waypoint at {p} hit {hit.GameObject.Name} at {hit.Point.Y}");
        }
        // The spawner finds waypoints by their colliders on the node layer.
        var found = Physics.OverlapSphere(new Vector3(0, 0, 0), 300f, CityLayers.WaypointMask);
        Assert.True(found.Length > 100);
        Assert.All(found, c => Assert.True(c.GameObject.GetComponent<Node>() is not null || c.GameObject.GetComponent<WaysControl>() is not null));
    }
}
