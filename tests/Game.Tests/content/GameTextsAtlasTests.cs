using NeonRebirth.Engine.Raylib;
using NeonRebirth.Engine.Raylib.UI;
using NeonRebirth.Game.Content;
using RL = Raylib_cs.Raylib;

namespace NeonRebirth.Game.Tests.content;

/// <summary>The font atlas against the game's own texts, asked for as they come on screen: one text at a time.</summary>
[Collection(ProcessWideCollection.Name)]
public class GameTextsAtlasTests
{
    [DisplayFact]
    public void Every_character_of_the_game_texts_gets_a_drawable_glyph_however_the_texts_arrive()
    {
        GameBoot.RegisterContent();
        var all = GameTexts.Characters();
        // The tables the play-tester read from: a hint, the story, the settings and the weapon names.
        foreach (var ch in "数据文件夹是只读的霓虹重生按键设置恢复默认战刀电击棍") Assert.Contains((int)ch, all);
        Assert.True(all.Count > 500, $"only {all.Count} characters found");

        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Assert.True(RaylibWindow.TryOpen(320, 180, "atlas test"), "no window could be opened");
        try
        {
            using var atlas = new FontAtlas(UiRenderer.FindFont());
            // Texts appear a few at a time, each bringing a handful of new characters: small pages
            // of every size, then rebuilds once the pages run out.
            foreach (var text in GameTexts.All())
                atlas.Ensure(text.EnumerateRunes().Select(r => r.Value));
            var missing = all.Where(cp => !atlas.Drawable(cp)).Select(cp => char.ConvertFromUtf32(cp)).ToList();
            Assert.True(missing.Count == 0, $"{missing.Count} characters draw nothing: {string.Concat(missing.Take(80))}");
        }
        finally { RL.CloseWindow(); }
    }
}
