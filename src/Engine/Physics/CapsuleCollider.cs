/*
 * Describes a capsule to the physics world as a radius, a cylinder length and a rotation. Setters
 * go through SetShapeValue, so a changed value rebuilds the shape at once. The scaling sits in a
 * static method that CharacterController shares, so both capsules follow one rule.
 */
using System.Numerics;

namespace NeonRebirth.Engine;

/// <summary>A capsule along the local axis <see cref="Direction"/> (0 x, 1 y, 2 z); Height includes both caps.</summary>
public sealed partial class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>May change at run time (on foot and in flight); contacts carry on.</summary>
    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => SetShapeValue(ref _height, value);
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "direction is 0 (x), 1 (y) or 2 (z)");
            SetShapeValue(ref _direction, value);
        }
    }

    internal override ShapePart GetPart(Vector3 scale) => CapsulePart(_radius, _height, _direction, Center, scale);

    /// <summary>
    /// Height scales along the axis, radius by the larger cross scale. Radius 0.5, height 2,
    /// direction 1, scale (2, 3, 1) give r 1, h 6 and Size (1, 4, 0).
    /// </summary>
    internal static ShapePart CapsulePart(float radius, float height, int direction, Vector3 center, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float along = direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = radius * across;
        // A height below two radii becomes a sphere, which keeps the cylinder length from going
        // negative.
        float h = MathF.Max(height * along, 2f * r);
        return new ShapePart
        {
            Kind = PartKind.Capsule,
            Size = new Vector3(r, h - 2f * r, 0f),
            Position = center * scale,
            Rotation = JConv.AxisRotation(direction),
        };
    }
}
