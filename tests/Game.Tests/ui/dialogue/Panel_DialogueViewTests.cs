/*
 * Drives the scripted dialogue view, which types one statement at a time with a speaker, portrait
 * and background picture and reports its end through a callback. Tests set the controller's JSON
 * script before opening a view, then alternate simulated time with clicks or keys, because a click
 * to advance is ignored while a statement is typing. Open passes a list's Add method as the
 * callback, so the list shows both which dialogue ended and how often. Picture tests watch the
 * children of SceneImgBase, where old and new pictures overlap during a fade.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Tests.ui.hints;
using NeonRebirth.Game.UI.Dialogue;
using static NeonRebirth.Game.Tests.ui.hints.PopupWorld;

namespace NeonRebirth.Game.Tests.ui.dialogue;

public class Panel_DialogueViewTests
{
    static (Panel_DialogueView? View, List<int> Done) Open(PopupWorld p, int lv)
    {
        var done = new List<int>();
        var view = DialoguePanels.ShowView(p.CanvasT, lv, done.Add);
        return (view, done);
    }

    static string Msg(Panel_DialogueView v) => v.msgLabel!.Value;

    [Fact]
    public void An_empty_dialogue_continues_at_once_and_the_view_is_gone()
    {
        using var p = new PopupWorld();
        p.Script(Dialogues([S("甲", "一")], []));
        var (view, done) = Open(p, 1);
        // No frame has run yet, so the continuation must have been called inside ShowView itself,
        // with the dialogue's index 1.
        Assert.Equal([1], done);
        p.W.Frames(1);
        Assert.False(view.Live() is not null);
        Assert.Null(p.CanvasT.Find("Panel_DialogueView"));
    }

    [Fact]
    public void Clicks_while_typing_change_nothing_and_the_next_click_after_shows_the_next_statement()
    {
        using var p = new PopupWorld();
        p.Script(Dialogues([S("张三：", "第一句话很长很长", icon: "main1"), S("狗子：", "第二句", icon: "linyin")]));
        var (view, done) = Open(p, 0);
        var v = view!;
        // 0.3 s falls within the typing: some characters are there, but not all eight. The
        // handler, the button and the Space key must then leave d_index, the number of statements
        // shown so far, at 1.
        p.W.Seconds(0.3f);
        string partial = Msg(v);
        Assert.NotEqual("", partial);
        Assert.NotEqual("第一句话很长很长", partial);
        v.OnNextStatementClick();
        v.bt_NextStatement!.Press();
        p.Key(KeyCode.Space);
        Assert.Equal(1, v.d_index);
        Assert.Equal("张三：", v.nameLabel!.Value);
        p.W.Seconds(0.8f);
        Assert.Equal("第一句话很长很长", Msg(v));

        v.bg!.Press();
        Assert.Equal("狗子：", v.nameLabel!.Value);
        Assert.Equal(2, v.d_index);
        // The last statement typing: a click still does not end the dialogue.
        v.OnNextStatementClick();
        Assert.Empty(done);
        p.W.Seconds(1.1f);
        Assert.Equal("第二句", Msg(v));
        // The second statement is the last, so this accepted key ends the dialogue instead of
        // advancing it.
        p.Key(KeyCode.Return);
        Assert.Equal([0], done);
    }

    [Fact]
    public void The_portrait_shows_at_its_natural_size_and_hides_without_an_icon()
    {
        using var p = new PopupWorld();
        // The first statement names main1, a sprite of 120 by 200 in PopupWorld; the second has an
        // empty icon.
        p.Script(Dialogues([S("张三：", "一", icon: "main1"), S("", "二")]));
        var v = Open(p, 0).View!;
        var img = v.character_img!;
        Assert.True(img.GameObject.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(120, 200), img.RectTransform.Rect.Size);
        p.W.Seconds(1.1f);
        v.OnNextStatementClick();
        Assert.False(img.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_same_picture_twice_keeps_the_first_and_after_an_empty_one_the_same_name_shows_none()
    {
        using var p = new PopupWorld();
        // The name in plotImgCaches outlives its picture. The order city, city, none, city, bar
        // gives one picture that is kept, then none, then still none because city is the
        // remembered name, and a new one at bar.
        p.Script(Dialogues([S("", "一", "city"), S("", "二", "city"), S("", "三"), S("", "四", "city"), S("", "五", "bar")]));
        var v = Open(p, 0).View!;
        var baseT = v.SceneImgBase!.Transform;
        var first = baseT.Find("sceneImg")!.GameObject.GetComponent<RawImage>()!;
        p.W.Seconds(1.6f);
        Assert.Equal(1f, first.Color.A, 3);

        v.OnNextStatementClick();
        Assert.Same(first, baseT.Find("sceneImg")!.GameObject.GetComponent<RawImage>());
        Assert.Equal(1, baseT.ChildCount);
        Assert.Equal(1f, first.Color.A, 3);

        p.W.Seconds(1.1f);
        v.OnNextStatementClick(); // no picture: the shown one goes
        p.W.Seconds(1.6f);
        Assert.Equal(0, baseT.ChildCount);
        v.OnNextStatementClick(); // "city" again: still the name remembered, so nothing comes
        p.W.Seconds(1.1f);
        Assert.Equal(0, baseT.ChildCount);

        v.OnNextStatementClick(); // a new name fades in over 1.5 s
        var bar = baseT.Find("sceneImg")!.GameObject.GetComponent<RawImage>()!;
        Assert.Equal("bar", v.plotImgCaches);
        Assert.True(bar.Color.A < 0.1f);
        p.W.Seconds(1.6f);
        Assert.Equal(1f, bar.Color.A, 3);
    }

    [Fact]
    public void A_new_picture_cross_fades_over_the_old_one_which_then_goes()
    {
        using var p = new PopupWorld();
        p.Script(Dialogues([S("", "一", "city"), S("", "二", "bar")]));
        var v = Open(p, 0).View!;
        var baseT = v.SceneImgBase!.Transform;
        p.W.Seconds(1.6f);
        var city = baseT.Find("sceneImg")!.GameObject;
        v.OnNextStatementClick();
        Assert.Equal(2, baseT.ChildCount);
        // Find already returns the new picture under the name sceneImg, so the old one has to be
        // held in a variable to be followed until it is destroyed.
        Assert.NotSame(city, baseT.Find("sceneImg")!.GameObject);
        // Halfway through the 1.5 s fade both pictures are partly transparent. A further 0.9 s
        // makes 1.65 s, past its end, when the old one must be gone.
        p.W.Seconds(0.75f);
        float oldA = city.GetComponent<RawImage>()!.Color.A, newA = baseT.Find("sceneImg")!.GameObject.GetComponent<RawImage>()!.Color.A;
        Assert.InRange(oldA, 0.1f, 0.9f);
        Assert.InRange(newA, 0.1f, 0.9f);
        p.W.Seconds(0.9f);
        Assert.False(city.IsAlive);
        Assert.Equal(1, baseT.ChildCount);
    }

    [Theory]
    [InlineData("skip button")]
    [InlineData("escape")]
    [InlineData("read to the end")]
    public void Skipping_in_the_first_statement_runs_the_same_single_continuation_as_reading_on(string how)
    {
        using var p = new PopupWorld();
        p.Script(Dialogues([S("甲", "一"), S("乙", "二"), S("丙", "三")], [S("甲", "一")]));
        var (view, done) = Open(p, 0);
        var v = view!;
        switch (how)
        {
            case "skip button": v.bt_resume!.Press(); break;
            case "escape": p.Key(KeyCode.Escape); break;
            default:
                // Three statements take three clicks, each after the typing is over: two advance
                // and the third ends the dialogue.
                for (int i = 0; i < 3; i++)
                {
                    p.W.Seconds(1.1f);
                    v.OnNextStatementClick();
                }
                break;
        }
        Assert.Equal([0], done);
        // Anything after the end is ignored: the continuation ran once.
        v.OnEndClick();
        v.OnNextStatementClick();
        p.W.Frames(2);
        Assert.Equal([0], done);
        Assert.False(v.IsAlive);
    }

    [Fact]
    public void Escape_in_a_dialogue_skips_it_without_opening_the_return_dialog()
    {
        using var p = new PopupWorld();
        p.Script(Dialogues([S("甲", "一"), S("乙", "二")]));
        var (_, done) = Open(p, 0);
        // The first statement is still typing here, yet Escape ends the dialogue, unlike the keys
        // that advance it.
        p.Key(KeyCode.Escape);
        Assert.Equal([0], done);
        Assert.Null(p.CanvasT.Find("Panel_ReturnMainPanel"));
        // With nothing open the back key is the controller's again.
        p.Key(KeyCode.Escape);
        Assert.NotNull(p.CanvasT.Find("Panel_ReturnMainPanel"));
    }

    [Fact]
    public void The_shipped_script_plays_dialogue_0_to_its_end()
    {
        using var p = new PopupWorld();
        // No script is set here, so the controller's own one is played. The first statement is
        // shown on opening, so count clicks mean count - 1 advances and one that ends;
        // isOnComplete must still be false before the last click.
        var count = p.Controller.Dialogue_json![0]!["contentDialogue"]!.AsArray().Count;
        var (view, done) = Open(p, 0);
        for (int i = 0; i < count; i++)
        {
            p.W.Seconds(1.05f);
            Assert.False(view!.isOnComplete);
            view.OnNextStatementClick();
        }
        Assert.Equal([0], done);
    }
}
