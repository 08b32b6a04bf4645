using NeonRebirth.Engine;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.App.Host;

/// <summary>
/// Keys of a host dialog: Space, Enter or the pad's A confirms (when it has a confirm), Escape or B cancels. While the
/// dialog is up it holds the back key, so the game under it does not act on the same press.
/// </summary>
public sealed class HostDialogKeys : Behaviour
{
    private Action? _confirm, _cancel;

    public void Bind(Action? confirm, Action cancel)
    {
        _confirm = confirm;
        _cancel = cancel;
    }

    protected override void OnEnable() => PopupKeys.Open(this);
    protected override void OnDisable() => PopupKeys.Close(this);

    protected override void Update()
    {
        if (PopupKeys.Escape(this)) _cancel?.Invoke();
        else if (PopupKeys.Confirm(this)) _confirm?.Invoke();
    }
}
