/*
 * Exercises the line-by-line dialogue panel in its two modes: custom monologues taken from logArr3
 * and story chapters taken from logArr. A test opens the panel in a PopupWorld with
 * DialoguePanels.ShowLines, then advances simulated time and clicks or skips. Results are read
 * from the panel's fields, from the list of live hints and from the calls recorded by the fake
 * gameplay controller. Chapter tests clear isCustom before the first frame runs, so that the panel
 * plays the controller's script and not the empty list it was given.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.ui.hints;
using NeonRebirth.Game.UI.Dialogue;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.Tests.ui.dialogue;

public class Panel_DialogueTests
{
    static Panel_Dialogue Monologue(PopupWorld p, int k)
    {
        var panel = DialoguePanels.ShowLines(p.CanvasT, p.Gameplay.logArr3[k])!;
        p.W.Frames(1);
        return panel;
    }

    /// <summary>Reads every line (waiting out the typing) until the panel closes.</summary>
    static void ReadToEnd(PopupWorld p, Panel_Dialogue panel)
    {
        // The loop ends when the panel is destroyed or no longer carries the name Panel_hint,
        // whichever comes first. The limit of 20 clicks keeps a panel that never closes from
        // hanging the run; the caller's assertion then fails instead.
        for (int i = 0; i < 20 && panel.IsAlive && panel.GameObject.Name == "Panel_hint"; i++)
        {
            p.W.Seconds(1.6f);
            panel.OnNextStatementClick();
        }
        p.W.Frames(12);
    }

    [Fact]
    public void A_monologue_opened_while_a_hint_shows_waits_hidden_until_the_hint_closes()
    {
        using var p = new PopupWorld();
        var hint = (Hint)p.Controller.ShowHint("先看这个", false, null)!;
        var panel = DialoguePanels.ShowLines(p.CanvasT, p.Gameplay.logArr3[2])!;
        p.W.Seconds(0.6f);
        // The monologue waits in the same queue as the hints. Hints() lists it as "<lines>"
        // because its object has no Hint component, and num is 0 as no line has been shown yet.
        Assert.Equal([("先看这个", true), ("<lines>", false)], p.Hints());
        Assert.Equal(0, panel.num);

        hint.OnCloseClick();
        p.W.Frames(2);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(1, panel.num);
        Assert.Equal("张三：", panel.characterName!.Value);
    }

    [Fact]
    public void The_hint_made_when_a_monologue_closes_shows_at_once_and_the_joystick_comes_back()
    {
        using var p = new PopupWorld();
        var panel = Monologue(p, 2);
        ReadToEnd(p, panel);
        Assert.False(panel.IsAlive);
        Assert.Equal([("完成支线任务补充能量，获得地银河审判装甲的其他部件。", true)], p.Hints());
        Assert.Contains("joy False", p.Gameplay.Calls);
    }

    [Theory]
    [InlineData(0, false, "car")]
    [InlineData(1, false, "weapon")]
    [InlineData(1, true, "")]
    public void Closing_a_monologue_starts_its_tutorial_unless_the_pistol_is_owned(int k, bool pistolOwned, string expected)
    {
        using var p = new PopupWorld();
        // Nine unlock flags: index 0 is on and index 1 follows pistolOwned. With k = 1 and the
        // pistol owned no tutorial step is recorded, so the joined string is empty.
        AllManager.unlockingList = Enumerable.Range(0, 9).Select(i => i == 0 || (i == 1 && pistolOwned)).ToList();
        var guide = new GameObject("Guide").AddComponent<FakeTutorial>();
        var panel = Monologue(p, k);
        panel.skipBtn!.Press();
        p.W.Frames(12);
        Assert.False(panel.IsAlive);
        Assert.Equal(expected, string.Join(",", guide.Steps));
        // A monologue's chapter stays 0: no chapter hint.
        Assert.Empty(p.Hints());
    }

    [Fact]
    public void Speaker_codes_set_name_and_portrait_and_7_or_8_keep_the_previous_speaker()
    {
        using var p = new PopupWorld();
        var panel = Monologue(p, 0);
        panel.SetLogName("2");
        Assert.Equal(("狗子：", "linyin"), (panel.characterName!.Value, panel.characterSpiritName));
        panel.SetLogName("7");
        panel.SetLogName("m");
        Assert.Equal(("狗子：", "linyin"), (panel.characterName!.Value, panel.characterSpiritName));
        panel.SetLogName("9");
        Assert.Equal(("老王的任务提示：", ""), (panel.characterName!.Value, panel.characterSpiritName));
        // SetLogName stores the sprite name and UpdateCharacterImg applies it to the image: an
        // empty name hides it, while main1 is shown at the sprite's own 120 by 200.
        panel.UpdateCharacterImg();
        Assert.False(panel.characterImg!.GameObject.ActiveSelf);
        panel.SetLogName("1");
        panel.UpdateCharacterImg();
        Assert.True(panel.characterImg!.GameObject.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(120, 200), panel.characterImg.RectTransform.Rect.Size);
    }

    [Fact]
    public void A_chapter_shows_its_picture_line_and_the_next_spoken_line_in_one_click_and_ends_before_its_trigger()
    {
        using var p = new PopupWorld();
        p.Gameplay.logArr = [["m1", "2第一句", "1第二句", "t1"], ["1下一章"]];
        var panel = DialoguePanels.ShowLines(p.CanvasT, [])!;
        panel.isCustom = false;
        panel.InitLevel(0);
        p.W.Frames(1);
        var pic = panel.sceneImg_Parent!.Find("sceneImg")!.GameObject.GetComponent<Image>()!;
        Assert.Equal("SceneImg/sceneImg1", pic.Sprite!.Name);
        // The opening uses up two entries: m1 brings the picture, and the line starting with 2 is
        // shown along with it, its first character choosing the speaker.
        Assert.Equal(2, panel.num);
        Assert.Equal("狗子：", panel.characterName!.Value);

        p.W.Seconds(0.5f);
        panel.OnNextStatementClick(); // still typing (1.5 s a chapter line)
        Assert.Equal(2, panel.num);
        p.W.Seconds(1.1f);
        panel.OnNextStatementClick();
        Assert.Equal(3, panel.num);
        p.W.Seconds(1.6f);
        panel.OnNextStatementClick(); // only the trigger is left: the chapter ends
        p.W.Frames(12);
        Assert.False(panel.IsAlive);
    }

    [Fact]
    public void A_chapter_whose_enemy_is_in_the_scene_keeps_the_panel_open()
    {
        using var p = new PopupWorld();
        p.Gameplay.logArr = [["1一", "t3"]];
        var enemies = new GameObject("Enemies");
        // This object carries the trigger's name, t3, which keeps the skip from closing the panel;
        // the next button is disabled instead.
        new GameObject("t3").Transform.SetParent(enemies.Transform, false);
        var panel = DialoguePanels.ShowLines(p.CanvasT, [])!;
        panel.isCustom = false;
        p.W.Frames(1);
        panel.OnSkip();
        p.W.Frames(12);
        Assert.True(panel.IsAlive);
        Assert.False(panel.nextImgBtn!.Interactable);
    }

    [Fact]
    public void The_last_chapter_starts_the_boss_fight_once_unless_t5_is_already_there()
    {
        using var p = new PopupWorld();
        p.Gameplay.logArr = [["1一", "t5"]];
        var panel = DialoguePanels.ShowLines(p.CanvasT, [])!;
        panel.isCustom = false;
        p.W.Frames(1);
        panel.OnSkip();
        // A second skip of the same panel must not start another fight.
        panel.OnSkip();
        Assert.Single(p.Gameplay.Calls, "boss");

        var again = DialoguePanels.ShowLines(p.CanvasT, [])!;
        again.isCustom = false;
        new GameObject("t5");
        p.W.Frames(1);
        again.OnSkip();
        // Calls is not cleared in between, so a count still at one shows that the second panel,
        // with t5 now in the scene, added no start of its own.
        Assert.Single(p.Gameplay.Calls, "boss");
        Assert.True(again.IsAlive);
    }
}
