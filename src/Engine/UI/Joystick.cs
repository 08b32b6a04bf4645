using System.Numerics;

namespace NeonRebirth.Engine.UI;

/// <summary>
/// The on-screen movement stick: a background (this object) and a thumb. While a pointer holds it,
/// every frame (late, after pointer events) raises <see cref="OnMove"/> with the direction (each component −1..1, length at most
/// 1); releasing raises <see cref="OnMoveEnd"/>. The keyboard and gamepad axes ("Horizontal",
/// "Vertical": WASD, arrows, left stick) raise the same events when no pointer holds it.
/// Deactivating or disabling drops a hold silently and re-centres the thumb.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    private const int NoPointer = int.MinValue;
    private int _pointer = NoPointer;
    private bool _keyMoving;
    private Vector2 _thumbRest;
    private bool _restKnown;

    /// <summary>The moving knob, a child of the background.</summary>
    public RectTransform? Thumb { get; set; }
    /// <summary>Canvas units from the centre to full deflection; 0 means half the background's width.</summary>
    public float Radius { get; set; }
    /// <summary>Reads the keyboard and gamepad axes when no pointer holds the stick.</summary>
    public bool UseKeyboard { get; set; } = true;
    public string HorizontalAxisName { get; set; } = "Horizontal";
    public string VerticalAxisName { get; set; } = "Vertical";

    public UIEvent<Vector2> OnMove { get; } = new();
    public UIEvent OnMoveEnd { get; } = new();

    /// <summary>Separate from the component's enabled flag: while false the stick ignores all input.</summary>
    public bool IsActivated { get; private set; } = true;

    /// <summary>Current direction, zero at rest.</summary>
    public Vector2 Axis { get; private set; }
    public bool IsHeld => _pointer != NoPointer;
    /// <summary>Whether a move event was raised since the last release.</summary>
    public bool IsMoving => IsHeld || _keyMoving;

    public void Activate() => IsActivated = true;

    public void Deactivate()
    {
        IsActivated = false;
        ResetSilently();
    }

    /// <summary>Deactivate then activate: drops any hold.</summary>
    public void Reactivate()
    {
        Deactivate();
        Activate();
    }

    private float EffectiveRadius => Radius > 0 ? Radius : MathF.Max(1f, (Transform as RectTransform)?.Rect.Width * 0.5f ?? 50f);

    private void RememberRest()
    {
        if (_restKnown || Thumb is null) return;
        _thumbRest = Thumb.AnchoredPosition;
        _restKnown = true;
    }

    protected internal override void Start() => RememberRest();

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsActivated || IsHeld || e.Button != PointerButton.Left) return;
        RememberRest();
        _pointer = e.PointerId;
        _keyMoving = false;
        Follow(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (e.PointerId != _pointer || !IsActivated) return;
        Follow(e.Position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.PointerId != _pointer) return;
        _pointer = NoPointer;
        SetAxis(Vector2.Zero);
        if (IsActivated) OnMoveEnd.Invoke();
    }

    private void Follow(Vector2 screen)
    {
        if (Transform is not RectTransform rt) return;
        var local = rt.ScreenToLocal(screen);
        var centre = Thumb is not null && _restKnown ? RestLocal(rt) : rt.Rect.Center;
        SetAxis((local - centre) / EffectiveRadius);
    }

    // The thumb's rest point in the background's local space.
    private Vector2 RestLocal(RectTransform rt)
    {
        var anchorRef = Thumb!.AnchorReference;
        return anchorRef + _thumbRest;
    }

    private void SetAxis(Vector2 a)
    {
        if (a.LengthSquared() > 1f) a = Vector2.Normalize(a);
        Axis = a;
        if (Thumb is not null && _restKnown) Thumb.AnchoredPosition = _thumbRest + a * EffectiveRadius;
    }

    // Late, so the pointer events of this frame are already in.
    protected internal override void LateUpdate()
    {
        if (!IsActivated) return;
        if (IsHeld)
        {
            OnMove.Invoke(Axis);
            return;
        }
        if (!UseKeyboard || GameObject.World is not { } w) return;
        var k = new Vector2(w.Input.GetAxis(HorizontalAxisName), w.Input.GetAxis(VerticalAxisName));
        if (k != Vector2.Zero)
        {
            RememberRest();
            _keyMoving = true;
            SetAxis(k);
            OnMove.Invoke(Axis);
        }
        else if (_keyMoving)
        {
            _keyMoving = false;
            SetAxis(Vector2.Zero);
            OnMoveEnd.Invoke();
        }
    }

    private void ResetSilently()
    {
        _pointer = NoPointer;
        _keyMoving = false;
        SetAxis(Vector2.Zero);
    }

    protected internal override void OnDisable() => ResetSilently();
}
