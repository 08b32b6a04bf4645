/*
 * Holds an on/off state that clicks, code and a group can change, all through Set. Turning on
 * tells the group, which calls back into Set on the other members to turn them off. Membership
 * follows activity: OnEnable registers with the group and OnDisable leaves it.
 */
namespace NeonRebirth.Engine.UI;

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
            // An inactive toggle only remembers the group; OnEnable registers it later.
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
        // Setting the same value again raises no event and does not reach the group.
        if (_isOn == value) return;
        var g = Group;
        // The last one on in a strict group stays on.
        if (!value && g is not null && !g.AllowSwitchOff && g.IsActiveAndEnabled && IsActiveAndEnabled && !g.Switching && g.OnCount() <= 1) return;
        // Stored before the group is told, so handlers of the toggles going off already see this
        // one on. Its own event comes last.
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
        // Clicking the only lit toggle of a strict group changes nothing, as Set refuses.
        if (e.Button != PointerButton.Left || !IsInteractable()) return;
        IsOn = !_isOn;
    }
}
