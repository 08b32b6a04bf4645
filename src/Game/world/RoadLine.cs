using System.Numerics;

namespace NeonRebirth.Game.City;

/// <summary>A straight road on the plan: north-south at x = At, or east-west at z = At, from From to To.</summary>
public sealed record RoadLine(string Name, bool NorthSouth, float At, float From, float To, float HalfWidth)
{
    public Vector2 PointAt(float s) => NorthSouth ? new Vector2(At, s) : new Vector2(s, At);
}
