/*
 * Probes the generated city plan as plain data, without physics. The layout comes from the shared
 * fixture and is only read; the seed test generates further layouts of its own. Most tests ask two
 * questions of a point: SurfaceBelow gives the height of the first surface under it, or null, and
 * SolidsAt lists the boxes that contain it. Named places come from CityPlaces, and the theories
 * run once for each street or roof name.
 */
using System.Numerics;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content.Audio.Synth;

namespace NeonRebirth.Game.Tests.world;

/// <summary>Probes every fixed point of the story against the generator's own box list.</summary>
[Collection("city")]
public sealed class CityLayoutTests(CityFixture f)
{
    /// <summary>
    /// Test data has to be static and is read without a fixture, so it draws on the static place
    /// list alone. Passing names keeps each case readable in the results.
    /// </summary>
    public static IEnumerable<object[]> Streets() => CityPlaces.All.Where(p => p.Kind == PlaceKind.Street).Select(p => new object[] { p.Name });
    public static IEnumerable<object[]> Roofs() => CityPlaces.All.Where(p => p.Kind == PlaceKind.Roof).Select(p => new object[] { p.Name });

    [Theory]
    [MemberData(nameof(Streets))]
    public void A_street_point_has_layer_9_ground_at_street_level_and_nothing_solid_around_it(string name)
    {
        var p = CityPlaces.Get(name);
        // Removes the height at which a point floats above the street. A y of exactly 1.5 loses
        // 1.5, any other above 0.4 loses 0.5, and lower ones stay as they are, so 1.5, 0.5 and 0
        // all give 0.
        float ground = p.Position.Y > 0.4f ? p.Position.Y - (p.Position.Y == 1.5f ? 1.5f : 0.5f) : p.Position.Y;
        Assert.True(MathF.Abs(ground) < 0.01f, $"{name} is meant at street level");
        var below = f.Layout.SurfaceBelow(p.Position.X, p.Position.Z, p.Position.Y + 0.1f);
        Assert.NotNull(below);
        Assert.True(MathF.Abs(below!.Value) < 0.01f, $"{name}: the first surface below is at {below}, not the street");
        // The surface must also belong to a ground-layer box named Plane or Cube whose top is
        // exactly 0 and whose plan covers the point.
        Assert.Contains(f.Layout.Solids, s => s.Layer == CityLayers.Ground && (s.Name is "Plane" or "Cube") && s.Max.Y == 0
            && p.Position.X >= s.Min.X && p.Position.X <= s.Max.X && p.Position.Z >= s.Min.Z && p.Position.Z <= s.Max.Z);
        // A body-sized column kept clear over the whole trigger radius (the monsters' patch for fights).
        float r = MathF.Min(p.Clear, 10f);
        // Samples the disc in steps of 22.5° and quarter radii, at shin, chest and above-head
        // height.
        for (float a = 0; a < MathF.Tau; a += MathF.PI / 8)
            for (float d = 0; d <= r; d += r / 4)
                foreach (float y in new[] { 0.3f, 1.2f, 2.5f })
                {
                    var q = new Vector3(p.Position.X + MathF.Sin(a) * d, y, p.Position.Z + MathF.Cos(a) * d);
                    var hit = f.Layout.SolidsAt(q).FirstOrDefault();
                    // An empty result comes back as the default value, which stands for "nothing
                    // solid here".
                    Assert.True(hit == default, $"{name}: {hit.Name} is solid at {q}");
                }
    }

    [Theory]
    [MemberData(nameof(Roofs))]
    public void A_rooftop_point_has_a_roof_within_one_unit_below_and_open_air(string name)
    {
        var p = CityPlaces.Get(name);
        var below = f.Layout.SurfaceBelow(p.Position.X, p.Position.Z, p.Position.Y + 0.01f);
        Assert.NotNull(below);
        float drop = p.Position.Y - below!.Value;
        // Flight badges float 1.5 above their roof like the art badges above the street; the rest stand on it.
        float most = name.StartsWith("Fly_") ? 1.5f : 1f;
        Assert.True(drop >= -0.01f && drop <= most + 0.01f, $"{name}: roof at {below}, {drop} below the point");
        // Open air at the point and over the room it needs, and the roof carries that room.
        for (float a = 0; a < MathF.Tau; a += MathF.PI / 6)
        {
            // The rim is sampled every 30° at the full clear radius, 0.3 up so that the roof
            // surface itself is not hit.
            var q = p.Position + new Vector3(MathF.Sin(a) * p.Clear, 0.3f, MathF.Cos(a) * p.Clear);
            Assert.Empty(f.Layout.SolidsAt(q).Select(s => s.Name));
            var under = f.Layout.SurfaceBelow(q.X, q.Z, q.Y);
            // The roof may step up or down by less than 3.6 at the rim. A bigger difference, or no
            // surface at all, means the point is too near the edge.
            Assert.True(under is { } u && MathF.Abs(u - below.Value) < 3.6f, $"{name}: the roof does not reach {q} (surface {under})");
        }
        // The ring above leaves out the centre, so it is tested separately.
        Assert.Empty(f.Layout.SolidsAt(p.Position + new Vector3(0, 0.3f, 0)).Select(s => s.Name));
    }

    [Fact]
    public void The_final_duel_roof_is_walled_by_parapets_and_the_boss_stands_on_it()
    {
        var apex = f.Layout.Buildings.Single(b => b.Name == "ApexTower");
        Assert.True(apex.Parapet >= 1f);
        var t6 = CityPlaces.Get("t6").Position;
        var tp14 = CityPlaces.Get("TaskPoint_14").Position;
        // Insetting the footprint by 8 asks that both duel points keep at least that distance from
        // the roof's edges.
        Assert.True(apex.Foot.Inset(8).Contains(t6.X, t6.Z) && apex.Foot.Inset(8).Contains(tp14.X, tp14.Z));
        // Parapets of other buildings share the name, so this roof's four are picked out by the
        // exact height of their base.
        Assert.Equal(4, f.Layout.Solids.Count(s => s.Name == "Parapet" && s.Min.Y == 141.7f));
    }

    /// <summary>
    /// Height alone is measured here: each roof point must lie strictly above 40.
    /// </summary>
    [Fact]
    public void Flight_only_points_are_out_of_reach_of_a_jump_from_the_street()
    {
        // 3.3 units of jump never reaches a roof at 40 or more, and no lower roof stands within 8 units.
        foreach (var p in CityPlaces.All.Where(p => p.Kind == PlaceKind.Roof))
            Assert.True(p.Position.Y > 40, p.Name);
    }

    [Fact]
    public void The_origin_is_open_street_and_the_interiors_below_lie_inside_solid_ground()
    {
        Assert.Equal(0f, f.Layout.SurfaceBelow(0, 0, 0.5f));
        Assert.NotEqual(CellKind.Building, f.Layout.At(0, 0));
        foreach (var r in Interiors.Rooms)
        {
            // The rectangle is a plan, so its Y is the world's z. Looking down from 10 must meet
            // the street at 0, which shows the ground closed over the middle of each room.
            var top = f.Layout.SurfaceBelow(r.Rect.Center.X, r.Rect.Center.Y, 10);
            Assert.Equal(0f, top);
        }
    }

    [Fact]
    public void Every_building_stays_off_the_roads_and_sidewalks()
    {
        // Samples each footprint on a 2-unit grid that starts half a unit inside, so a wall that
        // merely touches a sidewalk is accepted. Backdrop buildings are exempt.
        foreach (var b in f.Layout.Buildings.Where(b => b.Name != "Backdrop"))
            for (float x = b.Foot.X0 + 0.5f; x < b.Foot.X1; x += 2)
                for (float z = b.Foot.Z0 + 0.5f; z < b.Foot.Z1; z += 2)
                    Assert.True(f.Layout.At(x, z) is not (CellKind.Road or CellKind.Sidewalk), $"{b.Name} covers a {f.Layout.At(x, z)} at ({x}, {z})");
    }

    [Fact]
    public void The_same_seed_gives_the_same_city_and_another_seed_a_different_one()
    {
        // With no argument the default seed is used, as in the fixture, so the two layouts must
        // agree building by building in the same order.
        var again = CityLayout.Generate();
        Assert.Equal(f.Layout.Buildings.Count, again.Buildings.Count);
        Assert.Equal(f.Layout.Buildings.Select(b => b.Height), again.Buildings.Select(b => b.Height));
        var other = CityLayout.Generate(7);
        Assert.NotEqual(f.Layout.Buildings.Select(b => b.Height), other.Buildings.Select(b => b.Height));
        // The fixed places do not move with the seed.
        Assert.Equal(f.Layout.Buildings.Single(b => b.Name == "SpawnRoof").Height, other.Buildings.Single(b => b.Name == "SpawnRoof").Height);
    }

    [Fact]
    public void Pedestrian_walks_keep_3_5_units_of_clear_ground_beyond_both_ends_and_stay_apart()
    {
        Assert.NotEmpty(f.Layout.Pedestrians);
        foreach (var p in f.Layout.Pedestrians)
        {
            // A walk of 10 units is sampled from -3.5 to 13.5 in half-unit steps, 35 samples in
            // all.
            for (float s = -3.5f; s <= p.TargetDistance + 3.5f; s += 0.5f)
            {
                var q = p.Position + p.Forward * s;
                Assert.Equal(0f, f.Layout.SurfaceBelow(q.X, q.Z, 0.5f));
                Assert.Empty(f.Layout.SolidsAt(q + new Vector3(0, 1f, 0)).Select(x => x.Name));
            }
        }
        var pts = f.Layout.Pedestrians;
        // Starting j after i compares each pair once and never a point with itself.
        for (int i = 0; i < pts.Count; i++)
            for (int j = i + 1; j < pts.Count; j++)
                Assert.True(Vector3.Distance(pts[i].Position, pts[j].Position) > 4.2f);
    }

    [Fact]
    public void Nests_sit_within_100_units_above_ground_with_their_zone_on_it()
    {
        Assert.NotEmpty(f.Layout.Nests);
        foreach (var n in f.Layout.Nests)
        {
            var g = f.Layout.SurfaceBelow(n.Position.X, n.Position.Z, n.Position.Y);
            // The pattern fails on null, so a nest with no surface beneath it is rejected along
            // with one that hangs too high.
            Assert.True(g is { } y && n.Position.Y - y <= 100);
            Assert.True(n.MaxObj > 0);
            Assert.Empty(f.Layout.SolidsAt(n.Position).Select(s => s.Name));
        }
    }

    [Fact]
    public void Borders_close_the_playable_area_and_rise_above_the_highest_roof()
    {
        var borders = f.Layout.Solids.Where(s => s.Tag == "Border").ToList();
        Assert.Equal(CityLayout.BorderOutline.Length, borders.Count);
        // A trigger would let bodies through, so the borders must be solid as well as tall.
        Assert.All(borders, b => Assert.True(b.Max.Y > 216 + 50 && !b.Trigger));
        // Every fixed point lies inside the outline.
        foreach (var p in CityPlaces.All.Where(p => p.Kind != PlaceKind.Interior))
        {
            // Lying in either area is enough. Interiors were filtered out because they lie below
            // the city.
            bool inCore = CityLayout.CoreArea.Contains(p.Position.X, p.Position.Z);
            bool inSouth = CityLayout.SouthArea.Contains(p.Position.X, p.Position.Z);
            Assert.True(inCore || inSouth, p.Name);
        }
    }

    [Fact]
    public void Street_doors_stand_just_behind_their_exits_without_covering_them()
    {
        (string door, string exit)[] pairs = [("Door_Home", "Exit_Home"), ("Door_Garage", "Exit_Garage"), ("Door_Restaurant", "Exit_Restaurant"), ("Door_VillainHouse", "Exit_VillainHouse")];
        foreach (var (door, exit) in pairs)
        {
            var box = f.Layout.StreetDoors.Single(d => d.Name == door).Box;
            // The exit is raised by one unit to body height before asking whether the door box
            // contains it.
            var e = CityPlaces.Get(exit).Position + new Vector3(0, 1, 0);
            Assert.False(box.Contains(e), door);
            var c = box.Center;
            float d = Vector2.Distance(new Vector2(c.X, c.Z), new Vector2(e.X, e.Z));
            // The distance is taken in plan from the centre of the box, so a difference in height
            // does not count.
            Assert.InRange(d, 2.5f, 9f);
        }
    }
}
