using NeonRebirth.Engine.Rendering;
using System.Numerics;

namespace NeonRebirth.Engine.UI;

/// <summary>Screen-point helpers for rectangles (screen space = UI space: pixels, origin bottom-left, y up).</summary>
public static class UiUtility
{
    /// <summary>A screen point in the rectangle's local space (relative to its pivot); false when the rectangle is edge-on.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        local = rect.ScreenToLocal(screenPoint);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        rect.ContainsScreenPoint(screenPoint);

    /// <summary>Where a point of a rectangle's world space lands on screen (overlay canvases: the same point).</summary>
    public static Vector2 WorldToScreenPoint(Vector3 world) => new(world.X, world.Y);
}
