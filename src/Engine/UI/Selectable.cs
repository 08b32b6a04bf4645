using System.Numerics;

namespace NeonRebirth.Engine.UI;

/// <summary>Tint colours for a widget's states.</summary>
public struct ColorBlock
{
    public Color Normal, Highlighted, Pressed, Disabled;

    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.96f, 0.96f, 0.96f),
        Pressed = new Color(0.78f, 0.78f, 0.78f),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}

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

/// <summary>A tap target: <see cref="OnClick"/> runs when a pointer goes down and up on it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != PointerButton.Left) return;
        Press();
    }

    /// <summary>Clicks from code (scripts, key bindings), honouring the interactable flag.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// <summary>An on/off widget; in a group exactly one member is on unless switching off is allowed.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on (the check mark), hidden while off.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => _group.Live();
        set
        {
            _group.Live()?.Unregister(this);
            _group = value;
            if (value is not null && IsActiveAndEnabled)
            {
                value.Register(this);
                if (_isOn) value.NotifyToggleOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        var g = Group;
        // The last one on in a strict group stays on.
        if (!value && g is not null && !g.AllowSwitchOff && g.IsActiveAndEnabled && IsActiveAndEnabled && !g.Switching && g.OnCount() <= 1) return;
        _isOn = value;
        if (value && g is not null && IsActiveAndEnabled) g.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(_isOn);
    }

    private void ShowGraphic()
    {
        if (Graphic.Live() is { } gr) gr.RendererAlpha = _isOn ? 1f : 0f;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_group.Live() is { } g)
        {
            g.Register(this);
            if (_isOn) g.NotifyToggleOn(this);
        }
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group.Live()?.Unregister(this);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable()) return;
        IsOn = !_isOn;
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }
    internal bool Switching { get; private set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal int OnCount() => _toggles.Count(t => t.IsAlive && t.IsOn);

    /// <summary>Turns the others off (their handlers hear it), leaving <paramref name="on"/> on.</summary>
    public void NotifyToggleOn(Toggle on, bool sendCallback = true)
    {
        Switching = true;
        try
        {
            foreach (var t in _toggles.ToArray())
            {
                if (ReferenceEquals(t, on) || !t.IsAlive) continue;
                if (sendCallback) t.IsOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
        }
        finally { Switching = false; }
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.IsAlive && t.IsOn);
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsAlive && t.IsOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool keep = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray())
                if (sendCallback) t.IsOn = false;
                else t.SetIsOnWithoutNotify(false);
        }
        finally { AllowSwitchOff = keep; }
    }

    /// <summary>A strict group with nothing on turns its first toggle on.</summary>
    public void EnsureValidState()
    {
        if (AllowSwitchOff || _toggles.Count == 0) return;
        if (!AnyTogglesOn()) { _toggles[0].IsOn = true; return; }
        var on = _toggles.Where(t => t.IsOn).ToList();
        if (on.Count > 1) NotifyToggleOn(on[0]);
    }

    protected internal override void Start() => EnsureValidState();
}
