namespace NeonRebirth.Engine.UI;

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
