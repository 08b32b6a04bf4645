namespace NeonRebirth.Engine.UI;

/// <summary>Glyph sizes the layout needs. The desktop renderer supplies the font's real advances.</summary>
public abstract class GlyphMetrics
{
    /// <summary>Horizontal advance of one character at a font size in canvas units.</summary>
    public abstract float Advance(int codepoint, float size, bool bold);

    /// <summary>Height of a line of the given font size, before line spacing.</summary>
    public virtual float LineHeight(float size) => size * 1.2f;

    /// <summary>Grows when the advances change (a new font atlas), so cached layouts are redone.</summary>
    public int Version { get; protected set; }

    /// <summary>The metrics texts lay out with: fixed widths headless, replaced by the desktop renderer.</summary>
    public static GlyphMetrics Current { get; set; } = new FixedGlyphMetrics();
}
