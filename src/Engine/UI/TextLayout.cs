using System.Numerics;

namespace NeonRebirth.Engine.UI;

/// <summary>
/// Breaks styled text into lines and places glyphs. CJK text may break between any two characters;
/// other text breaks after spaces, and a word longer than a line breaks where it must. Closing
/// punctuation never starts a line.
/// </summary>
public static class TextLayout
{
    private readonly record struct Line(int Start, int End, float Width, float MaxSize);

    public static TextLayoutResult Layout(IReadOnlyList<StyledChar> chars, in TextSettings s, GlyphMetrics m)
    {
        if (!s.BestFit) return LayoutAt(chars, s, m, s.FontSize);
        int lo = Math.Max(1, s.MinSize), hi = Math.Max(lo, s.MaxSize);
        TextLayoutResult? best = null;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            var r = LayoutAt(chars, s with { VerticalOverflow = VerticalWrapMode.Overflow }, m, mid);
            bool fits = r.Height <= s.Rect.Height + 0.01f && (s.HorizontalOverflow == HorizontalWrapMode.Wrap ? FitsWidth(chars, s, m, mid) : r.Width <= s.Rect.Width + 0.01f);
            if (fits) { best = r; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best ?? LayoutAt(chars, s, m, Math.Max(1, s.MinSize));
    }

    // Under wrapping, no single unbreakable run may be wider than the rectangle.
    private static bool FitsWidth(IReadOnlyList<StyledChar> chars, in TextSettings s, GlyphMetrics m, float size)
    {
        float run = 0;
        bool baseBold = s.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        foreach (var c in chars)
        {
            if (c.Codepoint is ' ' or '\n' || IsWide(c.Codepoint)) { run = IsWide(c.Codepoint) ? m.Advance(c.Codepoint, c.Size ?? size, c.Bold || baseBold) : 0; }
            else run += m.Advance(c.Codepoint, c.Size ?? size, c.Bold || baseBold);
            if (run > s.Rect.Width + 0.01f) return false;
        }
        return true;
    }

    private static TextLayoutResult LayoutAt(IReadOnlyList<StyledChar> chars, in TextSettings s, GlyphMetrics m, float size)
    {
        var result = new TextLayoutResult { FontSize = size };
        bool baseBold = s.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool baseItalic = s.FontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        int n = chars.Count;
        var adv = new float[n];
        for (int i = 0; i < n; i++)
        {
            var c = chars[i];
            adv[i] = c.Codepoint == '\n' ? 0 : m.Advance(c.Codepoint, c.Size ?? size, c.Bold || baseBold);
        }

        bool wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap;
        float maxW = s.Rect.Width;
        var lines = new List<Line>();
        int start = 0;
        float width = 0;
        int lastBreak = -1; // the next line may start here
        for (int i = 0; i < n; i++)
        {
            int cp = chars[i].Codepoint;
            if (cp == '\n')
            {
                lines.Add(MakeLine(chars, adv, start, i, size));
                start = i + 1; width = 0; lastBreak = -1;
                continue;
            }
            if (wrap && i > start && width + adv[i] > maxW + 0.01f)
            {
                if (cp == ' ')
                {
                    // A space at the wrap point is swallowed.
                    lines.Add(MakeLine(chars, adv, start, i, size));
                    start = i + 1; width = 0; lastBreak = -1;
                    continue;
                }
                if (!IsNoLineStart(cp))
                {
                    int breakAt = IsWide(cp) || lastBreak <= start ? i : lastBreak;
                    lines.Add(MakeLine(chars, adv, start, breakAt, size));
                    start = breakAt;
                    width = 0;
                    for (int k = start; k < i; k++) width += adv[k];
                    lastBreak = -1;
                }
            }
            if (IsWide(cp) && i > start && !IsNoLineStart(cp)) lastBreak = i;
            width += adv[i];
            if (cp == ' ' || IsWide(cp)) lastBreak = i + 1;
        }
        lines.Add(MakeLine(chars, adv, start, n, size));

        // Heights and truncation: a line steps by its height × spacing; the last one adds its plain height.
        var lineH = new float[lines.Count];
        for (int i = 0; i < lines.Count; i++) lineH[i] = m.LineHeight(lines[i].MaxSize);
        float spacing = s.LineSpacing;
        float Total(int k)
        {
            float t = 0;
            for (int i = 0; i < k; i++) t += i == k - 1 ? lineH[i] : lineH[i] * spacing;
            return t;
        }
        int shown = lines.Count;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            // The first line always shows; later ones only when they fit whole.
            while (shown > 1 && Total(shown) > s.Rect.Height + 0.01f) { shown--; result.Truncated = true; }
        }
        float total = Total(shown);

        float h = s.Alignment.Horizontal(), v = s.Alignment.Vertical();
        float top = s.Rect.YMax - (s.Rect.Height - total) * (1f - v);
        float y = top;
        for (int li = 0; li < shown; li++)
        {
            var line = lines[li];
            float x = s.Rect.XMin + (s.Rect.Width - line.Width) * h;
            for (int i = line.Start; i < line.End; i++)
            {
                var c = chars[i];
                float gs = c.Size ?? size;
                // Smaller glyphs sit on the line's baseline.
                float drop = (line.MaxSize - gs) * 0.8f;
                if (c.Codepoint != ' ')
                    result.Glyphs.Add(new PlacedGlyph(c.Codepoint, new Vector2(x, y - drop), gs, adv[i],
                        // A tagged colour keeps its hue but fades with the text.
                        c.Color is { } rc ? rc with { A = rc.A * s.Color.A } : s.Color, c.Bold || baseBold, c.Italic || baseItalic));
                x += adv[i];
            }
            result.Width = MathF.Max(result.Width, line.Width);
            y -= lineH[li] * spacing;
        }
        result.Height = total;
        result.LineCount = shown;
        return result;
    }

    private static Line MakeLine(IReadOnlyList<StyledChar> chars, float[] adv, int start, int end, float size)
    {
        float w = 0, trailing = 0, max = 0;
        for (int i = start; i < end; i++)
        {
            w += adv[i];
            trailing = chars[i].Codepoint == ' ' ? trailing + adv[i] : 0;
            max = MathF.Max(max, chars[i].Size ?? size);
        }
        return new Line(start, end, w - trailing, max > 0 ? max : size);
    }

    /// <summary>Han, kana, Hangul and full-width forms: one em wide, breakable on either side.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6 or >= 0x20000 and <= 0x2FFFF
            or 0x2026 or 0x2014;

    /// <summary>Closing punctuation that must stay at the end of the previous line.</summary>
    public static bool IsNoLineStart(int cp) => cp switch
    {
        '，' or '。' or '！' or '？' or '：' or '；' or '、' or '）' or '》' or '」' or '』' or '】' or '…' or '～' => true,
        ',' or '.' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '%' => true,
        _ => false,
    };
}
