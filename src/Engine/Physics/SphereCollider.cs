/*
 * Describes a sphere collider as one sphere primitive, its radius and centre scaled to world size.
 */
using System.Numerics;

namespace NeonRebirth.Engine;

public sealed partial class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    internal override ShapePart GetPart(Vector3 scale)
    {
        // The largest absolute scale sets the radius, so a mirrored scale (-2, 1, 1) turns 0.5
        // into 1, while the centre keeps the sign.
        var s = Vector3.Abs(scale);
        return new ShapePart
        {
            Kind = PartKind.Sphere,
            Size = new Vector3(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 0f, 0f),
            Position = Center * scale,
            Rotation = Quaternion.Identity,
        };
    }
}
