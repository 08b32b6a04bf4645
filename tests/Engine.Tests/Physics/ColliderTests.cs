/*
 * Measures collider shapes from outside by casting rays at them and comparing the distance to the
 * surface. Each test builds its scene in a fresh PhysicsRig and queries it without running a step,
 * so shape, scale and pose must already be in effect when the ray is cast.
 */
using System.Numerics;
using P = NeonRebirth.Engine.Physics;

namespace NeonRebirth.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// Height 2 and radius 0.5 put the centres of the round ends 0.5 from the middle. A ray at 0.8
    /// passes 0.3 from such a centre and meets the surface at √(0.25 - 0.09) = 0.4, so the distance
    /// is 5 - 0.4 = 4.6. An expected -1 stands for a miss.
    /// </summary>
    [Theory]
    [InlineData(0, 0.8f, 0f, 4.6f)]   // lying along x: the ray meets the rounded end
    [InlineData(0, 0f, 0.6f, -1f)]    // ... and misses beside it
    [InlineData(1, 0.8f, 0f, -1f)]    // standing: too far out
    [InlineData(2, 0f, 0.8f, 4.6f)]   // lying along z
    public void Capsules_lie_along_their_direction(int direction, float x, float z, float expected)
    {
        using var rig = new PhysicsRig();
        var go = new GameObject("Log");
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = 0.5f;
        c.Height = 2f;
        c.Direction = direction;
        float d = P.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out var hit) ? hit.Distance : -1f;
        Assert.Equal(expected, d, 0.01f);
    }

    /// <summary>
    /// Size and radius are left at their defaults, which the numbers put at 1 and 0.5. A box scaled
    /// by 3 has its face at -1.5, so a ray from -5 travels 3.5.
    /// </summary>
    [Theory]
    [InlineData("box", 1f, 4.5f)]
    [InlineData("box", 3f, 3.5f)]
    [InlineData("sphere", 2f, 4f)]
    [InlineData("centred box", 2f, 4.5f)]  // centre 0.25 × 2, half size 1
    public void World_scale_and_centre_size_the_shape(string kind, float scale, float expected)
    {
        using var rig = new PhysicsRig();
        var go = new GameObject("Thing");
        go.Transform.LocalScale = new Vector3(scale);
        switch (kind)
        {
            case "box": go.AddComponent<BoxCollider>(); break;
            case "sphere": go.AddComponent<SphereCollider>(); break;
            default: go.AddComponent<BoxCollider>().Center = new Vector3(0.25f, 0f, 0f); break;
        }
        Assert.True(P.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out var hit));
        Assert.Equal(expected, hit.Distance, 0.01f);
    }

    [Fact]
    public void Bounds_follow_the_collider_in_the_world()
    {
        using var rig = new PhysicsRig();
        var go = rig.Box("Crate", new Vector3(3f, 1f, -2f), new Vector3(2f, 1f, 4f));
        var bounds = go.GetComponent<BoxCollider>()!.Bounds;
        Assert.Equal(new Vector3(3f, 1f, -2f), bounds.Center);
        Assert.Equal(new Vector3(2f, 1f, 4f), bounds.Size);
        go.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        bounds = go.GetComponent<BoxCollider>()!.Bounds;
        // A quarter turn swaps the extents along x and z. The bounds are read again because they
        // were taken before the turn.
        Assert.Equal(4f, bounds.Size.X, 0.01f);
        Assert.Equal(2f, bounds.Size.Z, 0.01f);
    }

    [Fact]
    public void A_collider_can_cast_a_ray_against_itself_only()
    {
        using var rig = new PhysicsRig();
        var near = rig.Box("Near", new Vector3(2f, 0f, 0f), Vector3.One);
        var far = rig.Box("Far", new Vector3(6f, 0f, 0f), Vector3.One);
        var ray = new Ray(Vector3.Zero, Vector3.UnitX);
        Assert.True(far.GetComponent<BoxCollider>()!.Raycast(ray, out var hit, 10f));
        // A cast through the world would stop at the nearer box at 1.5; this one has to pass it
        // and reach 6 - 0.5 = 5.5. The next cast ends at 5, short of the face.
        Assert.Equal(5.5f, hit.Distance, 1e-3f);
        Assert.False(far.GetComponent<BoxCollider>()!.Raycast(ray, out _, 5f));
        _ = near;
    }
}
