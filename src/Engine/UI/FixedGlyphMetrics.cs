namespace NeonRebirth.Engine.UI;

/// <summary>Headless widths: CJK and full-width signs are one em, spaces 0.3 em, other characters 0.55 em.</summary>
public sealed class FixedGlyphMetrics : GlyphMetrics
{
    public override float Advance(int codepoint, float size, bool bold) =>
        codepoint == ' ' ? size * 0.3f : TextLayout.IsWide(codepoint) ? size : size * 0.55f;
}
