/*
 * Converts vectors and rotations between System.Numerics and Jitter component by component, and
 * supplies the pose helpers used when building shapes.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace NeonRebirth.Engine;

internal static class JConv
{
    public static JVector J(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Compares within a small tolerance. The absolute W accepts -1 as well as 1, since q and -q
    /// are the same rotation.
    /// </summary>
    public static bool IsIdentity(Vector3 p, Quaternion q) =>
        p.LengthSquared() < 1e-12f && MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-6f;

    /// <summary>Rotation taking local y onto the given capsule axis (0 x, 1 y, 2 z).</summary>
    public static Quaternion AxisRotation(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}
