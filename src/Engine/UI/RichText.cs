/*
 * Turns tagged text into styled characters, and shortens or strips such text without breaking its
 * tags. ValidTags finds the tags that pair up, using TryTag and TryColor to read each candidate,
 * and both Parse and Truncate walk its ordered list, so they agree on which tags are markup and
 * which are literal text. VisibleLength and StripTags are built on Parse. The only shared state is
 * the colour name table, which is filled once and then only read.
 */
using System.Globalization;

namespace NeonRebirth.Engine.UI;

/// <summary>
/// Parses the rich-text tags texts use: &lt;color=#rrggbb[aa]&gt; or &lt;color=name&gt;, &lt;b&gt;,
/// &lt;i&gt;, &lt;size=N&gt;, each closed by its end tag. A tag that is malformed or never closed,
/// and an end tag with no opening, are shown literally.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Names match in any letter case; a name missing here makes its colour tag invalid, so the tag
    /// shows as text.
    /// </summary>
    private static readonly Dictionary<string, Color> s_names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.FromHex("00ffff"),
        ["black"] = Color.FromHex("000000"),
        ["blue"] = Color.FromHex("0000ff"),
        ["brown"] = Color.FromHex("a52a2a"),
        ["cyan"] = Color.FromHex("00ffff"),
        ["darkblue"] = Color.FromHex("0000a0"),
        ["fuchsia"] = Color.FromHex("ff00ff"),
        ["green"] = Color.FromHex("008000"),
        ["grey"] = Color.FromHex("808080"),
        ["gray"] = Color.FromHex("808080"),
        ["lightblue"] = Color.FromHex("add8e6"),
        ["lime"] = Color.FromHex("00ff00"),
        ["magenta"] = Color.FromHex("ff00ff"),
        ["maroon"] = Color.FromHex("800000"),
        ["navy"] = Color.FromHex("000080"),
        ["olive"] = Color.FromHex("808000"),
        ["orange"] = Color.FromHex("ffa500"),
        ["purple"] = Color.FromHex("800080"),
        ["red"] = Color.FromHex("ff0000"),
        ["silver"] = Color.FromHex("c0c0c0"),
        ["teal"] = Color.FromHex("008080"),
        ["white"] = Color.FromHex("ffffff"),
        ["yellow"] = Color.FromHex("ffff00"),
    };

    private enum Kind { Color, Bold, Italic, Size }

    /// <summary>
    /// Start is the index of '&lt;' and End is one past '&gt;', so End - Start is the tag's length.
    /// Closing tags carry default Color and Size, which are not read.
    /// </summary>
    private readonly record struct Tag(int Start, int End, Kind Kind, bool Closing, Color Color, float Size);

    /// <summary>Styled characters of <paramref name="text"/>; with rich text off every character is literal.</summary>
    public static List<StyledChar> Parse(string? text, bool rich = true)
    {
        var result = new List<StyledChar>();
        if (string.IsNullOrEmpty(text)) return result;
        // Without a '<' there can be no tag, so the whole text becomes one unstyled run.
        if (!rich || text.IndexOf('<') < 0)
        {
            AddLiteral(result, text, 0, text.Length, null, false, false, null);
            return result;
        }

        var tags = ValidTags(text);
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        // Bold and italic are counters so that nesting works: in <b><b>x</b>y</b> the y is still
        // bold. Colour and size need stacks, because closing a tag must bring back the outer
        // value.
        int bold = 0, italic = 0, pos = 0;
        for (int k = 0; k < tags.Count; k++)
        {
            var t = tags[k];
            // The text before a tag is emitted with the styles in force before that tag takes
            // effect. For a<b>b</b> the runs are [0,1) plain and [4,5) bold.
            AddLiteral(result, text, pos, t.Start, colors.Count > 0 ? colors.Peek() : null, bold > 0, italic > 0, sizes.Count > 0 ? sizes.Peek() : null);
            pos = t.End;
            switch (t.Kind)
            {
                case Kind.Color: if (t.Closing) { if (colors.Count > 0) colors.Pop(); } else colors.Push(t.Color); break;
                case Kind.Size: if (t.Closing) { if (sizes.Count > 0) sizes.Pop(); } else sizes.Push(t.Size); break;
                case Kind.Bold: bold += t.Closing ? -1 : 1; break;
                case Kind.Italic: italic += t.Closing ? -1 : 1; break;
            }
        }
        AddLiteral(result, text, pos, text.Length, colors.Count > 0 ? colors.Peek() : null, bold > 0, italic > 0, sizes.Count > 0 ? sizes.Peek() : null);
        return result;
    }

    // Well-formed tags that pair up, in text order.
    private static List<Tag> ValidTags(string text)
    {
        var tags = new List<Tag>();
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '<') continue;
            int close = text.IndexOf('>', i + 1);
            // No '>' follows, so no later '<' can be completed either.
            if (close < 0) break;
            if (TryTag(text.AsSpan(i + 1, close - i - 1), out var kind, out bool closing, out var color, out var size))
            {
                tags.Add(new Tag(i, close + 1, kind, closing, color, size));
                // Jumps past an accepted tag only. After a rejected one the scan goes on at the
                // next character, so in <<b> the first '<' stays literal and <b> is still found.
                i = close;
            }
        }
        var valid = new bool[tags.Count];
        var open = new List<int>();
        for (int k = 0; k < tags.Count; k++)
        {
            if (!tags[k].Closing) { open.Add(k); continue; }
            // A closing tag pairs with the nearest open tag of its own kind, whatever other kinds
            // lie between, so overlaps such as <b><i>x</b></i> are valid. Tags left unpaired stay
            // false in valid and are dropped.
            for (int j = open.Count - 1; j >= 0; j--)
                if (tags[open[j]].Kind == tags[k].Kind)
                {
                    valid[open[j]] = valid[k] = true;
                    open.RemoveAt(j);
                    break;
                }
        }
        var result = new List<Tag>();
        for (int k = 0; k < tags.Count; k++) if (valid[k]) result.Add(tags[k]);
        return result;
    }

    /// <summary>Number of characters shown (tags not counted).</summary>
    public static int VisibleLength(string? text) => Parse(text).Count;

    /// <summary>
    /// The first <paramref name="visible"/> shown characters with their tags, every tag still open
    /// closed at the end: what a typing effect shows part-way, without a tag ever showing as text.
    /// </summary>
    public static string Truncate(string? text, int visible)
    {
        if (string.IsNullOrEmpty(text) || visible <= 0) return "";
        var tags = ValidTags(text);
        var sb = new System.Text.StringBuilder(text.Length + 16);
        var open = new List<Tag>();
        int shown = 0, ti = 0;
        for (int i = 0; i < text.Length;)
        {
            // Tags are copied without counting, and are tested before the limit, so tags directly
            // after the last shown character are kept too. With visible 1, <b>ab</b> gives
            // <b>a</b>; with 2 it gives the whole string.
            if (ti < tags.Count && tags[ti].Start == i)
            {
                var t = tags[ti++];
                sb.Append(text, t.Start, t.End - t.Start);
                // Drops the latest open tag of the same kind, matching how ValidTags paired them.
                if (t.Closing) { int j = open.FindLastIndex(o => o.Kind == t.Kind); if (j >= 0) open.RemoveAt(j); }
                else open.Add(t);
                i = t.End;
                continue;
            }
            if (shown >= visible) break;
            // A surrogate pair is copied whole and counts as one shown character, as in Parse.
            int len = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? 2 : 1;
            sb.Append(text, i, len);
            // Carriage returns are copied but not counted, because AddLiteral drops them; counting
            // them would put this out of step with VisibleLength.
            if (text[i] != '\r') shown++;
            i += len;
        }
        // Closes innermost first, so the added end tags nest properly.
        for (int j = open.Count - 1; j >= 0; j--)
            sb.Append(open[j].Kind switch { Kind.Color => "</color>", Kind.Bold => "</b>", Kind.Italic => "</i>", _ => "</size>" });
        return sb.ToString();
    }

    /// <summary>The text with valid tags removed.</summary>
    public static string StripTags(string? text)
    {
        // Going through Parse means carriage returns are removed along with the tags.
        var chars = Parse(text);
        var sb = new System.Text.StringBuilder(chars.Count);
        foreach (var c in chars) sb.Append(char.ConvertFromUtf32(c.Codepoint));
        return sb.ToString();
    }

    /// <summary>
    /// Appends the characters of s in [from, to) with one style; a null color or size means no such
    /// tag is open.
    /// </summary>
    private static void AddLiteral(List<StyledChar> list, string s, int from, int to, Color? color, bool bold, bool italic, float? size)
    {
        for (int i = from; i < to; i++)
        {
            int cp = s[i];
            // Joins a surrogate pair into one code point, so each list entry is one code point
            // rather than one UTF-16 unit.
            if (char.IsHighSurrogate(s[i]) && i + 1 < to && char.IsLowSurrogate(s[i + 1]))
            {
                cp = char.ConvertToUtf32(s[i], s[i + 1]);
                i++;
            }
            if (cp == '\r') continue;
            list.Add(new StyledChar(cp, color, bold, italic, size));
        }
    }

    /// <summary>
    /// Reads the text between '&lt;' and '&gt;'. On false the other out values may be partly set
    /// and must be ignored.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> body, out Kind kind, out bool closing, out Color color, out float size)
    {
        kind = default; color = default; size = 0;
        closing = body.Length > 0 && body[0] == '/';
        if (closing) body = body[1..];
        // Bold and italic take no value, so the opening and closing forms are both settled here.
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = Kind.Bold; return true; }
        if (body.Equals("i", StringComparison.OrdinalIgnoreCase)) { kind = Kind.Italic; return true; }
        // An end tag must be the bare name: </color=red> is rejected.
        if (closing)
        {
            if (body.Equals("color", StringComparison.OrdinalIgnoreCase)) { kind = Kind.Color; return true; }
            if (body.Equals("size", StringComparison.OrdinalIgnoreCase)) { kind = Kind.Size; return true; }
            return false;
        }
        int eq = body.IndexOf('=');
        if (eq < 0) return false;
        var name = body[..eq];
        // Outer spaces go first, then double quotes, so color="red" and color=red read the same.
        var value = body[(eq + 1)..].Trim().Trim('"');
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            kind = Kind.Color;
            return TryColor(value, out color);
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            kind = Kind.Size;
            // The invariant culture keeps '.' as the decimal point on every system. The range test
            // leaves out 0 and 1000 themselves, and also rejects NaN and infinity.
            return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0 && size < 1000;
        }
        return false;
    }

    /// <summary>
    /// Accepts '#' with 6 or 8 hex digits, or a name from the table. Spaces are not trimmed here;
    /// TryTag does that before calling.
    /// </summary>
    public static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length != 6 && hex.Length != 8) return false;
            // Checks the digits first, so that FromHex only gets well-formed input.
            foreach (var ch in hex) if (!char.IsAsciiHexDigit(ch)) return false;
            color = Color.FromHex(hex.ToString());
            return true;
        }
        return s_names.TryGetValue(value.ToString(), out color);
    }
}
