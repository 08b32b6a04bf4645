using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.City;

namespace NeonRebirth.Game.Gameplay;

/// <summary>A red line from its object to <see cref="endPoint"/> (the player), redrawn every frame while both live.</summary>
public sealed class TaskLine : Behaviour
{
    public Transform? endPoint;
    public float lineWidth = 0.3f;
    public Vector3 offestV3 = new(0, 0.5f, 0);
    public LineRenderer? lineRenderer;

    /// <summary>The line starts this far out from the player: under and inside him it reads as a red wedge at his feet.</summary>
    public const float PlayerGap = 1.2f;
    /// <summary>No part of the line is drawn this close to the camera: seen end-on there it fills the view.</summary>
    public const float CameraGap = 3f;
    /// <summary>The line's width where it starts by the player, as a share of its width at the task point.</summary>
    public const float NearWidth = 0.2f;

    protected override void Start()
    {
        lineRenderer ??= GameObject.GetComponent<LineRenderer>() ?? GameObject.AddComponent<LineRenderer>();
        // Thin where it leaves the player: a ribbon as wide there as far off reads as a red wedge at his feet.
        lineRenderer.StartWidth = lineWidth;
        lineRenderer.EndWidth = lineWidth * NearWidth;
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
        bool shown = end is not null && end.Position.Y > Interiors.FloorY * 0.5f;
        if (shown)
        {
            var target = Transform.Position + offestV3;
            shown = Visible(end!.Position + offestV3, target, Camera.Main?.Transform.Position, out var from);
            if (shown)
            {
                lineRenderer.SetPosition(0, target);
                lineRenderer.SetPosition(1, from);
            }
        }
        lineRenderer.Enabled = shown;
    }

    /// <summary>
    /// Where the drawn line starts on its way from the player at <paramref name="player"/> to
    /// <paramref name="target"/>: clear of the player and past the part that runs near the lens.
    /// False when nothing of it is left to draw.
    /// </summary>
    public static bool Visible(Vector3 player, Vector3 target, Vector3? lens, out Vector3 from)
    {
        from = player;
        var d = target - player;
        float length = d.Length();
        if (length < 1e-4f) return false;
        var u = d / length;
        float start = PlayerGap;
        if (lens is { } cam)
        {
            // The stretch of the line inside the lens's sphere; the line starts beyond it.
            var w = cam - player;
            float along = Vector3.Dot(w, u);
            float inside = CameraGap * CameraGap - (w.LengthSquared() - along * along);
            if (inside > 0f)
            {
                float h = MathF.Sqrt(inside);
                if (along + h > start && along - h < length) start = along + h;
            }
        }
        if (start >= length) return false;
        from = player + u * start;
        return true;
    }
}
