using System.Numerics;

namespace NeonRebirth.Engine.UI;

/// <summary>
/// Base of buttons and toggles: interactable flag, hover and press tracking, colour tint of the
/// target graphic and an optional press scale.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private int _hoverCount;
    private readonly HashSet<int> _pressing = new();
    private Vector3? _scaleBeforePress;

    public bool Interactable
    {
        get => _interactable;
        set { if (_interactable == value) return; _interactable = value; if (!value) _pressing.Clear(); UpdateVisual(); }
    }

    /// <summary>The graphic tinted by state; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>Scale while pressed (1 = none); applied to the own transform and restored on release.</summary>
    public float PressedScale { get; set; } = 1f;

    public bool IsPressed => _pressing.Count > 0;
    public bool IsHovered => _hoverCount > 0;

    /// <summary>Interactable, active, enabled, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => UpdateVisual();

    protected internal override void OnDisable()
    {
        _pressing.Clear();
        _hoverCount = 0;
        RestoreScale();
        if (TargetGraphic.Live() is { } g) g.TintColor = Color.White;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable()) return;
        _pressing.Add(e.PointerId);
        UpdateVisual();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        _pressing.Remove(e.PointerId);
        UpdateVisual();
    }

    public virtual void OnPointerEnter(PointerEventData e) { _hoverCount++; UpdateVisual(); }
    public virtual void OnPointerExit(PointerEventData e) { _hoverCount = Math.Max(0, _hoverCount - 1); UpdateVisual(); }

    protected void UpdateVisual()
    {
        var c = Colors;
        var tint = !IsInteractable() ? c.Disabled : IsPressed ? c.Pressed : IsHovered ? c.Highlighted : c.Normal;
        if (TargetGraphic.Live() is { } g) g.TintColor = tint;
        if (PressedScale != 1f && _interactable)
        {
            if (IsPressed && _scaleBeforePress is null)
            {
                _scaleBeforePress = Transform.LocalScale;
                Transform.LocalScale = Transform.LocalScale * new Vector3(PressedScale, PressedScale, 1f);
            }
            else if (!IsPressed) RestoreScale();
        }
    }

    private void RestoreScale()
    {
        if (_scaleBeforePress is { } s && GameObject.IsAlive) Transform.LocalScale = s;
        _scaleBeforePress = null;
    }
}
