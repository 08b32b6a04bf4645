using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game;

/// <summary>A red line from its object to <see cref="endPoint"/> (the player), redrawn every frame while both live.</summary>
public sealed class TaskLine : Behaviour
{
    public Transform? endPoint;
    public float lineWidth = 0.3f;
    public Vector3 offestV3 = new(0, 0.5f, 0);
    public LineRenderer? lineRenderer;

    protected override void Start()
    {
        lineRenderer ??= GameObject.GetComponent<LineRenderer>() ?? GameObject.AddComponent<LineRenderer>();
        lineRenderer.StartWidth = lineRenderer.EndWidth = lineWidth;
        lineRenderer.CastShadows = false;
        lineRenderer.Material = new Material { Color = new Color(1f, 0.1f, 0.1f, 1f), Emission = new Color(0.8f, 0.05f, 0.05f, 1f), Unlit = true };
        lineRenderer.PositionCount = 2;
        Redraw();
    }

    protected override void LateUpdate() => Redraw();

    private void Redraw()
    {
        if (lineRenderer is null) return;
        var end = endPoint.Live();
        // In a room (far below the street) the line would cut through its walls.
        lineRenderer.Enabled = end is not null && end.Position.Y > Interiors.FloorY * 0.5f;
        if (end is null) return;
        lineRenderer.SetPosition(0, Transform.Position + offestV3);
        lineRenderer.SetPosition(1, end.Position + offestV3);
    }
}
