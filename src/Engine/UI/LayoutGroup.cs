namespace NeonRebirth.Engine.UI;

/// <summary>Base of the layout groups: padding and where the children block sits.</summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    protected RectTransform Rt => (RectTransform)Transform;

    /// <summary>Positions (and maybe sizes) the children; called by the canvas's layout pass.</summary>
    public abstract void Arrange();

    public abstract float PreferredSize(int axis);

    /// <summary>Runs layout now (after adding children, before reading their positions).</summary>
    public void ForceRebuild() => Arrange();

    // Offset of a block of size `used` inside the padded area along an axis, per the alignment.
    protected float AlignOffset(int axis, float used)
    {
        var r = Rt.Rect;
        float inner = axis == 0 ? r.Width - Padding.Horizontal : r.Height - Padding.Vertical;
        float k = axis == 0 ? ChildAlignment.Horizontal() : 1f - ChildAlignment.Vertical();
        return (inner - used) * k;
    }
}
