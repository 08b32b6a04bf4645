/*
 * Polls its bound keys each frame and presses the paired button if that is live, active in the
 * hierarchy and interactable.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.Economy;

/// <summary>Presses a button of a showing page with a key.</summary>
public sealed class KeyPress : Behaviour
{
    readonly List<(KeyCode Key, GameObject Button)> _keys = new();

    public KeyPress Bind(KeyCode key, GameObject button)
    {
        _keys.Add((key, button));
        return this;
    }

    protected override void Update()
    {
        // PopupKeys.Use is tested last, so a key is not claimed for a button that cannot be
        // pressed.
        foreach (var (key, go) in _keys)
            if (Input.GetKeyDown(key) && go.Live() is { ActiveInHierarchy: true } b && b.GetComponent<Button>() is { } btn && btn.IsInteractable()
                && PopupKeys.Use(key))
                btn.Press();
    }
}
