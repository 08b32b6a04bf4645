/*
 * Scales the direction to unit length once, at construction, so GetPoint's argument is a true
 * distance along the ray.
 */
using System.Numerics;

namespace NeonRebirth.Engine;

/// <summary>A half-line: origin and unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        // (0, 0, 5) becomes (0, 0, 1); a zero or NaN length gives zero, not NaN, and GetPoint then
        // stays at Origin.
        Direction = len > 0f ? direction / len : Vector3.Zero;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
    public override string ToString() => $"Ray({Origin}, {Direction})";
}
