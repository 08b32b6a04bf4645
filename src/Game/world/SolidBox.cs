using System.Numerics;

namespace NeonRebirth.Game.City;

/// <summary>A solid or trigger box the city adds, as the geometry tests and the collider pass see it.</summary>
public readonly record struct SolidBox(string Name, Vector3 Min, Vector3 Max, int Layer, string Tag = "Untagged", bool Trigger = false)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public bool Contains(Vector3 p) => p.X > Min.X && p.X < Max.X && p.Y > Min.Y && p.Y < Max.Y && p.Z > Min.Z && p.Z < Max.Z;
}
