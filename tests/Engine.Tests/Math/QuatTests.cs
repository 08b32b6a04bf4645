/*
 * Pins down the rotation convention of Quat and the exact arrival of its stepping functions. Most
 * checks rotate the basis vectors of Vec and compare directions, because different Euler triples
 * can describe the same rotation. Where angles are read back, they are expected in the range from
 * 0 to 360, so -10 reads as 350. One test needs a World, as it reads the angles through parented
 * Transforms.
 */
using System.Numerics;

namespace NeonRebirth.Engine.Tests.Math;

public class QuatTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector and not each component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    public static TheoryData<Vector3, Vector3, Vector3> ForwardOf => new()
    {
        // euler, forward, up
        { new(0, 90, 0), Vec.Right, Vec.Up },              // positive yaw turns right
        { new(0, -90, 0), Vec.Left, Vec.Up },
        { new(0, 180, 0), Vec.Back, Vec.Up },
        { new(90, 0, 0), Vec.Down, Vec.Forward },           // positive pitch looks down
        { new(-30, 0, 0), new(0, 0.5f, 0.8660254f), new(0, 0.8660254f, -0.5f) },
        { new(0, 0, 90), Vec.Forward, Vec.Left },            // roll left
        { new(90, 90, 0), Vec.Down, Vec.Right },             // pitch then yaw: looking down, top of head towards +x
    };

    [Theory]
    [MemberData(nameof(ForwardOf))]
    public void EulerFollowsTheWorldConvention(Vector3 euler, Vector3 forward, Vector3 up)
    {
        var q = Quat.Euler(euler);
        Near(forward, q.Rotate(Vec.Forward));
        Near(up, q.Rotate(Vec.Up));
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        var e = new Vector3(20, 30, 40);
        // In a product the rightmost rotation is applied first, so this rolls about Z, pitches
        // about X, then yaws about Y. The test vector has no zero component, so a wrong order
        // shows up in the result.
        var composed = Quat.AngleAxis(30, Vec.Up) * Quat.AngleAxis(20, Vec.Right) * Quat.AngleAxis(40, Vec.Forward);
        var v = new Vector3(0.3f, -0.2f, 0.9f);
        Near(composed.Rotate(v), Quat.Euler(e).Rotate(v));
        // Roll first: rolling then yawing keeps a level forward on the yaw heading.
        Near(Quat.Euler(0, 90, 0).Rotate(Vec.Forward), Quat.Euler(0, 90, 45).Rotate(Vec.Forward));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 350, 0)]
    [InlineData(-10, -20, -30)]
    [InlineData(80, 200, 300)]
    [InlineData(0, 0, 0)]
    [InlineData(45, 725, 0)]
    [InlineData(300, 10, 181)]
    public void ReadBackIsNormalisedAndGivesTheSameRotation(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var e = Quat.ToEuler(q);
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.99999f);
        // The angles may differ from the input, as 725 reads back as 5, so the rotations are
        // compared instead of the numbers.
        Assert.True(Quat.Angle(q, Quat.Euler(e)) < 0.05f, $"{e}");
    }

    [Fact]
    public void StraightDownReadsBackAsPitch90()
    {
        // At pitch 90 yaw and roll turn about the same line, so how the 40 is split between them
        // is not fixed. The test asks for the pitch and the overall rotation, not for a particular
        // yaw.
        var e = Quat.ToEuler(Quat.Euler(90, 40, 0));
        Assert.Equal(90f, e.X, 2);
        Assert.True(Quat.Angle(Quat.Euler(90, 40, 0), Quat.Euler(e)) < 0.1f);
    }

    [Fact]
    public void TransformEulerReadBackMatchesAfterParenting()
    {
        using var w = new World();
        var parent = new GameObject("p");
        parent.Transform.EulerAngles = new(0, 90, 0);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalEulerAngles = new(0, -100, 0);
        // 90 from the parent and -100 from the child make -10, which reads back as 350.
        Assert.Equal(350f, child.Transform.EulerAngles.Y, 2);
        Near(new Vector3(0, 0, 1).Length() * Quat.Euler(0, 350, 0).Rotate(Vec.Forward), child.Transform.Forward);
    }

    /// <summary>
    /// The vectors are mostly not of unit length, and the last two point straight up and almost
    /// straight down, where a level up vector gives no clear sideways direction.
    /// </summary>
    public static TheoryData<Vector3> Directions => new()
    {
        new(0, 0, 1), new(1, 0, 0), new(-1, 0, -1), new(0.3f, -0.5f, 2f), new(0, 1, 0), new(0, -1, 0.0001f),
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void LookRotationPointsForwardWithUpKeptUpAndRightOnTheRight(Vector3 dir)
    {
        var q = Quat.LookRotation(dir);
        var f = q.Rotate(Vec.Forward);
        Near(Vector3.Normalize(dir), f);
        var r = q.Rotate(Vec.Right);
        Assert.Equal(0f, Vector3.Dot(r, f), 4);
        // Near the vertical, up cannot stay up, so those directions are held to the forward and
        // right-angle checks above and skip the rest.
        if (MathF.Abs(dir.Y) < 0.99f * dir.Length())
        {
            Assert.True(q.Rotate(Vec.Up).Y > 0f);
            // right = (f.z, 0, -f.x) for a forward f
            Near(Vector3.Normalize(new Vector3(f.Z, 0, -f.X)), r);
        }
    }

    [Fact]
    public void LookRotationOfAYawReadsTheYaw()
    {
        var e = Quat.ToEuler(Quat.LookRotation(new Vector3(-1, 0, 0)));
        Assert.Equal(270f, e.Y, 3);
    }

    [Fact]
    public void TowardsFunctionsArriveExactly()
    {
        var target = Quat.Euler(0, 37.3f, 0);
        var q = Quat.Identity;
        // Each call turns at most 2.5 degrees, so 37.3 degrees take about 15 calls, the last one
        // shorter. The loop compares exactly, so a result that merely comes close would run to the
        // cap and fail below.
        for (int i = 0; i < 100 && q != target; i++) q = Quat.RotateTowards(q, target, 250f * 0.01f);
        Assert.Equal(target, q);

        var p = new Vector3(0.1f, 0, 0);
        var goal = new Vector3(1.234567f, 2, 3);
        for (int i = 0; i < 1000 && p != goal; i++) p = Vec.MoveTowards(p, goal, 0.05f);
        Assert.Equal(goal, p);
    }

    [Fact]
    public void LerpOfARawRecordIsNormalised()
    {
        // This quaternion has length √10, so a plain blend would not have length 1. A t of -1 is
        // clamped to 0 and must return the start unchanged.
        var raw = new Quaternion(3f, 0, 0, 1);
        var q = Quat.Lerp(Quat.Identity, raw, 0.5f);
        Assert.Equal(1f, q.Length(), 5);
        Assert.Equal(Quat.Identity, Quat.Lerp(Quat.Identity, raw, -1f));
    }

    [Theory]
    [InlineData(-10f, 350f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-0.0001f, 359.9999f)]
    public void AnglesNormaliseInto0To360(float a, float expected) => Assert.Equal(expected, Mathf.NormalizeAngle(a), 3);
}
