using NeonRebirth.Engine;

namespace NeonRebirth.Game.Enemies;

/// <summary>A pedestrian point: how far its person walks ahead of it, and whether a person has been placed there.</summary>
public sealed class Vog_PointData : Behaviour
{
    public float targetDistance;
    public bool isClear;
    public Color startCol = Color.Red;
    public Color endCol = Color.Green;
    public float size = 0.5f;
}
