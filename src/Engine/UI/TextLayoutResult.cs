namespace NeonRebirth.Engine.UI;

public sealed class TextLayoutResult
{
    public readonly List<PlacedGlyph> Glyphs = new();
    /// <summary>Widest line, in canvas units.</summary>
    public float Width;
    /// <summary>Height of the shown lines.</summary>
    public float Height;
    public int LineCount;
    /// <summary>Font size used (differs from the setting under best fit).</summary>
    public float FontSize;
    /// <summary>Lines cut off by vertical truncation.</summary>
    public bool Truncated;
}
