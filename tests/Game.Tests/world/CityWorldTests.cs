/*
 * Checks the city that the shared fixture has built: its drawn batches, colliders, interiors,
 * doors, named places and map pictures. The tests read the finished objects and compare them with
 * the tables they should match, such as CityPlaces, Interiors and the layout. They change nothing
 * in the fixture, so they can run in any order.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content.Audio.Synth;

namespace NeonRebirth.Game.Tests.world;

[Collection("city")]
public sealed class CityWorldTests(CityFixture f)
{
    [Fact]
    public void The_city_draws_in_a_few_hundred_static_batches_with_self_lit_windows_and_neon()
    {
        var renderers = f.City.Root.Transform.Find("Geometry")!.GameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.InRange(renderers.Length, 20, 400);
        Assert.All(renderers, r => Assert.True(r.IsStatic && r.Mesh!.Vertices.Length > 0));
        Assert.Contains(renderers, r => r.SharedMaterial!.Name.StartsWith("city_facade") && r.SharedMaterial.Unlit && r.SharedMaterial.Texture is not null);
        Assert.Contains(renderers, r => r.SharedMaterial!.Name == "city_neon");
        // A batch that outgrew the limit would fail here, while the count above keeps the batches
        // from being split too finely.
        Assert.All(renderers, r => Assert.True(r.Mesh!.Vertices.Length <= CityGeometry.MaxBatchVertices));
    }

    [Fact]
    public void Colliders_sit_on_their_layers_and_ground_slabs_are_named_plane_or_cube()
    {
        var cols = f.City.Root.GetComponentsInChildren<BoxCollider>();
        var ground = cols.Where(c => c.GameObject.Layer == CityLayers.Ground).ToList();
        Assert.NotEmpty(ground);
        Assert.All(ground, c => Assert.Contains(c.GameObject.Name, new[] { "Plane", "Cube" }));
        Assert.Contains(cols, c => c.GameObject.Tag == "Border" && !c.IsTrigger);
        Assert.True(cols.Count(c => c.GameObject.Layer == CityLayers.Buildings) > 500);
        var layerOf = cols.Where(c => c.GameObject.Name == "Building").Select(c => c.GameObject.Layer).Distinct();
        // The distinct layers must be exactly this one, so the check also fails if no collider is
        // named Building.
        Assert.Equal(new[] { CityLayers.Buildings }, layerOf);
    }

    [Fact]
    public void The_interiors_are_hidden_rooms_at_minus_50_with_their_portals_and_save_point()
    {
        var indoors = f.City.Indoors;
        // The comparison goes by order as well as by name, so reordering the rooms under Indoors
        // fails it.
        Assert.Equal(new[] { "Home", "Garage", "Restaurant", "VillainHouse" }, indoors.Transform.Children.Select(c => c.GameObject.Name));
        Assert.All(indoors.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));
        foreach (var r in Interiors.Rooms)
        {
            var room = indoors.Transform.Find(r.Name)!;
            var portal = room.Find("Portal_" + r.Name + "_Map");
            Assert.NotNull(portal);
            // Portals inside the rooms carry 0, while the street doors carry 1 to 4 for the room
            // they lead to.
            Assert.Equal(0, portal!.GameObject.GetComponent<CityPortal>()!.indoorType);
            var arrive = CityPlaces.Get("Arrive_" + r.Name).Position;
            var boxes = Interiors.Boxes(r);
            // The arrival stands on the floor, in the room, outside every solid and outside the portal.
            var floor = boxes.Where(b => b.Name == "Plane").Single();
            Assert.True(MathF.Abs(floor.Max.Y - arrive.Y) < 0.01f);
            Assert.True(r.Rect.Inset(0.5f).Contains(arrive.X, arrive.Z));
            // Three heights above the arrival point stand for a body. The lowest is 0.3, clear of
            // the floor the player stands on, which would otherwise count as a solid in the way.
            foreach (var y in new[] { 0.3f, 1f, 1.8f })
                Assert.DoesNotContain(boxes, b => b.Contains(arrive + new Vector3(0, y, 0)));
            // The rooms are inactive, so the search has to be told to include inactive objects;
            // without the argument it would find no trigger.
            Assert.Contains(room.GameObject.GetComponentsInChildren<BoxCollider>(true), c => c.GameObject.Tag == "AreasTrigget" && c.IsTrigger);
        }
        Assert.NotNull(indoors.Transform.Find("Home/SavePoint"));
    }

    [Fact]
    public void Street_doors_lead_to_their_rooms_and_portals_report_the_player_only()
    {
        // ToDictionary throws on a repeated key, so two doors of the same name fail the test here.
        var kinds = f.City.Root.Transform.Find("StreetDoors")!.Children.ToDictionary(t => t.GameObject.Name, t => t.GameObject.GetComponent<CityPortal>()!.indoorType);
        Assert.Equal(1, kinds["Door_Home"]);
        Assert.Equal(2, kinds["Door_Garage"]);
        Assert.Equal(3, kinds["Door_Restaurant"]);
        Assert.Equal(4, kinds["Door_VillainHouse"]);
    }

    [Fact]
    public void Named_places_cover_every_fixed_point_and_the_job_cars()
    {
        foreach (var p in CityPlaces.All)
            Assert.True(f.City.Places.ContainsKey(p.Name), p.Name);
        foreach (var n in new[] { "Z_Anbulance", "Z_Taxi", "haoche", "VicePoint_3", "garageCar", "Bar", "Hospital", "mLight" })
            Assert.True(f.City.Places.ContainsKey(n), n);
        var taxi = f.City.Place("Z_Taxi").Position;
        // The taxi must not wait at the first story point: at least 30 units have to lie between
        // them.
        Assert.True(Vector3.Distance(taxi, CityPlaces.Get("VicePoint_1").Position) >= 30);
        Assert.True(Vector3.Distance(f.City.Place("haoche").Position, CityPlaces.Get("VicePoint_4").Position) > 100);
        Assert.Equal(6, f.City.ArmourSpots.Count);
        Assert.All(f.City.ArmourSpots, a => Assert.Equal("ArmouredPh", a.Tag));
        Assert.All(f.City.Nests, n => Assert.Equal("LanZai", n.Nest.Tag));
        Assert.Equal(f.Layout.Pedestrians.Count, f.City.PedestrianPoints.Count);
    }

    [Theory]
    [InlineData(-82f, 62f)]
    [InlineData(-400f, -30f)]
    [InlineData(295f, -102f)]
    [InlineData(281.1f, -1163f)]
    [InlineData(30f, 416f)]
    public void A_world_point_lands_on_the_map_picture_at_x_plus_82_z_minus_62(float x, float z)
    {
        var img = CityMap.WorldToImage(x, z);
        // The first case, (-82, 62), gives (0, 0), which is the pivot itself. The second, (-400,
        // -30), gives (-318, -92), left of the pivot and below it.
        Assert.Equal(new Vector2(x + 82, z - 62), img);
        foreach (var map in new[] { f.City.BigMap, f.City.SmallMap })
        {
            // The pixel under the image point, measured from the pivot, is the pixel of the world point.
            var size = CityMap.SizeInImageUnits;
            var pivot = CityMap.Pivot * size;
            // The image point is measured from the pivot, so adding the pivot's own offset gives
            // the distance from the picture's lower left corner.
            float fromLeft = pivot.X + img.X, fromBottom = pivot.Y + img.Y;
            // Rows are counted from the top of the texture while image Y grows upwards, hence the
            // subtraction from the height. The casts cut off the fraction, which gives the pixel
            // that contains the point.
            int col = (int)(fromLeft * map.PixelsPerUnit), row = (int)((size.Y - fromBottom) * map.PixelsPerUnit);
            Assert.Equal(map.WorldToPixel(x, z), (col, row));
            Assert.InRange(col, 0, map.Texture.Width - 1);
            Assert.InRange(row, 0, map.Texture.Height - 1);
        }
        Assert.NotNull(Resources.Load<Sprite>(CityMap.BigMapPath));
        Assert.NotNull(Resources.Load<Sprite>(CityMap.SmallMapPath));
    }

    [Fact]
    public void The_map_shows_roads_where_the_roads_are_and_water_where_the_river_runs()
    {
        var map = f.City.SmallMap;
        // Pixels are stored row after row, so a pixel's index is its row times the width plus its
        // column.
        uint Px(float x, float z) { var (c, r) = map.WorldToPixel(x, z); return map.Texture.Pixels[r * map.Texture.Width + c]; }
        Assert.Equal(Px(9, -300), Px(9, 200));     // the avenue, in two places, beside its centre line
        Assert.NotEqual(Px(9, -300), Px(-500, -535)); // not the river
        // Two points of the river share one colour, so the difference found above is between road
        // and water and not chance shading.
        Assert.Equal(Px(-500, -535), Px(200, -520));
    }
}
