using System.Numerics;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Game.Controls;

/// <summary>One drag movement: how far the pointer moved since the last one (screen pixels) and where it is.</summary>
public readonly record struct DragData(Vector2 delta, Vector2 position, int pointerId)
{
    public static DragData From(PointerEventData e) => new(e.Delta, e.Position, e.PointerId);
}
