using System.Numerics;

namespace NeonRebirth.Game.City;

/// <summary>An axis rectangle on the ground plan (x, z in world units).</summary>
public readonly record struct Rect2(float X0, float Z0, float X1, float Z1)
{
    public float Width => X1 - X0;
    public float Depth => Z1 - Z0;
    public Vector2 Center => new((X0 + X1) * 0.5f, (Z0 + Z1) * 0.5f);
    public bool Contains(float x, float z) => x >= X0 && x <= X1 && z >= Z0 && z <= Z1;
    public Rect2 Inset(float d) => new(X0 + d, Z0 + d, X1 - d, Z1 - d);
    public bool Overlaps(Rect2 o) => X0 < o.X1 && X1 > o.X0 && Z0 < o.Z1 && Z1 > o.Z0;
    /// <summary>Distance from a point outside to the rectangle (0 inside).</summary>
    public float DistanceTo(float x, float z)
    {
        float dx = MathF.Max(MathF.Max(X0 - x, 0), x - X1);
        float dz = MathF.Max(MathF.Max(Z0 - z, 0), z - Z1);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
