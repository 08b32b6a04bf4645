/*
 * Covers the pop-up hints: their queue, opening and closing, layout, reward pictures, and their
 * effect on the tutorial and on keys. Hints are requested through the controller in a PopupWorld,
 * where those still waiting exist as inactive objects under the canvas and Hints() lists them in
 * order. The recurring wait of 0.6 s outlasts the opening or closing animation, and it matters
 * because a close during the opening is ignored. The message box and the toast, which leave by
 * themselves, are checked here too.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Dialogue;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.Tests.ui.hints;

public class HintTests
{
    static Hint Show(PopupWorld p, string title, bool img = false) => (Hint)p.Controller.ShowHint(title, img, null)!;

    [Fact]
    public void Hints_asked_for_in_a_row_show_one_at_a_time_in_order()
    {
        using var p = new PopupWorld();
        var a = Show(p, "一");
        var b = Show(p, "二");
        var c = Show(p, "三");
        p.W.Seconds(0.6f);
        Assert.Equal([("一", true), ("二", false), ("三", false)], p.Hints());

        a.OnCloseClick();
        p.W.Seconds(0.6f);
        Assert.Equal([("二", true), ("三", false)], p.Hints());
        // A hint made while others wait joins the end of the queue.
        Show(p, "四");
        b.OnCloseClick();
        p.W.Seconds(0.6f);
        Assert.Equal([("三", true), ("四", false)], p.Hints());
        c.OnCloseClick();
        p.W.Seconds(0.6f);
        Assert.Equal([("四", true)], p.Hints());
    }

    [Fact]
    public void Close_is_ignored_during_the_opening_and_after_the_first_click_and_the_action_runs_once_at_once()
    {
        using var p = new PopupWorld();
        var hint = Show(p, "关闭");
        var got = new List<int>();
        // The action receives the number given to SetHint, so a single 12 in the list proves both
        // the argument and that it ran once.
        hint.getHintCloseAction = got.Add;
        hint.SetHint(12);
        // At 0.3 s the hint is still opening: the close must neither run the action nor rename the
        // object. The second 0.3 s completes the opening.
        p.W.Seconds(0.3f);
        hint.OnCloseClick();
        Assert.Empty(got);
        Assert.Equal("Panel_hint", hint.GameObject.Name);

        p.W.Seconds(0.3f);
        hint.close_bt1!.GetComponent<Button>()!.Press();
        Assert.Equal([12], got);
        // The new name is given at the click, while the object is still shrinking. A search for
        // Panel_hint, such as the one in PopupWorld.Hints(), therefore stops counting it at once.
        Assert.Equal(Hint.ClosedName, hint.GameObject.Name);
        Assert.True(hint.IsAlive); // still shrinking
        hint.OnCloseClick();
        // Both ways to close are tried again during the shrinking; neither may add a second 12.
        hint.CloseAnimator();
        p.W.Seconds(0.6f);
        Assert.Equal([12], got);
        Assert.False(hint.IsAlive);
    }

    [Fact]
    public void The_opening_dims_to_150_and_grows_the_box_and_a_title_without_pictures_is_centred()
    {
        using var p = new PopupWorld();
        var plain = Show(p, "无图");
        p.W.Seconds(0.6f);
        Assert.Equal(150f / 255f, plain.GetComponent<Image>()!.Color.A, 3);
        Assert.Equal(Vector3.One, plain.Transform.Find("Bg")!.LocalScale);
        Assert.True(plain.isClose);
        // A local position of zero is the centred place; the hint with pictures below must have
        // its title elsewhere.
        Assert.Equal(Vector3.Zero, plain.titleLabel!.Transform.LocalPosition);

        plain.OnCloseClick();
        var withImg = Show(p, "有图", img: true);
        p.W.Seconds(0.6f);
        Assert.NotEqual(Vector3.Zero, withImg.titleLabel!.Transform.LocalPosition);
    }

    [Fact]
    public void A_one_line_hint_has_no_empty_title_row_a_hint_with_a_reason_keeps_its_title_on_top_and_cards_are_solid()
    {
        using var p = new PopupWorld();
        var plain = Show(p, "前往指定地点");
        p.W.Seconds(0.6f);
        Assert.False(plain.rule!.ActiveSelf);
        Assert.Equal("", plain.bodyLabel!.Value);
        plain.OnCloseClick();
        p.W.Seconds(0.6f);

        var failed = Show(p, "任务失败");
        // The body is set after the hint is made but before a frame runs, and the layout still
        // takes it up: title above the rule, reason below it.
        failed.body = "时间到了，病人没能及时送到医院";
        p.W.Seconds(0.6f);
        Assert.True(failed.rule!.ActiveSelf);
        Assert.True(failed.titleLabel!.Transform.LocalPosition.Y > failed.rule.Transform.LocalPosition.Y);
        Assert.True(failed.bodyLabel!.Transform.LocalPosition.Y < failed.rule.Transform.LocalPosition.Y);
        Assert.Equal("时间到了，病人没能及时送到医院", failed.bodyLabel.Value);

        // Both cards draw an opaque backing first, inside their rim: the scene never shows through.
        foreach (var path in new[] { Hint.TemplatePath, GetRewardHint.TemplatePath })
        {
            var card = Templates.Instantiate(path, p.CanvasT)!;
            var bg = card.Transform.Find("Bg")!;
            // Siblings are drawn in order, so child 0 lies beneath the rest of the card.
            var backing = bg.GetChild(0).GameObject;
            Assert.Equal("backing", backing.Name);
            Assert.Equal(1f, backing.GetComponent<Image>()!.Color.A);
            EngineObject.DestroyImmediate(card);
        }
    }

    [Fact]
    public void The_alternative_close_button_replaces_the_normal_one_when_asked()
    {
        using var p = new PopupWorld();
        var hint = (Hint)p.Controller.ShowHint("备选", false, null, true)!;
        // The choice of button is in place after one frame, without waiting for the opening to
        // finish.
        p.W.Frames(1);
        Assert.False(hint.close_bt1!.ActiveSelf);
        Assert.True(hint.close_bt2!.ActiveSelf);
    }

    [Theory]
    [InlineData(100, 200, 0.7f)]
    [InlineData(100, 160, 0.8f)]
    [InlineData(500, 100, 0.7f)]
    [InlineData(100, 100, 1f)]
    public void Big_reward_pictures_are_shrunk(int w, int h, float factor)
    {
        using var p = new PopupWorld();
        var hint = Show(p, "获得", img: true);
        var t = hint.InstanceAward(new Sprite(new Texture2D(w, h)), 3)!;
        // The factor applies to both sides and keeps the proportions: 100 by 200 becomes 70 by
        // 140, 100 by 160 becomes 80 by 128, and 500 by 100 becomes 350 by 70. A 100 by 100
        // picture keeps its size.
        Assert.Equal(new Vector2(w, h) * factor, ((RectTransform)t).SizeDelta);
        Assert.Same(hint.awards!.Transform, t.Parent);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(2000, "×2000")]
    public void A_reward_picture_shows_its_count_and_none_for_0(int count, string label)
    {
        using var p = new PopupWorld();
        var t = Show(p, "获得", img: true).InstanceAward(Resources.Load<Sprite>("Award/gold"), count)!;
        // The count is written in the picture's first child, whose Text stays present but empty
        // for 0.
        Assert.Equal(label, t.GetChild(0).GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Closing_in_the_city_moves_a_waiting_tutorial_on_and_a_scene_hint_removes_the_side_job_enemy()
    {
        using var p = new PopupWorld();
        var guide = new GameObject("Guide").AddComponent<FakeTutorial>();
        // The flag stands for a tutorial step that is waiting. As WaitsForHintClose is true by
        // default in the fake, closing the hint asks for the weapon step and clears the flag.
        guide.isNavClick = true;
        var enemy = new GameObject("branchEnemy");
        p.Gameplay.branchEnemy = enemy;
        var hint = Show(p, "教程");
        hint.eventID = 1;
        p.W.Seconds(0.6f);
        hint.OnCloseClick();
        p.W.Frames(1);
        Assert.Equal(["weapon"], guide.Steps);
        Assert.False(guide.isNavClick);
        Assert.False(enemy.IsAlive);
    }

    [Fact]
    public void Closing_a_hint_the_tutorial_does_not_point_at_leaves_its_step_waiting()
    {
        using var p = new PopupWorld();
        var guide = new GameObject("Guide").AddComponent<FakeTutorial>();
        guide.isNavClick = true;
        guide.WaitsForHintClose = false; // it points at the shop button
        var hint = Show(p, "查看地图，前往指定地点");
        p.W.Seconds(0.6f);
        hint.OnCloseClick();
        p.W.Frames(1);
        Assert.Empty(guide.Steps);
        Assert.True(guide.isNavClick);
    }

    [Fact]
    public void Keys_close_only_the_newest_pop_up()
    {
        using var p = new PopupWorld();
        p.Script(PopupWorld.Dialogues([PopupWorld.S("甲", "一"), PopupWorld.S("乙", "二")]));
        var done = new List<int>();
        var view = DialoguePanels.ShowView(p.CanvasT, 0, done.Add)!;
        // The first statement finishes typing here, so if d_index stays at 1 later, it is because
        // the hint took the key and not because the view was still typing.
        p.W.Seconds(1.1f);
        var hint = Show(p, "盖在对话上");
        p.W.Seconds(0.6f);
        p.Key(KeyCode.Space);
        Assert.True(hint.isClickClose);
        Assert.Equal(1, view.d_index);
        p.W.Seconds(0.6f);
        // With the hint gone, the same key reaches the dialogue beneath it.
        p.Key(KeyCode.Space);
        Assert.Equal(2, view.d_index);
        Assert.Empty(done);
    }

    [Fact]
    public void The_message_box_and_the_toast_show_their_text_and_go()
    {
        using var p = new PopupWorld();
        p.Controller.Tooltips(null, "恭喜你获得奖励");
        p.Controller.ShowGameToast("保存成功!", null);
        p.W.Frames(1);
        Assert.Equal("恭喜你获得奖励", p.CanvasT.Find("MessageBoxUI/txt")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("保存成功!", p.CanvasT.Find("Toast/Text")!.GameObject.GetComponent<Text>()!.Value);
        // Neither stops touches on what is below.
        Assert.DoesNotContain(p.CanvasT.Find("MessageBoxUI")!.GameObject.GetComponentsInChildren<Graphic>(), g => g.RaycastTarget);
        Assert.DoesNotContain(p.CanvasT.Find("Toast")!.GameObject.GetComponentsInChildren<Graphic>(), g => g.RaycastTarget);
        // The message box must be gone after about 2.1 s, while the toast is given about 2.6 s in
        // all.
        p.W.Seconds(2.1f);
        Assert.Null(p.CanvasT.Find("MessageBoxUI"));
        p.W.Seconds(0.5f);
        Assert.Null(p.CanvasT.Find("Toast"));
    }
}
