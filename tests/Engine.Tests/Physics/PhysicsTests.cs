/*
 * Covers the static physics queries: rays, lines, swept shapes and overlaps, with their masks,
 * trigger handling and distances. Many tests share the row of walls built by Corridor, so the name
 * of the wall hit tells which filter was applied. Others build a scene to reach one edge case,
 * such as starting inside a collider or moving one between steps. The queries take no world
 * argument, so the rig must exist before the first one and live until the last.
 */
using System.Numerics;
using P = NeonRebirth.Engine.Physics;

namespace NeonRebirth.Engine.Tests.Physics;

public class PhysicsTests
{
    /// <summary>Three walls across the x axis at x = 2 (layer 3), 4 (layer 5, a trigger) and 6 (layer 0).</summary>
    private static PhysicsRig Corridor()
    {
        var rig = new PhysicsRig();
        // Walls 0.2 thick have their near faces at x = 1.9, 3.9 and 5.9, the distances expected
        // from the origin.
        rig.Box("Near", new Vector3(2f, 0f, 0f), new Vector3(0.2f, 4f, 4f), layer: 3);
        rig.Box("Gate", new Vector3(4f, 0f, 0f), new Vector3(0.2f, 4f, 4f), layer: 5, trigger: true);
        rig.Box("Far", new Vector3(6f, 0f, 0f), new Vector3(0.2f, 4f, 4f), layer: 0);
        return rig;
    }

    [Fact]
    public void Raycast_reports_the_nearest_hit_with_point_normal_distance_and_objects()
    {
        using var rig = Corridor();
        // The direction has length 3, yet the distance must come back in world units: 1.9, not a
        // third of it.
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX * 3f, out var hit));
        Assert.Equal("Near", hit.GameObject.Name);
        Assert.Equal(1.9f, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(1.9f, 0f, 0f).X, hit.Point.X, 1e-3f);
        Assert.Equal(-1f, hit.Normal.X, 1e-3f);
        // Without a Rigidbody the body object falls back to the collider's own object.
        Assert.Same(hit.GameObject, hit.BodyObject);
        Assert.Null(hit.Rigidbody);
    }

    /// <summary>
    /// A mask has one bit per layer. Clearing bit 3 skips the nearest wall, a bit for an unused
    /// layer finds nothing, and neither does 0.
    /// </summary>
    [Theory]
    [InlineData(P.DefaultRaycastLayers, "Near")]
    [InlineData(~(1 << 3), "Gate")]
    [InlineData(1 << 0, "Far")]
    [InlineData((1 << 5) | (1 << 0), "Gate")]
    [InlineData(1 << 7, null)]
    [InlineData(0, null)]
    public void Raycast_honours_the_layer_mask(int mask, string? expected)
    {
        using var rig = Corridor();
        bool ok = P.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, mask);
        Assert.Equal(expected, ok ? hit.GameObject.Name : null);
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, "Gate")]
    [InlineData(QueryTriggerInteraction.Collide, "Gate")]
    [InlineData(QueryTriggerInteraction.Ignore, "Far")]
    public void Triggers_are_hit_unless_ignored(QueryTriggerInteraction q, string expected)
    {
        using var rig = Corridor();
        // Starting at x = 3, past the first wall, leaves the trigger as the next thing on the way,
        // so the result depends on the trigger setting alone.
        Assert.True(P.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitX, out var hit, 100f, P.DefaultRaycastLayers, q));
        Assert.Equal(expected, hit.GameObject.Name);
    }

    [Fact]
    public void A_ray_starting_inside_the_casters_own_collider_skips_it()
    {
        using var rig = Corridor();
        var (player, _, _) = rig.Capsule("Player", new Vector3(0f, 0f, 0f), gravity: false);
        Assert.True(P.Raycast(player.Transform.Position, Vector3.UnitX, out var hit));
        Assert.Equal("Near", hit.GameObject.Name);
        // Pointing away from everything: nothing at all, not the caster.
        Assert.False(P.Raycast(player.Transform.Position, -Vector3.UnitX, out _));

        P.QueriesHitInsideColliders = true;
        // With the switch on, the same ray reports the capsule around its start, at distance 0.
        Assert.True(P.Raycast(player.Transform.Position, -Vector3.UnitX, out hit));
        Assert.Same(player, hit.GameObject);
        Assert.Equal(0f, hit.Distance);
    }

    /// <summary>
    /// The first face is at 1.9, so 1.5 falls short and 1.95 just reaches it. An infinite limit is
    /// accepted too.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1.95f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Raycast_stops_at_its_maximum_distance(float maxDistance, bool hits)
    {
        using var rig = Corridor();
        Assert.Equal(hits, P.Raycast(Vector3.Zero, Vector3.UnitX, maxDistance));
    }

    [Fact]
    public void Linecast_tests_the_segment_only()
    {
        using var rig = Corridor();
        // The segment from 2.5 to 3.5 fits between the first wall's back at 2.1 and the trigger's
        // face at 3.9.
        Assert.False(P.Linecast(new Vector3(2.5f, 0f, 0f), new Vector3(3.5f, 0f, 0f)));
        Assert.True(P.Linecast(new Vector3(2.5f, 0f, 0f), new Vector3(5.5f, 0f, 0f), out var hit, 1 << 0 | 1 << 5));
        Assert.Equal("Gate", hit.GameObject.Name);
        // The wall on layer 0 does lie in this direction, but its face at 5.9 is beyond the end
        // point at 5.5.
        Assert.False(P.Linecast(new Vector3(2.5f, 0f, 0f), new Vector3(5.5f, 0f, 0f), 1 << 0));
    }

    [Fact]
    public void RaycastAll_returns_every_hit_nearest_first()
    {
        using var rig = Corridor();
        var hits = P.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f);
        Assert.Equal(new[] { "Near", "Gate", "Far" }, hits.Select(h => h.GameObject.Name));
        // Rounding to three decimals lets the distances be compared exactly as a sequence.
        Assert.Equal(new[] { 1.9f, 3.9f, 5.9f }, hits.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(2, P.RaycastAll(Vector3.Zero, Vector3.UnitX, 5f).Length);
        // From inside "Near": it is not reported.
        Assert.Equal(new[] { "Gate", "Far" }, P.RaycastAll(new Vector3(2f, 0f, 0f), Vector3.UnitX).Select(h => h.GameObject.Name));
    }

    /// <summary>
    /// The roof's top is at 3.025. Over it the sphere travels 5 - 3.025 - 0.5 = 1.475. With its
    /// centre 0.3 past the edge it touches when √(0.25 - 0.09) = 0.4 above the top, so it travels 5
    /// - 3.425 = 1.575.
    /// </summary>
    [Theory]
    [InlineData(2.3f, 1.575f)] // the sphere's rim clips the edge: centre 0.3 outside, radius 0.5
    [InlineData(1.5f, 1.475f)] // over the roof: the sphere lands on its face
    public void SphereCast_catches_a_thin_roof_edge_a_ray_would_miss(float x, float expected)
    {
        using var rig = new PhysicsRig();
        rig.Box("Roof", new Vector3(0f, 3f, 0f), new Vector3(4f, 0.05f, 4f));
        var origin = new Vector3(x, 5f, 0f);
        // The roof ends at x = 2, so the plain ray hits in one case and misses in the other, while
        // the sphere must hit in both.
        Assert.Equal(x < 2f, P.Raycast(origin, -Vector3.UnitY, 10f));
        Assert.True(P.SphereCast(origin, 0.5f, -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Roof", hit.GameObject.Name);
        Assert.Equal(expected, hit.Distance, 0.01f);
        Assert.True(hit.Normal.Y > 0.5f, $"normal {hit.Normal}");
        // A limit 0.05 short of the contact must miss, which shows that the limit counts the
        // centre's travel.
        Assert.False(P.SphereCast(origin, 0.5f, -Vector3.UnitY, out _, expected - 0.05f));
    }

    [Fact]
    public void SphereCast_ignores_colliders_it_starts_in()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var (player, _, _) = rig.Capsule("Player", new Vector3(0f, 1.5f, 0f), gravity: false);
        // A probe at the feet, inside the capsule, finds the ground and not the player.
        Assert.True(P.SphereCast(new Vector3(0f, 0.7f, 0f), 0.2f, -Vector3.UnitY, out var hit, 1f));
        Assert.Equal("Ground", hit.GameObject.Name);
        // The sphere's lowest point starts at 0.7 - 0.2 = 0.5 above the ground, which is how far
        // it can travel.
        Assert.Equal(0.5f, hit.Distance, 0.01f);
        _ = player;
    }

    [Fact]
    public void CapsuleCast_and_BoxCast_stop_at_the_first_wall()
    {
        using var rig = Corridor();
        Assert.True(P.CapsuleCast(new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f), 0.3f, Vector3.UnitX, out var hit, 10f));
        Assert.Equal("Near", hit.GameObject.Name);
        // The leading side is one radius ahead of the axis: 1.9 - 0.3 = 1.6.
        Assert.Equal(1.6f, hit.Distance, 0.01f);
        Assert.True(P.BoxCast(Vector3.Zero, new Vector3(0.5f), Vector3.UnitX, out hit, Quaternion.Identity, 10f, 1 << 0));
        Assert.Equal("Far", hit.GameObject.Name);
        // The mask lets the box pass the first two walls. The vector holds half extents, so the
        // front is 0.5 ahead and the travel is 5.9 - 0.5 = 5.4.
        Assert.Equal(5.4f, hit.Distance, 0.01f);
    }

    [Fact]
    public void OverlapSphere_lists_each_touching_collider_once_by_mask()
    {
        using var rig = Corridor();
        var block = new GameObject("Block");
        block.Transform.Position = new Vector3(0f, 0f, 5f);
        block.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 1f, 1f);

        // The sphere spans x from 1.8 to 4.2 and so touches the first two walls. The names are
        // sorted so that the test doesn't depend on the order of the results.
        var names = P.OverlapSphere(new Vector3(3f, 0f, 0f), 1.2f).Select(c => c.Name).OrderBy(n => n);
        Assert.Equal(new[] { "Gate", "Near" }, names);
        Assert.Equal(new[] { "Near" }, P.OverlapSphere(new Vector3(3f, 0f, 0f), 1.2f, 1 << 3).Select(c => c.Name));
        Assert.Equal(new[] { "Near" }, P.OverlapSphere(new Vector3(3f, 0f, 0f), 1.2f, P.AllLayers, QueryTriggerInteraction.Ignore).Select(c => c.Name));
        // The sphere overlaps several faces of the block but must list it once. The walls end at z
        // = 2, out of its reach.
        Assert.Single(P.OverlapSphere(new Vector3(0f, 0f, 5f), 2f));
        Assert.Empty(P.OverlapSphere(new Vector3(0f, 10f, 0f), 2f));
        Assert.True(P.CheckSphere(new Vector3(2f, 1.9f, 1.9f), 0.2f));
    }

    [Fact]
    public void A_collider_centre_turns_with_its_object()
    {
        using var rig = new PhysicsRig();
        var block = new GameObject("Block");
        block.Transform.Position = new Vector3(10f, 0f, 0f);
        block.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        var box = block.AddComponent<BoxCollider>();
        box.Center = new Vector3(3f, 0f, 0f);
        box.Size = new Vector3(1f, 4f, 1f);
        // Local +x becomes world -z after the 90° yaw.
        Assert.True(P.Raycast(new Vector3(10f, 1.5f, 5f), -Vector3.UnitZ, out var hit));
        // The turned centre is at z = -3 and the box is 1 deep there, so its face is at -2.5,
        // which is 7.5 from the ray's start at z = 5. With the centre left unturned the ray would
        // miss.
        Assert.Equal(5f + 2.5f, hit.Distance, 1e-3f);
        Assert.Same(block, hit.GameObject);
    }

    [Fact]
    public void Queries_see_poses_written_this_frame_and_skip_disabled_colliders()
    {
        using var rig = Corridor();
        var near = GameObject.Find("Near")!;
        near.Transform.Position = new Vector3(1f, 0f, 0f);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        // No step runs between the write and the query. The wall's new face is at 1 - 0.1 = 0.9.
        Assert.Equal(0.9f, hit.Distance, 1e-3f);

        near.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal("Gate", hit.GameObject.Name);
        // The first wall was dropped by disabling its collider and this one by deactivating its
        // object; the queries must honour both.
        GameObject.Find("Gate")!.SetActive(false);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal("Far", hit.GameObject.Name);
    }

    [Fact]
    public void Hits_on_a_child_collider_expose_the_body_and_the_root()
    {
        using var rig = new PhysicsRig();
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0f, 0f, 5f);
        // The body sits two levels above the collider, with a plain object between them, so the
        // hit has to search up through the parents to find it.
        var body = rig.Body(car, gravity: false, kinematic: true);
        var chassis = new GameObject("Chassis");
        chassis.Transform.SetParent(car.Transform, false);
        var door = new GameObject("Door");
        door.Transform.SetParent(chassis.Transform, false);
        door.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 1f);

        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(door, hit.GameObject);
        Assert.Same(body, hit.Rigidbody);
        Assert.Same(car, hit.BodyObject);
        Assert.Same(car.Transform, hit.Root);
    }

    [Fact]
    public void A_scaled_or_resized_collider_is_hit_at_its_new_size()
    {
        using var rig = new PhysicsRig();
        var go = new GameObject("Pillar");
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        Assert.Equal(4.7f, Hit(new Vector3(-5f, 0f, 0f)), 1e-3f);
        capsule.Radius = 0.5f;
        Assert.Equal(4.5f, Hit(new Vector3(-5f, 0f, 0f)), 1e-3f);
        go.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        rig.Steps(1);
        // Scaling x and z by 2 turns the radius of 0.5 into 1, so the ray from -5 travels 4.
        // Unlike the radius changes above, this one is queried after a step.
        Assert.Equal(4f, Hit(new Vector3(-5f, 0f, 0f)), 1e-3f);
        Assert.Equal(new Vector3(2f, 2f, 2f), go.GetComponent<CapsuleCollider>()!.Bounds.Size, new Vec3Tolerance(0.05f));

        // Returns -1 on a miss, which no real distance can equal, so a miss fails the comparison.
        static float Hit(Vector3 from) => P.Raycast(from, Vector3.UnitX, out var h) ? h.Distance : -1f;
    }

    private sealed class Vec3Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// A constant hash keeps the comparer consistent: two vectors within the tolerance count as
        /// equal and so must not have different hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Thousands_of_static_boxes_stay_asleep_in_the_simulation()
    {
        using var rig = new PhysicsRig();
        // Lays out 40 rows of 50 boxes. Box 123 stands at x = 23 × 3 = 69 and z = 2 × 3 = 6, and
        // the spacing of 3 leaves gaps of 2, so no boxes touch.
        for (int i = 0; i < 2000; i++) rig.Box("B" + i, new Vector3(i % 50 * 3f, 0f, i / 50 * 3f), Vector3.One);
        rig.Steps(2);
        Assert.Equal(2000, rig.Physics.ColliderCount);
        // The bound allows for a few active bodies but fails if the boxes themselves are being
        // simulated.
        Assert.True(rig.Physics.J.RawData.ActiveRigidBodies.Length < 5);
    }

    [Fact]
    public void A_child_collider_moved_relative_to_its_body_is_found_where_it_now_is()
    {
        using var rig = new PhysicsRig();
        var (player, _, _) = rig.Capsule("Player", new Vector3(0f, 1f, 0f), gravity: false);
        var fist = new GameObject("Fist");
        fist.Transform.SetParent(player.Transform, false);
        fist.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        fist.AddComponent<SphereCollider>().Radius = 0.2f;
        rig.Steps(1);
        Assert.True(P.Raycast(new Vector3(0f, 5f, 1f), -Vector3.UnitY, out var hit));
        Assert.Same(fist, hit.GameObject);

        for (int i = 1; i <= 5; i++)
        {
            fist.Transform.LocalPosition = new Vector3(i * 0.3f, 0f, 1f);
            // Only passes 2 and 4 run a step, so the odd ones query a pose that no step has
            // processed yet.
            if (i % 2 == 0) rig.Steps(1); // queries between steps see the write too
            Assert.True(P.Raycast(new Vector3(i * 0.3f, 5f, 1f), -Vector3.UnitY, out hit));
            Assert.Same(fist, hit.GameObject);
            // The player is at y = 1 and the sphere's radius is 0.2, so its top is at 1.2 and the
            // ray from 5 travels 3.8.
            Assert.Equal(5f - 1.2f, hit.Distance, 0.01f);
        }
        // The sphere has moved on to x = 1.5, so a hit at the starting place would mean its old
        // shape was left behind. The player's own capsule ends at z = 0.5 and is out of the way.
        Assert.False(P.Raycast(new Vector3(0f, 5f, 1f), -Vector3.UnitY));
    }
}
