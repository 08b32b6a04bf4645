/*
 * Checks the transform hierarchy: world and local poses, reparenting, sibling order, movement and
 * the ban on cycles. Pair supplies a moved, turned and scaled parent with one child, whose
 * expected world pose can be worked out by hand. Each test creates a World before any GameObject,
 * and vectors are compared through Near because rotation maths leaves small rounding errors.
 */
using System.Numerics;

namespace NeonRebirth.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Takes the expected value first; the distance between the two points must stay below tol.
    /// </summary>
    private static void Near(Vector3 e, Vector3 a, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(e, a) < tol, $"expected {e}, got {a}");

    /// <summary>
    /// The child sits at local (0, 0, 1). Scale doubles that to (0, 0, 2), the 90 degree yaw turns
    /// it to (2, 0, 0), and the parent's position brings it to (12, 0, 5).
    /// </summary>
    private static (Transform Parent, Transform Child) Pair()
    {
        var p = new GameObject("p").Transform;
        p.Position = new(10, 0, 5);
        p.EulerAngles = new(0, 90, 0);
        p.LocalScale = new(2, 2, 2);
        var c = new GameObject("c").Transform;
        c.SetParent(p, false);
        c.LocalPosition = new(0, 0, 1);
        return (p, c);
    }

    [Fact]
    public void ChildWorldPoseFollowsParentTranslationRotationAndScale()
    {
        using var w = new World();
        var (p, c) = Pair();
        Near(new(12, 0, 5), c.Position); // one unit forward of a right-facing parent, doubled
        Near(Vec.Right, c.Forward);
        Near(c.Position, Vector3.Transform(Vector3.Zero, c.LocalToWorld));
        Near(new(12, 0, 5), p.TransformPoint(new(0, 0, 1)));
        Near(new(0, 0, 1), p.InverseTransformPoint(new(12, 0, 5)));
        Near(Vec.Right, p.TransformDirection(Vec.Forward));
        Near(Vec.Forward, p.InverseTransformDirection(Vec.Right));
        // The child's position was read above, so moving the parent now tests that a stored pose
        // is not returned stale.
        p.Position += new Vector3(0, 3, 0);
        Near(new(12, 3, 5), c.Position); // cached world pose refreshed
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseOrTheLocalValuesOnRequest()
    {
        using var w = new World();
        var (p, c) = Pair();
        var other = new GameObject("o").Transform;
        other.Position = new(-4, 1, 0);
        other.EulerAngles = new(0, 180, 0);
        var pos = c.Position;
        var rot = c.Rotation;
        c.SetParent(other); // keeps the world pose (player onto the seat, then moved)
        Near(pos, c.Position);
        Assert.True(Quat.Angle(rot, c.Rotation) < 0.01f);
        // The new parent has scale 1, so the child has to take over the factor 2 itself to keep
        // its world size.
        Assert.Equal(2f, c.LossyScale.X, 3);

        c.SetParent(p, false); // the weapon to its mount keeps its local values
        c.LocalPosition = Vector3.Zero;
        c.LocalRotation = Quaternion.Identity;
        Near(p.Position, c.Position);
        // Leaving a parent keeps the world pose by default and puts the object back among the
        // scene's roots.
        c.SetParent(null);
        Near(p.Position, c.Position);
        Assert.Null(c.Parent);
        Assert.Contains(c.GameObject, SceneManager.GetActiveScene().Roots);
    }

    [Fact]
    public void SiblingIndexPutsAnOverlayBelowTheLastFive()
    {
        using var w = new World();
        var hud = new GameObject("hud").Transform;
        for (int i = 0; i < 9; i++) new GameObject("w" + i).Transform.SetParent(hud);
        var overlay = new GameObject("overlay").Transform;
        overlay.SetParent(hud);
        // With the overlay there are 10 children, so the index is 10 - 6 = 4. The order becomes w0
        // to w3, overlay, w4 to w8, which leaves five after it.
        overlay.SetSiblingIndex(hud.ChildCount - 6);
        Assert.Equal(5, hud.ChildCount - 1 - overlay.GetSiblingIndex());
        Assert.Equal("w4", hud.GetChild(overlay.GetSiblingIndex() + 1).GameObject.Name);
        overlay.SetAsFirstSibling();
        Assert.Same(overlay, hud.GetChild(0));
    }

    [Fact]
    public void TranslateAndLookAt()
    {
        using var w = new World();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new(0, 90, 0);
        t.Translate(new(0, 0, 2));               // along its own forward
        Near(new(2, 0, 0), t.Position);
        t.Translate(new(0, 0, 2), Space.World);
        Near(new(2, 0, 2), t.Position);
        // The target lies straight along negative Z from (2, 0, 2), hence a yaw of 180 degrees.
        t.LookAt(new Vector3(2, 0, -10));
        Near(Vec.Back, t.Forward);
        Assert.Equal(180f, t.EulerAngles.Y, 2);
        t.LookAt(t.Position); // no direction: unchanged
        Near(Vec.Back, t.Forward);
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnAncestor()
    {
        using var w = new World();
        var (p, c) = Pair();
        Assert.Throws<InvalidOperationException>(() => p.SetParent(c));
        // The refused call must leave the existing link as it was, not half changed.
        Assert.Same(p, c.Parent);
    }
}
