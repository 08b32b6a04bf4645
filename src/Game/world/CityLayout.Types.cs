using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.City;

/// <summary>What covers one 2 × 2 unit cell of the city's ground plan.</summary>
public enum CellKind : byte
{
    Outside,
    Free,
    Road,
    Sidewalk,
    Plaza,
    Park,
    Water,
    Building,
    Lot,
    Yard,
}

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

/// <summary>A straight road on the plan: north-south at x = At, or east-west at z = At, from From to To.</summary>
public sealed record RoadLine(string Name, bool NorthSouth, float At, float From, float To, float HalfWidth)
{
    public Vector2 PointAt(float s) => NorthSouth ? new Vector2(At, s) : new Vector2(s, At);
}

/// <summary>One box of a building (its tiers stack); Min and Max are world corners.</summary>
public readonly record struct Tier(Vector3 Min, Vector3 Max);

/// <summary>A glowing sign on a building face.</summary>
public sealed record NeonSign(Vector3 Center, Vector3 Normal, float Width, float Height, Color Color, bool Vertical);

/// <summary>A building of the plan: its tiers, facade style and tint.</summary>
public sealed class Building
{
    public required string Name { get; init; }
    public required Rect2 Foot { get; init; }
    public List<Tier> Tiers { get; } = new();
    /// <summary>0 office grid, 1 residential, 2 glass bands.</summary>
    public int Style { get; init; }
    public Color Tint { get; init; } = Color.White;
    public float UOffset { get; init; }
    public bool Landmark { get; init; }
    /// <summary>Roof edge walls (units high), 0 for none.</summary>
    public float Parapet { get; init; }
    public List<NeonSign> Signs { get; } = new();
    public float Height => Tiers.Count == 0 ? 0 : Tiers.Max(t => t.Max.Y);
}

/// <summary>A solid or trigger box the city adds, as the geometry tests and the collider pass see it.</summary>
public readonly record struct SolidBox(string Name, Vector3 Min, Vector3 Max, int Layer, string Tag = "Untagged", bool Trigger = false)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public bool Contains(Vector3 p) => p.X > Min.X && p.X < Max.X && p.Y > Min.Y && p.Y < Max.Y && p.Z > Min.Z && p.Z < Max.Z;
}

/// <summary>Where a street person paces: from Position along Forward for TargetDistance units.</summary>
public readonly record struct PedestrianSpot(Vector3 Position, Vector3 Forward, float TargetDistance);

/// <summary>A monster nest: its zone (x, z scale) and how many monsters it places.</summary>
public readonly record struct NestSpot(Vector3 Position, Vector3 Scale, int MaxObj);

/// <summary>A parked car's place: template name, position, heading (degrees), and whether a video unlocks it.</summary>
public readonly record struct CarSpot(string CarName, Vector3 Position, float Yaw, bool IsSdk);

/// <summary>A street lamp: the head's position and the side of the road it lights.</summary>
public readonly record struct LampSpot(Vector3 Head, Vector3 Base, Vector3 Arm);

/// <summary>Layers the city uses.</summary>
public static class CityLayers
{
    /// <summary>Buildings, parapets, walls: solid, and they hide the player from the boss.</summary>
    public const int Buildings = 3;
    /// <summary>Ground slabs (street people stand on it).</summary>
    public const int Ground = 9;
    /// <summary>Trigger volumes and decoration the camera probe ignores.</summary>
    public const int Triggers = 14;
    /// <summary>Waypoint colliders of the road network (the traffic spawner's node mask).</summary>
    public const int Waypoints = 16;
    public const int WaypointMask = 1 << Waypoints;
}
