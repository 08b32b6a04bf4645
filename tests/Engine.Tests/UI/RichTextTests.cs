/*
 * Pins down how RichText turns tagged strings into styled characters: a tag is markup only when it
 * is well formed and paired, and otherwise stays as visible text. The cases run through StripTags,
 * Parse, Truncate and VisibleLength, which must agree on which characters count as visible. A
 * seeded random run then feeds the parser arbitrary mixes of tag characters.
 */
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Engine.Tests.UI;

public class RichTextTests
{
    private static string Visible(string s) => RichText.StripTags(s);

    /// <summary>
    /// Tags pair by name and need not nest, so crossed b and i tags still leave just "x". Where
    /// brackets are doubled, the outer pair is literal and only the inner b tag is removed, which
    /// gives "&lt;&gt;x".
    /// </summary>
    [Theory]
    [InlineData("<color=#ff0000>红</color>色", "红色")]
    [InlineData("<b>粗</b><i>斜</i>", "粗斜")]
    [InlineData("<size=30>大</size>小", "大小")]
    [InlineData("<color=red><b>嵌套</b></color>", "嵌套")]
    // Malformed or unpaired tags stay as written.
    [InlineData("<b>没有结束", "<b>没有结束")]
    [InlineData("结束</b>没有开始", "结束</b>没有开始")]
    [InlineData("<color=#12345>坏颜色</color>", "<color=#12345>坏颜色</color>")]
    [InlineData("<color=notacolour>x</color>", "<color=notacolour>x</color>")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<<b>>x</b>", "<>x")]
    [InlineData("<", "<")]
    [InlineData("<color=#ff0000>", "<color=#ff0000>")]
    [InlineData("<b><i>x</b></i>", "x")]
    [InlineData("", "")]
    public void Visible_text_after_parsing(string input, string expected) => Assert.Equal(expected, Visible(input));

    [Fact]
    public void Styles_apply_to_the_tagged_characters_only()
    {
        // The eight-digit colour ends in alpha 80 hex, which is 128 in the check below.
        var chars = RichText.Parse("a<color=#00ff0080><b>bc</b></color><size=20>d</size><color=yellow>e</color>");
        Assert.Equal("abcde", string.Concat(chars.Select(c => (char)c.Codepoint)));
        Assert.Null(chars[0].Color);
        Assert.Equal(Color.FromBytes(0, 255, 0, 128), chars[1].Color);
        Assert.True(chars[1].Bold && chars[2].Bold && !chars[3].Bold);
        Assert.Equal(20f, chars[3].Size);
        Assert.Null(chars[4].Size);
        Assert.Equal(Color.FromHex("ffff00"), chars[4].Color);
    }

    /// <summary>
    /// An unclosed b tag is three visible characters, so a limit of 2 cuts through the tag itself.
    /// </summary>
    [Theory]
    [InlineData("<color=#ff0000>红色</color>文字", 1, "<color=#ff0000>红</color>")]
    [InlineData("<color=#ff0000>红色</color>文字", 2, "<color=#ff0000>红色</color>")]
    [InlineData("<color=#ff0000>红色</color>文字", 3, "<color=#ff0000>红色</color>文")]
    [InlineData("<b><i>粗斜</i></b>", 1, "<b><i>粗</i></b>")]
    [InlineData("<b>没有结束", 2, "<b")]
    [InlineData("普通", 5, "普通")]
    [InlineData("普通", 0, "")]
    public void Truncate_keeps_tags_closed_for_typing_effects(string text, int visible, string expected)
    {
        var cut = RichText.Truncate(text, visible);
        Assert.Equal(expected, cut);
        Assert.Equal(System.Math.Min(visible, RichText.VisibleLength(text)), RichText.VisibleLength(cut));
    }

    [Fact]
    public void Rich_text_off_shows_tags_literally()
    {
        // With rich text off the tags count too: 3 characters, then 1, then 4.
        Assert.Equal(8, RichText.Parse("<b>x</b>", rich: false).Count);
    }

    [Fact]
    public void Random_garbage_never_throws()
    {
        var rng = new Random(7);
        const string alphabet = "<>/=#bicolrsze0123456789abcdef 中文";
        for (int n = 0; n < 2000; n++)
        {
            var s = new string(Enumerable.Range(0, rng.Next(0, 30)).Select(_ => alphabet[rng.Next(alphabet.Length)]).ToArray());
            var parsed = RichText.Parse(s);
            // Parsing can drop tags but adds no characters, so the input length is the upper
            // bound.
            Assert.True(parsed.Count <= s.Length);
        }
    }
}
