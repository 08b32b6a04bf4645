using System.Numerics;

namespace NeonRebirth.Engine.UI;

/// <summary>
/// One pointer's state as handlers see it. Positions and deltas are screen pixels (origin
/// bottom-left, y up); the mouse is pointer -1, a finger its finger id.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public PointerButton Button { get; internal set; }
    /// <summary>The object the pointer is over (the raycast hit).</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The object the last enter was sent to.</summary>
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The object that took the down; it gets the up wherever the pointer is then.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object hit when the pointer went down.</summary>
    public GameObject? RawPointerPress { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>A drag handler may clear this on initialise-drag to get drags from the first pixel.</summary>
    public bool UseDragThreshold { get; set; } = true;
    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }
    /// <summary>Mouse wheel movement this frame.</summary>
    public Vector2 ScrollDelta { get; internal set; }
    /// <summary>Objects the pointer is inside (enter sent, exit not yet).</summary>
    public List<GameObject> Hovered { get; } = new();
    /// <summary>Set by a handler to mark the event as consumed.</summary>
    public bool Used { get; set; }

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    public override string ToString() => $"pointer {PointerId} at {Position} delta {Delta}";
}
