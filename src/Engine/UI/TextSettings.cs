/*
 * Bundles the inputs of text layout; as a record struct it compares by value, so a cached layout
 * is reused while every field matches.
 */
namespace NeonRebirth.Engine.UI;

/// <summary>Everything that decides where a text's glyphs go.</summary>
public record struct TextSettings
{
    public Rect Rect;
    public float FontSize;
    public Color Color;
    public FontStyle FontStyle;
    public TextAnchor Alignment;
    public HorizontalWrapMode HorizontalOverflow;
    public VerticalWrapMode VerticalOverflow;
    public float LineSpacing;
    public bool RichText;
    public bool BestFit;
    public int MinSize, MaxSize;
}
