/*
 * Describes a box to the physics world, scaling size and centre and rebuilding the shape when the
 * size changes.
 */
using System.Numerics;

namespace NeonRebirth.Engine;

public sealed partial class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set => SetShapeValue(ref _size, value);
    }

    /// <summary>
    /// Abs keeps the size non-negative under mirroring scales; the centre keeps its sign.
    /// </summary>
    internal override ShapePart GetPart(Vector3 scale) => new()
    {
        Kind = PartKind.Box,
        Size = Vector3.Abs(_size * scale),
        Position = Center * scale,
        Rotation = Quaternion.Identity,
    };
}
