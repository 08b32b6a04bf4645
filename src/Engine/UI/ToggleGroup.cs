/*
 * Tracks registered toggles and switches the others off when one goes on. A toggle calls
 * NotifyToggleOn from its own setter, and the group sets the others through their setters, with
 * Switching telling them that the strict rule is lifted meanwhile. Start repairs the initial state
 * through EnsureValidState.
 */
namespace NeonRebirth.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }
    internal bool Switching { get; private set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>
    /// Both the Group setter and OnEnable register, so duplicates are ignored.
    /// </summary>
    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal int OnCount() => _toggles.Count(t => t.IsAlive && t.IsOn);

    /// <summary>Turns the others off (their handlers hear it), leaving <paramref name="on"/> on.</summary>
    public void NotifyToggleOn(Toggle on, bool sendCallback = true)
    {
        Switching = true;
        try
        {
            // Iterates over a copy, because a handler may enable, disable or regroup toggles and
            // change the list.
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
        // Lifts the strict rule so that even the last lit toggle goes off; the finally block
        // restores it if a handler throws.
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
        // With several on, the earliest registered one wins.
        if (on.Count > 1) NotifyToggleOn(on[0]);
    }

    protected internal override void Start() => EnsureValidState();
}
