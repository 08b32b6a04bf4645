/*
 * Checks text layout against fixed glyph widths, so the expected positions can be worked out by
 * hand. Most cases go through Lay, which parses a string and lays it out in a rectangle at the
 * origin, and Lines, which turns the glyphs back into strings. The later cases use a UiFixture to
 * check the Text component's cached layout and the gathering of the characters that texts need.
 */
using System.Numerics;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Engine.Tests.UI;

public class TextTests
{
    // Fixed widths: CJK 1 em, other characters 0.55 em, space 0.3 em; line height 1.2 em.
    private static readonly GlyphMetrics M = new FixedGlyphMetrics();

    private static TextLayoutResult Lay(string text, float width, float height = 1000, TextAnchor align = TextAnchor.UpperLeft,
        HorizontalWrapMode wrap = HorizontalWrapMode.Wrap, VerticalWrapMode vwrap = VerticalWrapMode.Overflow, float size = 20, bool bestFit = false)
        => TextLayout.Layout(RichText.Parse(text), new TextSettings
        {
            Rect = new Rect(0, 0, width, height),
            FontSize = size,
            Color = Color.White,
            Alignment = align,
            HorizontalOverflow = wrap,
            VerticalOverflow = vwrap,
            LineSpacing = 1f,
            BestFit = bestFit,
            MinSize = 10,
            MaxSize = 40,
        }, M);

    /// <summary>
    /// Y points up, so descending order reads from the top line down. This only works while a line
    /// has a single font size, because a smaller glyph has a lower top and would form a group of
    /// its own. Spaces yield no glyph, so "go to" comes back as "goto".
    /// </summary>
    private static List<string> Lines(TextLayoutResult r)
    {
        // Glyphs of one line share a top.
        return r.Glyphs.GroupBy(g => g.Position.Y).OrderByDescending(g => g.Key)
            .Select(g => string.Concat(g.Select(x => char.ConvertFromUtf32(x.Codepoint)))).ToList();
    }

    [Fact]
    public void Cjk_breaks_between_any_characters()
    {
        // Four glyphs of 20 fill the width of 80 exactly, and the other three wrap.
        Assert.Equal(new[] { "新游戏继", "续游戏" }, Lines(Lay("新游戏继续游戏", 80)));
    }

    /// <summary>
    /// All five glyphs need 100 units, so the punctuation mark is allowed to stick out past the
    /// width of 80.
    /// </summary>
    [Fact]
    public void Closing_punctuation_never_starts_a_line()
    {
        // "金币不足！" with room for four characters: the "！" stays on the first line.
        Assert.Equal(new[] { "金币不足！" }, Lines(Lay("金币不足！", 80)));
    }

    [Fact]
    public void Latin_breaks_after_spaces_and_long_words_break_where_they_must()
    {
        // "go to" = 2×11 + 6 + 22 = 50; width 60 holds "go to" but not "go to the".
        Assert.Equal(new[] { "goto", "the" }, Lines(Lay("go to the", 60)));
        // Five letters take 55 units and a sixth would make 66, so the word is split after the
        // fifth.
        Assert.Equal(new[] { "abcde", "fgh" }, Lines(Lay("abcdefgh", 60)));
        Assert.Equal(new[] { "ab", "cd" }, Lines(Lay("ab\ncd", 1000)));
    }

    [Fact]
    public void Overflow_keeps_one_line()
    {
        var r = Lay("新游戏继续游戏", 80, wrap: HorizontalWrapMode.Overflow);
        Assert.Equal(1, r.LineCount);
        // Seven glyphs of 20 give 140: the reported width is that of the text, not of the 80-wide
        // rectangle.
        Assert.Equal(140, r.Width, 3);
    }

    /// <summary>
    /// Expected x is the free width of 60 times 0, a half or 1. Expected top is 100 for upper, 50 +
    /// 12 = 62 for middle and the line height of 24 for lower.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 100)]
    [InlineData(TextAnchor.MiddleCenter, 30, 62)]
    [InlineData(TextAnchor.LowerRight, 60, 24)]
    public void Alignment_places_the_block(TextAnchor a, float x, float top)
    {
        // Two CJK glyphs (40 wide, one 24-high line) in a 100×100 rectangle.
        var r = Lay("设置", 100, 100, a);
        Assert.Equal(x, r.Glyphs[0].Position.X, 3);
        Assert.Equal(top, r.Glyphs[0].Position.Y, 3);
    }

    [Fact]
    public void Truncation_drops_lines_that_do_not_fit_but_keeps_the_first()
    {
        // Two glyphs fit on a line, so there are three lines of 24. Two of them take 48 of the 50
        // units and the third would need 72.
        var r = Lay("一二三四五六", 40, 50, vwrap: VerticalWrapMode.Truncate);
        Assert.Equal(2, r.LineCount);
        Assert.True(r.Truncated);
        Assert.Equal(1, Lay("一二三", 40, 5, vwrap: VerticalWrapMode.Truncate).LineCount);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        // Four CJK characters on one 100-wide line: at most 25 units each.
        var r = Lay("继续游戏", 100, 30, bestFit: true);
        // Size 25 also has a line height of 30, which fills the rectangle exactly. The result is
        // above the FontSize of 20, so best fit can enlarge as well as shrink.
        Assert.Equal(25, r.FontSize);
        Assert.Equal(1, r.LineCount);
    }

    [Fact]
    public void Rich_text_colours_and_sizes_reach_the_glyphs()
    {
        var r = Lay("<color=#ff0000>红</color><size=40>大</size>", 1000);
        Assert.Equal(Color.Red, r.Glyphs[0].Color);
        Assert.Equal(Color.White, r.Glyphs[1].Color);
        Assert.Equal(40, r.Glyphs[1].Size);
        var faded = TextLayout.Layout(RichText.Parse("<color=#ff0000>红</color>"), new TextSettings
        {
            Rect = new Rect(0, 0, 100, 100),
            FontSize = 20,
            Color = Color.White.WithAlpha(0.5f),
            LineSpacing = 1,
        }, M);
        // The tag replaces the base colour but the base alpha still applies, so a faded text fades
        // its coloured parts too.
        Assert.Equal(Color.Red.WithAlpha(0.5f), faded.Glyphs[0].Color);
        // The smaller glyph sits lower, on the big one's baseline.
        Assert.True(r.Glyphs[0].Position.Y < r.Glyphs[1].Position.Y);
    }

    [Fact]
    public void Text_component_lays_out_in_its_rect_and_measures()
    {
        using var f = new UiFixture();
        var t = UiFactory.CreateText("T", f.Root, "金币不足", 20, TextAnchor.MiddleCenter);
        t.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        // The rectangle runs from -100 to 100 around its pivot, so 80 units of centred text start
        // at -40.
        var r = t.GetLayout(M);
        Assert.Equal(-40, r.Glyphs[0].Position.X, 3);
        Assert.Equal(80, t.PreferredWidth, 3);
        Assert.Same(r, t.GetLayout(M)); // cached while nothing changes
        t.Value = "设置";
        Assert.NotSame(r, t.GetLayout(M));
        Assert.Equal("设置", ((ITextTarget)t).Text);
    }

    [Fact]
    public void Glyph_gathering_covers_every_text_in_use_including_hidden_and_template_ones()
    {
        using var f = new UiFixture();
        var hidden = UiFactory.CreateObject("Hidden", f.Root);
        hidden.SetActive(false);
        var shown = UiFactory.CreateText("A", f.Root, "<color=#ff0000>任务</color>奖励 125m", 20);
        UiFactory.CreateText("B", hidden.Transform, "恭喜获得：", 20);
        // A template builds its text while deferred and the text is never shown.
        var prefab = new Prefab("Hint", go => UiFactory.CreateText("C", go.Transform, "金币不足！", 20));
        var made = prefab.Instantiate(hidden.Transform);

        var cs = CanvasSystem.For(f.World);
        // Read after all texts exist, so only the later change of Value can account for a higher
        // version.
        int v0 = cs.TextVersion;
        var set = GlyphSet.Gather(cs.Texts());
        foreach (var s in new[] { "任务奖励 125m", "恭喜获得：", "金币不足！" })
            foreach (var ch in s) Assert.Contains((int)ch, set);
        // This looks at the parsed text and not at the set, because the set holds ASCII whatever
        // the texts contain.
        Assert.DoesNotContain((int)'<', RichText.Parse(shown.Value).Select(c => c.Codepoint));
        // ASCII and common punctuation are always there.
        Assert.Contains((int)'%', set);
        Assert.Contains((int)'。', set);

        // A new string is noticed, and so is a destroyed text leaving.
        shown.Value = "霓虹";
        Assert.True(cs.TextVersion > v0);
        Assert.Contains((int)'霓', GlyphSet.Gather(cs.Texts()));
        EngineObject.Destroy(made);
        // A frame passes before the check, which leaves room for the destruction to be carried out
        // during the frame.
        f.Frame();
        Assert.DoesNotContain(cs.Texts(), t => t.Value == "金币不足！");
    }

    [Fact]
    public void Preloaded_glyphs_are_gathered()
    {
        // Gather gets no texts below, so the character has to come from this call.
        Text.PreloadGlyphs("龘");
        Assert.Contains((int)'龘', GlyphSet.Gather(Array.Empty<Text>()));
    }
}
