/*
 * Checks the tutorial overlay that dims the screen and leaves a hole over one HUD widget. A test
 * builds a HudWorld, shows a step with showGuid, moves time or touches forward and reads the
 * overlay's state. showGuid keeps one node and reuses it for later steps. IsRaycastLocationValid
 * does two jobs: it tells whether the overlay takes the pointer at a place, and while answering it
 * follows the current touch to notice a tap in the hole. The arrow's direction and angle are plain
 * calculations, tested without a world.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.ui;
using NeonRebirth.Game.UI.Guide;

namespace NeonRebirth.Game.Tests.gameplay.guide;

/// <summary>
/// In these tests true from IsRaycastLocationValid means the overlay takes the pointer there, and
/// false means the HUD below gets it.
/// </summary>
public class GuidComponentTests
{
    static RectTransform Target(HudWorld w, string name) => (RectTransform)w.Widget(name).Transform;

    // The city's start puts the loading bar and the opening over the HUD; a step under them hides.
    static void Uncover()
    {
        // Destroyed at once, not at the end of the frame, so the panels are already gone when the
        // test shows its step. A panel that is absent is skipped.
        foreach (var n in new[] { "LoadPanel", "Panel_DialogueView", "Panel_Dialogue" })
            if (GameObject.Find(n) is { } panel) EngineObject.DestroyImmediate(panel);
    }

    [Fact]
    public void A_step_over_a_widget_dims_the_screen_with_a_hole_that_closes_in_on_the_widget()
    {
        using var w = new HudWorld();
        Uncover();
        var target = Target(w, "bt_Shop");
        var g = GuidComponent.showGuid(target, "进入商店", null, null)!;
        Assert.NotNull(g);
        Assert.Equal(GuidComponent.GuidObjName, g.GameObject.Name);
        Assert.Same(Templates.Canvas(), g.Transform.Parent);
        Assert.Same(g, GuidComponent.Instance);
        // Drawn (and hit) above the HUD it points into.
        Assert.True(g.Transform.GetSiblingIndex() > w.Hud.Transform.GetSiblingIndex());
        var img = g.GetComponent<Image>()!;
        // The dimming starts fully clear and is only set within the next frames, to an alpha of 65
        // / 255, about 0.255.
        Assert.Equal(0f, img.Color.A);
        w.T.Frames(3);
        Assert.Equal(65f / 255f, img.Color.A, 3);
        // The prompt, then the key that presses the widget.
        Assert.Equal("进入商店 <size=18><color=#8fa3c8>[B]</color></size>", g.toast!.Find("text")!.GameObject.GetComponent<Text>()!.Value);
        // The hole starts over the whole screen and settles on the widget's size.
        var size = target.Rect;
        w.T.Seconds(1f);
        var hole = img.Material!.GetVector("_Size");
        Assert.Equal(size.Width, hole.X, 1);
        Assert.Equal(size.Height, hole.Y, 1);
        // A second step reuses the same node.
        var again = GuidComponent.showGuid(Target(w, "bt_Weapon"), "x", null, null);
        Assert.Same(g, again);
    }

    [Fact]
    public void A_prompt_that_stepped_aside_comes_back_when_the_player_presses_a_button_the_tutorial_holds()
    {
        using var w = new HudWorld();
        Uncover();
        // The tutorial counts as unfinished while this is false, which is what makes the map key
        // wait.
        AllManager.isFirst = false;
        var g = GuidComponent.showGuid(Target(w, "bt_Shop"), "进入商店", null, null)!;
        // One second past the timeout, so the prompt has surely stepped aside before the key is
        // pressed.
        w.T.Seconds(GuidComponent.PromptTimeout + 1f);
        Assert.True(g.Dormant);
        // M asks for the map, which waits for the tutorial: the prompt says what it waits for.
        w.Key(KeyCode.M);
        Assert.False(g.Dormant);
        Assert.True(g.toast!.GameObject.ActiveSelf);
        Assert.True(g.arrow!.GameObject.ActiveSelf);
        // And steps aside again after another full spell.
        w.T.Seconds(GuidComponent.PromptTimeout + 1f);
        Assert.True(g.Dormant);
    }

    [Fact]
    public void A_prompt_left_alone_steps_aside_and_lets_the_hud_have_the_pointer_until_the_next_step()
    {
        using var w = new HudWorld();
        Uncover();
        var g = GuidComponent.showGuid(Target(w, "bt_Shop"), "进入商店", null, null)!;
        var img = g.GetComponent<Image>()!;
        // A spot near the corner of the screen, well away from the shop button, so the answer
        // there shows whether the overlay as a whole takes the pointer.
        var outside = new Vector2(5, 5);
        // Checked on both sides of the limit: one second before it, then 2 seconds later, one
        // second after it.
        w.T.Seconds(GuidComponent.PromptTimeout - 1f);
        Assert.False(g.Dormant);
        Assert.True(g.toast!.GameObject.ActiveSelf);
        Assert.True(g.IsRaycastLocationValid(outside, null));
        w.T.Seconds(2f);
        Assert.True(g.Dormant);
        Assert.False(g.toast.GameObject.ActiveSelf);
        Assert.False(g.arrow!.GameObject.ActiveSelf);
        Assert.Equal(0f, img.Color.A);
        Assert.False(g.IsRaycastLocationValid(outside, null));
        // The step is still the one shown: the node stays for its control to end it.
        Assert.True(g.GameObject.ActiveSelf);
        // The next step prompts afresh.
        GuidComponent.showGuid(Target(w, "bt_Weapon"), "x", null, null);
        w.T.Frames(3);
        Assert.False(g.Dormant);
        Assert.True(g.toast.GameObject.ActiveSelf);
        Assert.Equal(65f / 255f, img.Color.A, 3);
        Assert.True(g.IsRaycastLocationValid(outside, null));
    }

    [Fact]
    public void Touches_pass_through_the_hole_and_a_tap_inside_it_closes_the_step()
    {
        using var w = new HudWorld();
        Uncover();
        int ok = 0;
        var target = Target(w, "bt_Shop");
        var g = GuidComponent.showGuid(target, "进入商店", () => ok++, null)!;
        // With false a tap in the hole ends the step. The next test returns true, where the widget
        // has to end it and a release counts for nothing.
        GuidComponent.WaitsForControl = () => false;
        var centre = target.WorldCenter;
        var outside = new Vector2(5, 5);
        Assert.False(g.IsRaycastLocationValid(centre, null));
        Assert.True(g.IsRaycastLocationValid(outside, null));
        // The dialog mode blocks the hole too.
        g.dialogShadow!.SetActive(true);
        Assert.True(g.IsRaycastLocationValid(centre, null));
        g.dialogShadow.SetActive(false);

        // Pressed inside, released outside: not a tap.
        Press(w, g, centre, TouchPhase.Began);
        Press(w, g, outside, TouchPhase.Ended);
        Assert.Equal(0, ok);
        Press(w, g, centre, TouchPhase.Began);
        Press(w, g, centre, TouchPhase.Ended);
        Assert.Equal(1, ok);
        Assert.False(g.GameObject.ActiveSelf);
    }

    [Fact]
    public void While_a_step_waits_for_its_control_the_release_passes_through_anywhere()
    {
        using var w = new HudWorld();
        Uncover();
        int ok = 0;
        var target = Target(w, "bt_Shop");
        var g = GuidComponent.showGuid(target, "p", () => ok++, null)!;
        GuidComponent.WaitsForControl = () => true;
        Press(w, g, target.WorldCenter, TouchPhase.Began);
        // Written out instead of using Press, which drops the answer that is needed here: the
        // release must pass through even outside the hole, so that the widget pressed first can
        // receive it.
        w.World.Input.AddTouch(new Touch { Position = new Vector2(5, 5), Phase = TouchPhase.Ended });
        Assert.False(g.IsRaycastLocationValid(new Vector2(5, 5), null));
        Assert.Equal(0, ok);
    }

    /// <summary>
    /// Feeds one touch and asks the overlay about it directly, since the asking is what makes it
    /// notice the touch. The answer is dropped, and stepping the input before and after keeps
    /// touches of separate calls apart.
    /// </summary>
    static void Press(HudWorld w, GuidComponent g, Vector2 at, TouchPhase phase)
    {
        w.World.Input.NextFrame();
        w.World.Input.AddTouch(new Touch { Position = at, Phase = phase });
        g.IsRaycastLocationValid(at, null);
        w.World.Input.NextFrame();
    }

    /// <summary>
    /// The first pair is the target, the second the expected direction before scaling to length 1.
    /// A target at (100, 360) is 540 left of the centre (640, 360), giving (1, 0); one at (640,
    /// 700) gives (0, -1). A target on the centre itself has no direction, so the diagonal (1, 1)
    /// is expected.
    /// </summary>
    [Theory]
    [InlineData(640, 360, 1, 1)]
    [InlineData(100, 360, 1, 0)]
    [InlineData(640, 700, 0, -1)]
    public void The_arrow_points_from_the_target_towards_the_screen_centre(float x, float y, float dx, float dy)
    {
        var dir = GuidComponent.ArrowDirection(new Vector2(x, y), new Vector2(640, 360));
        var expected = Vector2.Normalize(new Vector2(dx, dy));
        Assert.Equal(expected.X, dir.X, 3);
        Assert.Equal(expected.Y, dir.Y, 3);
    }

    [Fact]
    public void The_arrow_turns_negative_when_it_points_up()
    {
        // The angle is the direction turned half round and kept within 180 either way. (1, 0) is 0
        // degrees and gives 180; (1, 1) is 45, and 45 + 180 = 225 is written -135; (0, -1) is -90
        // and gives 90.
        Assert.Equal(180f, GuidComponent.ArrowAngle(new Vector2(1, 0)), 2);
        Assert.Equal(-135f, GuidComponent.ArrowAngle(Vector2.Normalize(new Vector2(1, 1))), 2);
        Assert.Equal(90f, GuidComponent.ArrowAngle(new Vector2(0, -1)), 2);
    }

    [Fact]
    public void A_full_screen_target_takes_every_point_as_inside_the_hole()
    {
        using var w = new HudWorld();
        var g = GuidComponent.showGuid(Target(w, "TouchDrag"), "滑动屏幕 控制方向", null, null)!;
        // Asked straight after the step is shown, at a point far from the middle of the screen,
        // which must still pass through to the drag area.
        Assert.False(g.IsRaycastLocationValid(new Vector2(960, 360), null));
    }
}
