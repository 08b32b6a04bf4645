using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace NeonRebirth.Engine;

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
