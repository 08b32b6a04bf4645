using NeonRebirth.Engine;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.Economy;

/// <summary>
/// While its panel is showing it is an open pop-up: Escape (the newest pop-up's) runs the panel's
/// close action, as do the extra keys given (the key that opened the panel, for a toggle).
/// </summary>
public sealed class EscapeCloser : Behaviour
{
    public Action? onEscape;
    public KeyCode[] closeKeys = Array.Empty<KeyCode>();
    /// <summary>While true, only Escape acts: the other keys belong to something inside the panel.</summary>
    public Func<bool>? keysRest;
    private readonly List<(KeyCode Key, Action Action)> _keys = new();

    /// <summary>While this panel is the newest pop-up, <paramref name="key"/> runs <paramref name="action"/>.</summary>
    public EscapeCloser On(KeyCode key, Action action)
    {
        _keys.Add((key, action));
        return this;
    }

    protected override void OnEnable() => PopupKeys.Open(this);
    protected override void OnDisable() => PopupKeys.Close(this);

    protected override void Update()
    {
        if (onEscape is null) return;
        if (PopupKeys.Escape(this))
        {
            onEscape();
            return;
        }
        if (!PopupKeys.IsTop(this) || keysRest?.Invoke() == true) return;
        foreach (var k in closeKeys)
            if (PopupKeys.Use(k))
            {
                onEscape();
                return;
            }
        foreach (var (key, action) in _keys)
            if (PopupKeys.Use(key))
            {
                action();
                return;
            }
    }

    public static EscapeCloser Add(GameObject panel, Action onEscape, params KeyCode[] closeKeys)
    {
        var c = panel.AddComponent<EscapeCloser>();
        c.onEscape = onEscape;
        c.closeKeys = closeKeys;
        return c;
    }
}
