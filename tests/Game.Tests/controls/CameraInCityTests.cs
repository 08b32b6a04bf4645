/*
 * Puts the hero in the built city at spots that are hard for a camera and checks where the lens
 * ends up. A test creates a HeroInCity, spawns him once, then moves him with Place, turns the
 * view, runs frames so the camera can settle, and queries physics or projects points through the
 * lens. The first test searches the layout for its wall and alley, the second uses fixed spots,
 * and the third circles a building corner. They judge the result by colliders, by what is in sight
 * and by how solid the hero is drawn.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.Tests.player;

namespace NeonRebirth.Game.Tests.controls;

public class CameraInCityTests
{
    /// <summary>
    /// Uses the camera's own mask, so the tests count as solid exactly the layers in that mask.
    /// </summary>
    const int Solid = Vog_PlayerCamera.LensMask;

    /// <summary>
    /// Projects p onto the line and clamps to the ends, so a point beyond b is measured to b
    /// itself. The ends must differ, because the squared length is a divisor.
    /// </summary>
    static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>The lens is in no collider, not in the hero (unless he is faded) and sees his chest.</summary>
    static void AssertGoodView(HeroInCity w, string where)
    {
        var cam = w.Rig.Camera.camPivot[2].Position;
        var feet = w.Feet;
        Assert.False(Physics.CheckSphere(cam, 0.1f, Solid, QueryTriggerInteraction.Ignore), $"{where}: the camera at {cam} is inside a collider");
        // The body is treated as an upright line from 0.3 to 1.6 above the feet; the lens must
        // keep more than the hero's radius plus 0.1 from it unless he is faded.
        float fromBody = SegmentDistance(cam, feet + new Vector3(0f, 0.3f, 0f), feet + new Vector3(0f, 1.6f, 0f));
        Assert.True(fromBody > Vog_PlayerAttribute.GroundRadius + 0.1f || w.Rig.Camera.heroFaded,
            $"{where}: the camera at {cam} is inside the hero at {feet} ({fromBody:0.00})");
        var chest = feet + new Vector3(0f, 1.2f, 0f);
        Assert.False(Physics.Linecast(cam, chest, out var h, Solid, QueryTriggerInteraction.Ignore), $"{where}: {h.Collider?.Name} hides the hero");
    }

    [Fact]
    public void With_the_back_to_a_wall_in_an_alley_and_under_the_bridge_the_view_shows_the_hero_and_the_scene()
    {
        using var w = new HeroInCity();
        var layout = w.City.Layout;
        // A street-facing wall: the first building whose south face has open street in front of it.
        Vector3 wallSpot = default;
        foreach (var b in layout.Buildings)
        {
            if (b.Landmark || b.Tiers.Count == 0) continue;
            var t = b.Tiers[0];
            // The middle of the south face, 0.45 in front of it; south is -Z, so the offset is
            // subtracted.
            var spot = new Vector3((t.Min.X + t.Max.X) / 2f, t.Min.Y + 0.05f, t.Min.Z - 0.45f);
            if (t.Min.Y > 0.5f || t.Max.X - t.Min.X < 6f) continue;
            // The probe covers 0.4 to 2.6 units in front of the spot, and its lowest point is 0.15
            // above the building's base, so flat ground at that level does not count as an
            // obstacle.
            if (Physics.CheckSphere(spot + new Vector3(0f, 1.2f, -1.5f), 1.1f, Solid, QueryTriggerInteraction.Ignore)) continue;
            wallSpot = spot;
            break;
        }
        Assert.NotEqual(default, wallSpot);
        // He is spawned three units clear of the wall and a little above the ground, and only then
        // moved up to it.
        w.Spawn(wallSpot + new Vector3(0f, 0.2f, -3f), 180f);
        // Hero with his back to the wall (facing away, south), the camera behind him would be in the wall.
        w.Place(wallSpot, 180f);
        // Confirms that he still stands at the wall after the move; had he been pushed away, the
        // view check would prove nothing.
        Assert.InRange(w.Feet.Z, wallSpot.Z - 0.2f, wallSpot.Z + 0.2f);
        AssertGoodView(w, "back to a wall");
        var cam = w.Rig.Camera.camPivot[2].Position;
        // Finds the wall again by undoing the 0.45 offset. Another building on the same line may
        // match first, but its face lies at the same Z, so the limit holds.
        Assert.True(cam.Z < layout.Buildings.First(b => b.Tiers.Count > 0 && MathF.Abs(b.Tiers[0].Min.Z - 0.45f - wallSpot.Z) < 1e-3f).Tiers[0].Min.Z,
            "the camera went through the wall");
        // Looking along the wall and up it keeps the view clear as well.
        foreach (var (yaw, pitch) in new[] { (90f, 10f), (270f, -30f), (180f, 60f) })
        {
            var c = w.Rig.Camera;
            // Divides the wanted change of angle by the turn per unit of drag, so a single drag
            // reaches the view. With a turnSpeed of 2, a turn of 90 degrees takes a drag of 900.
            // Pitch runs against the drag, hence the minus.
            Vog_TouchDrag.RaiseDrag(new DragData(new Vector2((yaw - c.x) / (c.turnSpeed * 0.05f), -(pitch - c.y) / (c.turnSpeed * 0.05f)), default, 0));
            w.Frames(40);
            Vog_TouchDrag.RaiseEndDrag(default);
            AssertGoodView(w, $"at the wall, view {yaw}/{pitch}");
        }

        // Under the bridge: the river bed between two piers, the deck 2.4 units overhead.
        var under = new Vector3(4f, CityLayout.RiverBedY + 0.05f, -535f);
        w.Place(under, 0f);
        // The height shows that he is on the river bed and not up on the deck.
        Assert.InRange(w.Feet.Y, CityLayout.RiverBedY - 0.1f, CityLayout.RiverBedY + 0.3f);
        AssertGoodView(w, "under the bridge");
        // Facing north, 0.35 from the pier face at Z -546, he has the pier right behind him.
        w.Place(under with { Z = -546f + 0.35f }, 0f);
        AssertGoodView(w, "under the bridge, back to a pier");

        // The narrowest gap between two buildings side by side.
        (Vector3 Spot, float Gap) alley = (default, float.MaxValue);
        foreach (var a in layout.Buildings)
            foreach (var b in layout.Buildings)
            {
                if (a.Tiers.Count == 0 || b.Tiers.Count == 0) continue;
                var ta = a.Tiers[0];
                var tb = b.Tiers[0];
                // The gap is positive only when b lies east of a, so a pair counts in one order
                // and a building paired with itself drops out.
                float gap = tb.Min.X - ta.Max.X;
                // The stretch along Z that both buildings share, which must be at least 8 long: 0
                // to 20 and 12 to 30 share 12 to 20 and just pass.
                float z0 = MathF.Max(ta.Min.Z, tb.Min.Z), z1 = MathF.Min(ta.Max.Z, tb.Max.Z);
                if (gap < 1.2f || gap >= alley.Gap || z1 - z0 < 8f || ta.Min.Y > 0.5f || tb.Min.Y > 0.5f) continue;
                var spot = new Vector3(ta.Max.X + gap / 2f, MathF.Max(ta.Min.Y, tb.Min.Y) + 0.05f, (z0 + z1) / 2f);
                // Something else may stand in the gap. Such a spot is skipped before it is
                // recorded, so it cannot displace a usable wider alley.
                if (Physics.CheckSphere(spot + new Vector3(0f, 1f, 0f), 0.5f, Solid, QueryTriggerInteraction.Ignore)) continue;
                alley = (spot, gap);
            }
        // The gap starts at the largest float, so this also fails when no pair qualified.
        Assert.True(alley.Gap < 12f, "no alley in the city");
        foreach (var yaw in new[] { 0f, 90f, 270f })
        {
            w.Place(alley.Spot, yaw);
            AssertGoodView(w, $"in an alley {alley.Gap:0.0} wide, facing {yaw}");
        }
    }
    [Fact]
    public void At_a_wall_in_an_alley_and_under_the_bridge_the_hero_stays_on_screen_at_every_heading()
    {
        using var w = new HeroInCity();
        var spots = new (string Name, Vector3 Feet)[]
        {
            ("wall", new Vector3(-731f, 0.3f, -1131.85f)),
            ("alley", new Vector3(-18f, 0.3f, -1214f)),
            ("bridge", new Vector3(4f, -3.8f, -535f)),
        };
        w.Spawn(spots[0].Feet, 180f);
        var lens = w.Rig.CameraComponent;
        foreach (var (name, at) in spots)
            foreach (var yaw in new[] { 0f, 90f, 180f, 270f })
            {
                w.Place(at, yaw);
                w.Rig.Camera.LookAt(yaw, 10f);
                // The lens is read only after these frames, so the test judges the settled view
                // and not the way there.
                w.Frames(120);
                var cam = lens.Transform.Position;
                var feet = w.Feet;
                string where = $"{name} facing {yaw}: lens {cam}, feet {feet}, fov {lens.FieldOfView:0}";
                Console.WriteLine(where);
                Assert.False(Physics.CheckSphere(cam, 0.1f, Solid, QueryTriggerInteraction.Ignore), $"{where}: the lens is inside a collider");
                foreach (var h in new[] { 1.0f, 1.3f })
                {
                    // Viewport X and Y run from 0 to 1 across the picture, and Z is the depth.
                    // Depth is checked first, because a point behind the lens can still project to
                    // coordinates inside the picture.
                    var v = lens.WorldToViewportPoint(feet + new Vector3(0f, h, 0f));
                    Assert.True(v.Z > lens.NearClipPlane, $"{where}: the upper body at {h} is behind the lens ({v})");
                    Assert.True(v.X is > 0.02f and < 0.98f && v.Y is > 0.02f and < 0.98f, $"{where}: the upper body at {h} is off screen ({v})");
                }
                // Walking still goes where the player turned the view, not where the framing looks.
                Assert.InRange(Mathf.DeltaAngle(w.P.HeadingTransform.EulerAngles.Y, yaw), -1f, 1f);
            }
    }

    [Fact]
    public void Past_a_building_corner_the_lens_keeps_its_boom_and_the_corner_is_opened_while_a_wall_he_stands_at_pulls_it_in()
    {
        using var w = new HeroInCity();
        w.Spawn(new Vector3(-731f, 0.3f, -1135f), 0f);
        // The ray looks north for the building and takes its box, so the corner positions below
        // follow the real walls.
        Assert.True(Physics.Raycast(new Vector3(-731f, 1.5f, -1133f), Vector3.UnitZ, out var face, 3f, 1 << CityLayers.Buildings, QueryTriggerInteraction.Ignore));
        var box = face.Collider!.Bounds;
        var rig = w.Rig.Camera;
        var lens = w.Rig.CameraComponent;
        var fader = lens.GetComponent<CollisionHandling>()!;
        // East of the building's east face, just north of its south-east corner: turned all round,
        // the boom crosses the corner, runs into the face or is free.
        int through = 0, opened = 0;
        foreach (var north in new[] { 0.5f, 1f })
            foreach (var yaw in new[] { -90f, 0f, 45f, 60f, 75f, 90f, 120f, 150f, 180f })
            {
                // He stands 0.7 east of the east face and 0.5 or 1 north of the south face, close
                // enough for the corner to come between him and the lens.
                w.Place(new Vector3(box.Max.X + 0.7f, 0.3f, box.Min.Z + north), yaw);
                rig.LookAt(yaw, 10f);
                w.Frames(100);
                var cam = lens.Transform.Position;
                string where = $"{north} north of the corner, view {yaw}: lens {cam}";
                Assert.False(Physics.CheckSphere(cam, 0.1f, Solid, QueryTriggerInteraction.Ignore), $"{where}: the lens is inside a collider");
                // The boom is the distance from the lens to the pivot it hangs from.
                float boom = Vector3.Distance(cam, rig.camPivot[1].Position);
                if (rig.seeingThrough)
                {
                    through++;
                    if (fader.cuttingStatic) opened++;
                    // Kept out at its boom, the hero solid, and the corner between them cut open.
                    Assert.True(boom > rig.maxDistance - 0.05f, $"{where}: looking past the corner from only {boom:0.00}");
                    Assert.Equal(1f, rig.heroAlpha);
                    // The comparison works both ways: a blocked line to the chest must be cut
                    // open, and a clear one must leave the building whole.
                    Assert.True(Physics.Linecast(cam, w.Feet + new Vector3(0f, CollisionHandling.ChestHeight, 0f), out _, 1 << CityLayers.Buildings, QueryTriggerInteraction.Ignore) == fader.cuttingStatic,
                        $"{where}: the fader does not follow the corner between lens and chest");
                }
                else if (boom < 1.5f)
                {
                    // The boom ran into the face he stands at: pulled in, he is see-through if he fills the view.
                    Assert.True(rig.heroCover <= 0.25f || rig.heroAlpha <= 0.6f, $"{where}: the hero covers {rig.heroCover:0.00} drawn at {rig.heroAlpha}");
                }
            }
        // Of the 18 views, at least two must look past the corner, or the branch above was hardly
        // tested, and more than six would mean that walls no longer pull the lens in.
        Assert.InRange(through, 2, 6);
        Assert.True(opened >= 1, "the corner between lens and hero was never opened");
    }
}
