/*
 * Draws a two-point line whose ends Awake puts at the object's position; Update then moves only
 * the second end, following the target given through SetPoint.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game;

/// <summary>A red line from this object to a chosen point, kept up to date every frame.</summary>
public sealed class PointLineRenderer : Behaviour
{
    public LineRenderer? lineRenderer;
    public float lineWidth = 0.3f;
    public Material? mat;
    public Transform? endPoint;
    public Vector3 offestV3 = new(0f, 0.5f, 0f);

    protected override void Awake()
    {
        lineRenderer = GetComponent<LineRenderer>() ?? GameObject.AddComponent<LineRenderer>();
        lineRenderer.PositionCount = 2;
        lineRenderer.SetPosition(0, Transform.Position);
        // Both ends coincide, so the line has no length until a target is set.
        lineRenderer.SetPosition(1, Transform.Position);
        lineRenderer.CastShadows = false;
        SetWidth(lineWidth);
        mat = new Material("Standard") { Color = new Color(1f, 0f, 0f) };
        mat.SetFloat("_Glossiness", 0f);
        lineRenderer.SharedMaterial = mat;
    }

    public void SetWidth(float width)
    {
        // A call before Awake is dropped, and Awake then applies lineWidth instead.
        if (lineRenderer is null) return;
        lineRenderer.StartWidth = width;
        lineRenderer.EndWidth = width;
    }

    public void SetPoint(Transform p) => endPoint = p;

    protected override void Update()
    {
        // With no live target the end stays where it was last put; a target at (2, 0, 3) gives (2,
        // 0.5, 3) by default.
        if (endPoint.Live() is { } e && lineRenderer is not null) lineRenderer.SetPosition(1, e.Position + offestV3);
    }
}
