using NeonRebirth.Engine.Raylib.UI;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Engine.Tests.UI;

/// <summary>The shipped CJK font must hold the characters the game prints (checked from its character map, no window).</summary>
public class FontCoverageTests
{
    private static readonly TrueTypeCmap Cjk = TrueTypeCmap.Read(File.ReadAllBytes(UiRenderer.FindFont()))
        ?? throw new InvalidOperationException("the UI font has no character map");

    [Theory]
    [InlineData("新游戏 继续游戏 设置")]
    [InlineData("金币不足！恭喜获得奖励 任务完成 任务失败 返回医院!")]
    [InlineData("恭喜获得：解锁：谢谢参与！无法获得奖励!")]
    [InlineData("未完待续….进入自由时间…")]
    [InlineData("前往交易点 保存成功 获得 金币 元 徽章×1（）")]
    public void Game_texts_have_glyphs_in_the_cjk_font_or_are_ascii(string text)
    {
        foreach (var c in RichText.Parse(text))
        {
            int cp = c.Codepoint;
            if (cp < 127 || cp is '×' or '…') continue; // drawn by the Latin face
            Assert.True(Cjk.Covers(cp), $"U+{cp:X4} '{char.ConvertFromUtf32(cp)}' is missing from the font");
        }
    }

    [Fact]
    public void The_cjk_font_lacks_latin_so_a_second_face_is_needed()
    {
        // Why the atlas has a fallback face: the CJK font has no letters or digits.
        Assert.False(Cjk.Covers('A'));
        Assert.False(Cjk.Covers('5'));
        Assert.True(Cjk.Covers('游'));
    }
}
