/*
 * Moves a content rectangle under a viewport by drag, wheel, code and coasting. Pointer handlers
 * place the content at once, while LateUpdate measures speed during a drag and afterwards coasts
 * or returns the content to its limits. CalculateOffset works out from ContentBounds how far a
 * position breaks those limits, and SetContentPosition makes the move, holding locked axes still
 * and raising OnValueChanged. OnBeginDrag must come before OnDrag has any effect, since it records
 * the start points and the owning pointer.
 */
using System.Numerics;

namespace NeonRebirth.Engine.UI;

/// <summary>
/// A scroll area: dragging moves the content inside the viewport along the allowed axes, with
/// inertia after release; clamped and elastic movement keep the content covering the viewport.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Content position at the end of the last LateUpdate; the difference to the current one gives
    /// the drag speed.
    /// </summary>
    private Vector2 _prevPosition;
    private bool _dragging;
    /// <summary>
    /// Meaningful only while _dragging is true.
    /// </summary>
    private int _dragPointer;

    public RectTransform? Content { get; set; }
    /// <summary>The visible area; defaults to the scroll rect's own rectangle.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds the elastic return roughly takes.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 30f;
    /// <summary>
    /// Canvas units per second, measured during a drag and used up by coasting after it.
    /// </summary>
    public Vector2 Velocity { get; set; }
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    /// <summary>
    /// Runs at the press, before any drag starts, so touching a coasting list stops it.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        // A second pointer cannot take over a running drag, because the start points belong to the
        // first.
        if (e.Button != PointerButton.Left || !IsActiveAndEnabled || Content is null || _dragging) return;
        _dragging = true;
        _dragPointer = e.PointerId;
        // From the press point, so the content stays under the finger across the drag threshold.
        _pointerStart = ViewRect.ScreenToLocal(e.PressPosition);
        _contentStart = Content.AnchoredPosition;
        _prevPosition = _contentStart;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || e.PointerId != _dragPointer || Content is null) return;
        var local = ViewRect.ScreenToLocal(e.Position);
        // Measured from the drag's start rather than the last event, so rubber-band corrections do
        // not add up from event to event.
        var pos = _contentStart + (local - _pointerStart);
        // ContentBounds reflects where the content is now, so the limits are checked with the step
        // from there to pos.
        var offset = CalculateOffset(pos - Content.AnchoredPosition);
        pos += offset;
        if (MovementType == MovementType.Elastic)
        {
            // Adding offset has put pos exactly on the edge; subtracting the rubber delta gives
            // part of the overshoot back. Without elastic movement the content stops at the edge.
            var view = ViewRect.Rect.Size;
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(pos);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (e.PointerId == _dragPointer) _dragging = false;
    }

    public void OnScroll(PointerEventData e)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        var d = e.ScrollDelta;
        // An area with one axis follows the stronger wheel direction, so a plain vertical wheel
        // also moves a horizontal list: (0, 1) becomes X = 1, or 30 units at the default
        // sensitivity.
        if (Vertical && !Horizontal && MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X;
        if (Horizontal && !Vertical && MathF.Abs(d.Y) > MathF.Abs(d.X)) d.X = d.Y;
        // Wheel up shows what is above: the content moves down.
        var pos = Content.AnchoredPosition + new Vector2(d.X, -d.Y) * ScrollSensitivity;
        // Only clamped movement is cut here; an elastic overshoot stays and LateUpdate springs it
        // back.
        if (MovementType == MovementType.Clamped) pos += CalculateOffset(pos - Content.AnchoredPosition);
        SetContentPosition(pos);
    }

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        // Unscaled time keeps scrolling alive when the game's time scale is zero.
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // A nonzero offset is enough to enter, so content that was resized or moved out of bounds
        // is pulled back even at rest.
        if (!_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var pos = Content.AnchoredPosition;
            var v = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                float vel = axis == 0 ? v.X : v.Y;
                if (MovementType == MovementType.Elastic && o != 0)
                {
                    // Spring back towards the edge.
                    float k = Elasticity > 0 ? MathF.Min(1f, dt / Elasticity) : 1f;
                    p += o * k;
                    vel = 0;
                }
                else if (Inertia)
                {
                    // The power makes the decay independent of frame rate: at 0.135, a speed of
                    // 1000 falls to 135 after one second however many frames that took. Speeds
                    // under 1 become zero so coasting ends.
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0;
                    p += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { pos.X = p; v.X = vel; } else { pos.Y = p; v.Y = vel; }
            }
            Velocity = v;
            if (MovementType == MovementType.Clamped)
            {
                // Coasting may have passed the edge, so the new position is checked again, and
                // speed is dropped only on the axis that hit it.
                var o2 = CalculateOffset(pos - Content.AnchoredPosition);
                pos += o2;
                if (o2.X != 0) v.X = 0;
                if (o2.Y != 0) v.Y = 0;
                Velocity = v;
            }
            // Velocity is stored before this call, so a listener that sets NormalizedPosition and
            // thereby stops the motion is not overwritten.
            SetContentPosition(pos);
        }
        if (_dragging && Inertia && dt > 0)
        {
            // Blends towards the latest speed, by a fifth in a 0.02 s frame, which smooths jitter.
            // Holding the pointer still feeds in zeros, so the content does not fly off on a late
            // release.
            var newV = (Content.AnchoredPosition - _prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, newV, MathF.Min(1f, dt * 10f));
        }
        _prevPosition = Content.AnchoredPosition;
    }

    private void SetContentPosition(Vector2 pos)
    {
        if (Content is null) return;
        var cur = Content.AnchoredPosition;
        if (!Horizontal) pos.X = cur.X;
        if (!Vertical) pos.Y = cur.Y;
        // No event is raised without a real move, including a move only along a locked axis.
        if (pos == cur) return;
        Content.AnchoredPosition = pos;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Content bounds in the viewport's local space, grown to the viewport where smaller (around the content pivot).</summary>
    public Rect ContentBounds()
    {
        if (Content is null) return default;
        var view = ViewRect;
        Span<Vector3> c = stackalloc Vector3[4];
        Content.GetWorldCorners(c);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            // All four corners are taken because rotation or scale between the two transforms can
            // change which one is outermost.
            var p = view.InverseTransformPoint(c[i]);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        var vr = view.Rect;
        var pivot = Content.Pivot;
        // Content 60 wide in a view of 100 with pivot X 0.25 grows by 10 on the left and 30 on the
        // right. CalculateOffset relies on this, as content never narrower than the view cannot
        // leave gaps on both sides.
        if (x1 - x0 < vr.Width) { float d = vr.Width - (x1 - x0); x0 -= d * pivot.X; x1 += d * (1 - pivot.X); }
        if (y1 - y0 < vr.Height) { float d = vr.Height - (y1 - y0); y0 -= d * pivot.Y; y1 += d * (1 - pivot.Y); }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to stay inside the rules.</summary>
    public Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || Content is null) return Vector2.Zero;
        var b = ContentBounds();
        var v = ViewRect.Rect;
        var min = b.Min + delta;
        var max = b.Max + delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            // With the view from 0 to 100 and content from 0 to 300, a delta of 20 opens a gap on
            // the left and gives -20.
            if (min.X > v.XMin) offset.X = v.XMin - min.X;
            else if (max.X < v.XMax) offset.X = v.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < v.YMax) offset.Y = v.YMax - max.Y;
            else if (min.Y > v.YMin) offset.Y = v.YMin - min.Y;
        }
        return offset;
    }

    /// <summary>0..1 per axis: 0 shows the left / bottom end of the content, 1 the right / top.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var b = ContentBounds();
            var v = ViewRect.Rect;
            // An axis with nothing to scroll reads 0, which also avoids dividing by zero.
            float nx = b.Width > v.Width ? (v.XMin - b.XMin) / (b.Width - v.Width) : 0f;
            float ny = b.Height > v.Height ? (v.YMin - b.YMin) / (b.Height - v.Height) : 0f;
            return new Vector2(Mathf.Clamp01(nx), Mathf.Clamp01(ny));
        }
        set
        {
            if (Content is null) return;
            var b = ContentBounds();
            var v = ViewRect.Rect;
            var pos = Content.AnchoredPosition;
            // Finds the shift that puts the content's left edge at the wanted place: with 300
            // units in a view of 100, both starting at 0, a value of 0.5 shifts by -100.
            if (b.Width > v.Width) pos.X += (v.XMin - b.XMin) - value.X * (b.Width - v.Width);
            if (b.Height > v.Height) pos.Y += (v.YMin - b.YMin) - value.Y * (b.Height - v.Height);
            Velocity = Vector2.Zero;
            SetContentPosition(pos);
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        // Passes the other axis back as read, and like the full setter stops motion on both axes.
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    /// <summary>
    /// An overStretch of 100 in a view of 200 returns about 57. The sign follows overStretch, and
    /// an empty view returns 0 instead of dividing by zero.
    /// </summary>
    private static float RubberDelta(float overStretch, float viewSize) =>
        viewSize <= 0 ? 0 : overStretch - (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    protected internal override void OnDisable()
    {
        // Drag events still arriving after this are ignored until a new OnBeginDrag.
        _dragging = false;
        Velocity = Vector2.Zero;
    }
}
