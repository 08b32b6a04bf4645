using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace NeonRebirth.Engine;

/// <summary>A Jitter shape that knows which collider made it, so contacts and queries can be mapped back.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; }
}

internal sealed class OwnedBox(JVector size, Collider owner) : BoxShape(size), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedSphere(float radius, Collider owner) : SphereShape(radius), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedCapsule(float radius, float length, Collider owner) : CapsuleShape(radius, length), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedTransformed(RigidBodyShape inner, JVector translation, JMatrix rotation, Collider owner)
    : TransformedShape(inner, translation, rotation), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>Kinds of primitive a collider is made of.</summary>
internal enum PartKind { Box, Sphere, Capsule }

/// <summary>One primitive of a collider, in the collider's own frame with world scale already applied.</summary>
internal struct ShapePart
{
    public PartKind Kind;
    /// <summary>Box: full size. Sphere: X = radius. Capsule: X = radius, Y = length of the straight part (along local y).</summary>
    public Vector3 Size;
    public Vector3 Position;
    public Quaternion Rotation;

    public readonly RigidBodyShape Create(Collider owner) => Kind switch
    {
        PartKind.Box => new OwnedBox(new JVector(MathF.Max(Size.X, MinSize), MathF.Max(Size.Y, MinSize), MathF.Max(Size.Z, MinSize)), owner),
        PartKind.Sphere => new OwnedSphere(MathF.Max(Size.X, MinSize), owner),
        _ => new OwnedCapsule(MathF.Max(Size.X, MinSize), MathF.Max(Size.Y, 0f), owner),
    };

    /// <summary>The same primitive without an owner, to be wrapped in an offset shape.</summary>
    public readonly RigidBodyShape CreateInner() => Kind switch
    {
        PartKind.Box => new BoxShape(new JVector(MathF.Max(Size.X, MinSize), MathF.Max(Size.Y, MinSize), MathF.Max(Size.Z, MinSize))),
        PartKind.Sphere => new SphereShape(MathF.Max(Size.X, MinSize)),
        _ => new CapsuleShape(MathF.Max(Size.X, MinSize), MathF.Max(Size.Y, 0f)),
    };

    /// <summary>Degenerate sizes are clamped so a zero-sized collider still exists (Jitter rejects zero).</summary>
    public const float MinSize = 1e-4f;
}

internal static class JConv
{
    public static JVector J(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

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
