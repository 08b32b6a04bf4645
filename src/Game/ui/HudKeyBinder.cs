using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.UI;

/// <summary>
/// Presses the visible widgets of <see cref="HudKeys.Table"/> under its object: a tap button is
/// clicked when its key goes down; a hold button gets the pointer down then and the pointer up when
/// the key is released. One widget per key and frame, so a press that swaps the control set (take
/// off, land) does not also press the newly shown widget bound to the same key.
/// </summary>
public sealed class HudKeyBinder : Behaviour
{
    private readonly Dictionary<string, GameObject?> _widgets = new();
    private readonly Dictionary<KeyCode, GameObject> _held = new();
    private readonly HashSet<KeyCode> _used = new();

    private GameObject? Widget(string name)
    {
        if (_widgets.TryGetValue(name, out var go) && go.Live() is { } live) return live;
        go = FindDeep(Transform, name);
        _widgets[name] = go;
        return go;
    }

    private static GameObject? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c.GameObject;
            if (FindDeep(c, name) is { } found) return found;
        }
        return null;
    }

    protected override void Update()
    {
        if (GameObject.World is not { } w) return;
        // A pop-up owns the keys while open, and the press that closed one is spent.
        if (PopupKeys.AnyOpen || PopupKeys.KeyTakenThisFrame)
        {
            ReleaseHeld();
            return;
        }
        _used.Clear();
        foreach (var b in HudKeys.Table)
        {
            Handle(w.Input, b.Widget, b.Key);
            Handle(w.Input, b.Widget, b.Pad);
        }
    }

    private void Handle(InputState input, string widget, KeyCode key)
    {
        if (key == KeyCode.None) return;
        if (input.GetKeyUp(key) && _held.Remove(key, out var holding) && holding.Live() is { } h)
            ExecuteEvents.Execute(h, new PointerEventData(), ExecuteEvents.PointerUp);
        if (!input.GetKeyDown(key) || _used.Contains(key)) return;
        var go = Widget(widget);
        if (go is null || !go.ActiveInHierarchy) return;
        // Claimed for the frame, so a panel this press opens does not act on it too.
        if (!PopupKeys.Use(key, byPanel: false)) return;
        _used.Add(key);
        if (go.GetComponent<Button>() is { } button) button.Press();
        else if (ExecuteEvents.Execute(go, new PointerEventData(), ExecuteEvents.PointerDown)) _held[key] = go;
    }

    protected override void OnDisable() => ReleaseHeld();

    private void ReleaseHeld()
    {
        foreach (var go in _held.Values)
            if (go.Live() is { } h) ExecuteEvents.Execute(h, new PointerEventData(), ExecuteEvents.PointerUp);
        _held.Clear();
    }
}
