using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game;

/// <summary>A list of waypoints drawn only in editing tools; it does nothing in play.</summary>
public sealed class Vog_PointsContainer : Behaviour
{
    public List<Transform> waypoints = new();
    public Transform? target;
    public Color colorSphere = new(0f, 1f, 1f, 0.3f);
    public Color colorWireSphere = new(0f, 0f, 1f);
    public float drawR = 1f;
    public float drawWireR = 2f;
    public Color lineColor = new(0f, 1f, 0f);
}
