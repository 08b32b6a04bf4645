namespace NeonRebirth.Engine.UI;

/// <summary>Clips its children to its rectangle, for drawing and for pointers.</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the graphic on the mask's own object is drawn.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    public Rect ScreenRect => (Transform as RectTransform)?.WorldRect ?? default;
}
