/*
 * Cuts a string once, in the constructor, into tokens that are each one whole tag or one visible
 * character, counting the visible ones. Prefix replays those tokens from the start on each call
 * with its own stack of open tag names, so calls may repeat or come in any order. TryTag alone
 * decides what is a tag; a '<' it rejects is typed out as ordinary text.
 */
using System.Text;

namespace NeonRebirth.Engine.Tweening;

/// <summary>
/// Splits a text into visible characters and rich-text tags, and builds the text showing the
/// first n visible characters with every tag opened so far closed again.
/// </summary>
public sealed class TextTyper
{
    private readonly struct Token
    {
        public Token(string text, bool isTag, bool closing, string tagName)
        {
            Text = text;
            IsTag = isTag;
            Closing = closing;
            TagName = tagName;
        }
        public readonly string Text;
        public readonly bool IsTag, Closing;
        public readonly string TagName;
    }

    private readonly List<Token> _tokens = new();
    private readonly string _full;

    public TextTyper(string text, bool richText = true)
    {
        _full = text;
        int i = 0;
        while (i < text.Length)
        {
            if (richText && text[i] == '<' && TryTag(text, i, out int end, out bool closing, out string name))
            {
                _tokens.Add(new Token(text.Substring(i, end - i + 1), true, closing, name));
                i = end + 1;
                continue;
            }
            // A surrogate pair counts as one character, so no prefix ends halfway through it; an
            // unpaired surrogate stands alone.
            int len = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            _tokens.Add(new Token(text.Substring(i, len), false, false, ""));
            VisibleCount++;
            i += len;
        }
    }

    /// <summary>Characters that appear on screen (tags excluded).</summary>
    public int VisibleCount { get; }

    /// <summary>The text showing the first <paramref name="visible"/> characters, well formed.</summary>
    public string Prefix(int visible)
    {
        // Tested before the zero case, so a text made only of tags comes back whole even for 0.
        // The full text is returned as given, with unclosed or stray tags untouched.
        if (visible >= VisibleCount) return _full;
        if (visible <= 0) return "";
        var sb = new StringBuilder(_full.Length + 16);
        var open = new List<string>();
        int shown = 0;
        foreach (var t in _tokens)
        {
            if (!t.IsTag)
            {
                // Stopping at the next visible character, not right after the last one shown, lets
                // closing tags in between still be copied.
                if (shown == visible) break;
                sb.Append(t.Text);
                shown++;
                continue;
            }
            if (!t.Closing)
            {
                // Nothing more to show: an opening tag here would only be empty.
                if (shown == visible) break;
                open.Add(t.TagName);
                sb.Append(t.Text);
            }
            else
            {
                int k = open.LastIndexOf(t.TagName);
                if (k < 0) continue;
                // Inner tags close first: with b then i open, a closing b writes the closing i
                // before it. A later closing i then finds no match and is dropped.
                for (int j = open.Count - 1; j > k; j--) sb.Append("</").Append(open[j]).Append('>');
                open.RemoveRange(k, open.Count - k);
                sb.Append(t.Text);
            }
        }
        for (int j = open.Count - 1; j >= 0; j--) sb.Append("</").Append(open[j]).Append('>');
        return sb.ToString();
    }

    private static readonly HashSet<string> s_tags = new(StringComparer.OrdinalIgnoreCase)
    {
        "b", "i", "u", "s", "color", "size", "sup", "sub",
    };

    // <name>, <name=value> or </name> for the mark-up the text widgets understand.
    private static bool TryTag(string s, int at, out int end, out bool closing, out string name)
    {
        end = -1;
        name = "";
        closing = at + 1 < s.Length && s[at + 1] == '/';
        int i = at + (closing ? 2 : 1);
        int nameStart = i;
        while (i < s.Length && char.IsAsciiLetter(s[i])) i++;
        if (i == nameStart || i >= s.Length) return false;
        // Lower case lets the case-sensitive LastIndexOf in Prefix pair an opening B with a
        // closing b.
        name = s[nameStart..i].ToLowerInvariant();
        if (!s_tags.Contains(name)) return false;
        if (s[i] == '=' && !closing)
        {
            while (i < s.Length && s[i] != '>' && s[i] != '<') i++;
            // A value cut short by another '<' or the end of the text makes the whole thing plain
            // text.
            if (i >= s.Length || s[i] != '>') return false;
        }
        else if (s[i] != '>') return false;
        end = i;
        return true;
    }
}
