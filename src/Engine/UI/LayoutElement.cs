namespace NeonRebirth.Engine.UI;

/// <summary>Overrides how a child is sized by layout groups, or takes it out of layout.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; }
    /// <summary>Negative means "not set".</summary>
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
}
