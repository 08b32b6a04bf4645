/*
 * Drives the UI widgets with simulated mouse, touch and key input and checks the state and events
 * that come out. Each test makes its own UiFixture, places boxes by canvas position, adds the
 * component under test, then steps time through the fixture's Frame, Tap, MouseDown, MouseUp or
 * Touches. Listeners have to be attached before the input is sent, because the assertions compare
 * what they recorded. The layout tests send no input: they run a frame so that the layout takes
 * effect, then compare rectangles worked out by hand. Stick builds the joystick shared by two
 * tests, and Receiver records what a bound click delivers.
 */
using System.Numerics;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The layout sums below rest on this point: an object made under the root without a position
    /// is centred here, so a row 320 wide starts at x = 640 - 160 = 480.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void Button_clicks_only_when_interactable_and_tints_while_pressed()
    {
        using var f = new UiFixture();
        var img = f.Box("Bt", Centre, new Vector2(200, 80));
        var bt = img.GameObject.AddComponent<Button>();
        int clicks = 0;
        bt.OnClick.AddListener(() => clicks++);
        f.Tap(Centre);
        Assert.Equal(1, clicks);

        // Press and release are sent apart so that the tint can be read while the button is held.
        // The release lands on the same widget, so it completes a second click.
        f.MouseDown(Centre);
        Assert.Equal(ColorBlock.Default.Pressed, img.TintColor);
        Assert.Equal(Color.White, img.Color); // the game's own colour is untouched
        f.MouseUp(Centre);
        Assert.Equal(ColorBlock.Default.Highlighted, img.TintColor);
        Assert.Equal(2, clicks);

        bt.Interactable = false;
        f.Tap(Centre);
        Assert.Equal(2, clicks);
        Assert.Equal(ColorBlock.Default.Disabled, img.TintColor);

        bt.Interactable = true;
        // The button's own flag is on again, so only the group on the same object can block this
        // tap. Both have to allow input before a click counts.
        img.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        f.Tap(Centre);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Button_bound_call_sends_the_argument_to_the_target()
    {
        using var f = new UiFixture();
        var bt = f.Box("Bt", Centre, new Vector2(200, 80)).GameObject.AddComponent<Button>();
        var target = new GameObject("Ctl").AddComponent<Receiver>();
        // The method is found by name and gets the stored argument. Comparing the whole list also
        // proves that one tap makes one call.
        bt.OnClick.AddBoundCall(target.GameObject, nameof(Receiver.OnPlayerControlClick), 6);
        f.Tap(Centre);
        Assert.Equal(new[] { 6 }, target.Ids);
    }

    [Fact]
    public void Pressed_scale_is_applied_and_restored()
    {
        using var f = new UiFixture();
        var bt = f.Box("Bt", Centre, new Vector2(200, 80)).GameObject.AddComponent<Button>();
        bt.PressedScale = 0.9f;
        // The scale is read between press and release, with no extra frame in between, so it must
        // already be set when the press has been handled.
        f.MouseDown(Centre);
        Assert.Equal(0.9f, bt.Transform.LocalScale.X, 4);
        f.MouseUp(Centre);
        Assert.Equal(1f, bt.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Toggle_group_keeps_exactly_one_on_and_handlers_hear_the_off_changes()
    {
        using var f = new UiFixture();
        var groupGo = UiFactory.CreateObject("Toggles", f.Root);
        var group = groupGo.AddComponent<ToggleGroup>();
        var log = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            // The centres are at x = 300, 500 and 700 and each box is 100 wide, so a tap at x =
            // 500 can only meet the middle one (450 to 550).
            var t = f.Box("T" + i, new Vector2(300 + 200 * i, 360), new Vector2(100, 100), groupGo.Transform).GameObject.AddComponent<Toggle>();
            // The listener needs its own copy: a for loop has one shared variable, so capturing i
            // would make every entry log 3.
            int id = i;
            // Listening starts before the first frame, so the log also catches the switch-on that
            // the group makes by itself.
            t.OnValueChanged.AddListener(on => log.Add($"{id}:{on}"));
            t.Group = group; // joined from code
            toggles[i] = t;
        }
        f.Frame(); // the group's first frame turns the first one on
        Assert.True(toggles[0].IsOn);
        Assert.Equal(new[] { "0:True" }, log);

        log.Clear();
        f.Tap(new Vector2(500, 360));
        // The order matters to handlers: the toggle that loses its place reports off before the
        // new one reports on.
        Assert.Equal(new[] { "0:False", "1:True" }, log);
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));

        // Tapping the one that is on does nothing in a strict group.
        log.Clear();
        f.Tap(new Vector2(500, 360));
        Assert.Empty(log);
        Assert.True(toggles[1].IsOn);

        // The log is still empty from the tap above, so the single entry comes from this tap.
        // Toggle 1 goes off and none takes its place.
        group.AllowSwitchOff = true;
        f.Tap(new Vector2(500, 360));
        Assert.Equal(new[] { "1:False" }, log);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Toggle_shows_its_check_mark_only_while_on()
    {
        using var f = new UiFixture();
        var t = f.Box("T", Centre, new Vector2(100, 100)).GameObject.AddComponent<Toggle>();
        // The mark is a child lying over the point tapped below, and the tap still has to switch
        // the toggle under it.
        var mark = f.Box("Mark", Centre, new Vector2(50, 50), t.Transform);
        t.Graphic = mark;
        t.IsOn = true;
        Assert.Equal(1f, mark.RendererAlpha);
        f.Tap(Centre);
        Assert.False(t.IsOn);
        Assert.Equal(0f, mark.RendererAlpha);
        t.SetIsOnWithoutNotify(true);
        Assert.True(t.IsOn);
    }

    [Fact]
    public void Scroll_rect_drags_content_clamps_at_the_ends_and_buttons_inside_do_not_click_after_a_drag()
    {
        using var f = new UiFixture();
        var view = f.Box("Scroll", Centre, new Vector2(300, 200));
        view.GameObject.AddComponent<Mask>();
        var content = UiFactory.CreateObject("Grid", view.Transform).Rect();
        // Anchored along the top edge with its pivot at the top, the content hangs down 600 in a
        // view 200 high. That leaves 600 - 200 = 400 of travel, with Y = 0 at the top end and 400
        // at the bottom.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 600), new Vector2(0.5f, 1));
        var sr = view.GameObject.AddComponent<ScrollRect>();
        sr.Content = content;
        sr.Horizontal = false;
        // Clamping without inertia makes the position follow from the pointer's path alone, so it
        // can be compared with exact numbers.
        sr.MovementType = MovementType.Clamped;
        sr.Inertia = false;
        // This button lies where the drag begins, so the press lands on it and the movement has to
        // cancel its click.
        var bt = f.Box("Item", Centre, new Vector2(200, 50), content).GameObject.AddComponent<Button>();
        int clicks = 0;
        bt.OnClick.AddListener(() => clicks++);

        // Drag up 150 px: the content follows (canvas scale 1).
        f.MouseDown(Centre);
        for (int i = 1; i <= 3; i++) f.Frame(x => { x.MousePosition = Centre + new Vector2(0, 50 * i); x.SetMouseButton(0, true); });
        f.MouseUp(Centre + new Vector2(0, 150));
        Assert.Equal(150, content.AnchoredPosition.Y, 2);
        Assert.Equal(0, clicks);
        // 400 units of travel; 150 from the top end.
        Assert.Equal(0.625f, sr.VerticalNormalizedPosition, 3);

        // Dragging far past the end stops at it.
        f.MouseDown(Centre);
        // The content already stands at 150, so 500 more would give 650, which is held at 400.
        f.Frame(x => { x.MousePosition = Centre + new Vector2(0, 500); x.SetMouseButton(0, true); });
        f.MouseUp(Centre + new Vector2(0, 500));
        Assert.Equal(400, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, sr.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Scroll_rect_keeps_moving_after_a_flick_and_slows_down()
    {
        using var f = new UiFixture();
        var view = f.Box("Scroll", Centre, new Vector2(300, 200));
        var content = UiFactory.CreateObject("Grid", view.Transform).Rect();
        // A height of 3000 leaves 2800 of travel, so the flick can't run into the end, where
        // clamping would stop it before the slowdown is measured.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 3000), new Vector2(0.5f, 1));
        var sr = view.GameObject.AddComponent<ScrollRect>();
        sr.Content = content;
        sr.Horizontal = false;
        sr.MovementType = MovementType.Clamped;
        f.MouseDown(Centre);
        for (int i = 1; i <= 5; i++) f.Frame(x => { x.MousePosition = Centre + new Vector2(0, 20 * i); x.SetMouseButton(0, true); });
        f.MouseUp(Centre + new Vector2(0, 100));
        float atRelease = content.AnchoredPosition.Y;
        // One frame passes after the release so that v1 is a coasting speed. Twenty frames later
        // the speed must be lower but still above zero.
        f.Frame();
        float v1 = sr.Velocity.Y;
        for (int i = 0; i < 20; i++) f.Frame();
        Assert.True(content.AnchoredPosition.Y > atRelease + 10, $"{content.AnchoredPosition.Y} vs {atRelease}");
        Assert.True(sr.Velocity.Y > 0 && sr.Velocity.Y < v1);
    }

    [Fact]
    public void Horizontal_layout_controls_and_expands_child_widths()
    {
        using var f = new UiFixture();
        var row = UiFactory.CreateObject("Row", f.Root).Rect();
        row.SizeDelta = new Vector2(320, 40);
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 20;
        h.ChildControlWidth = true;
        h.ChildForceExpandWidth = true;
        h.ChildControlHeight = true;
        h.ChildForceExpandHeight = true;
        var cells = Enumerable.Range(0, 3).Select(i => UiFactory.CreateObject("C" + i, row, Vector2.Zero, new Vector2(10, 10)).Rect()).ToArray();
        f.Frame();
        // 320 − 2×20 spacing = 280 shared by three: 10 each plus 250/3 extra.
        Assert.Equal(280 / 3f, cells[0].Rect.Width, 2);
        Assert.Equal(40, cells[0].Rect.Height, 2);
        // The row's left edge is at 480. The second cell starts one cell and one gap further on:
        // 480 + 93.33 + 20 = 593.33.
        Assert.Equal(480 + 280 / 3f + 20, cells[1].WorldRect.XMin, 2);
    }

    [Fact]
    public void Vertical_layout_places_children_in_sibling_order_and_a_fitter_grows_it()
    {
        using var f = new UiFixture();
        var list = UiFactory.CreateObject("List", f.Root).Rect();
        list.SizeDelta = new Vector2(300, 400);
        var v = list.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 10;
        v.Padding = new RectOffset(5, 5, 20, 0);
        var a = UiFactory.CreateObject("A", list, Vector2.Zero, new Vector2(100, 50)).Rect();
        var b = UiFactory.CreateObject("B", list, Vector2.Zero, new Vector2(80, 30)).Rect();
        var hidden = UiFactory.CreateObject("H", list, Vector2.Zero, new Vector2(80, 30));
        // An inactive child must take no room. If it counted, the preferred height would be 150,
        // from another 30 plus a 10 gap, and not 110.
        hidden.SetActive(false);
        f.Frame();
        // List top is 560; A starts 20 below, B after A's 50 and the 10 spacing.
        Assert.Equal(new Rect(495, 490, 100, 50), a.WorldRect);
        Assert.Equal(new Rect(495, 450, 80, 30), b.WorldRect);
        Assert.Equal(20 + 50 + 10 + 30, v.PreferredSize(1), 3);

        // A size fitter grows the content to its children.
        var fitter = list.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        f.Frame();
        // The height goes from the 400 set above to the preferred 110, so in this case the fitter
        // makes the list smaller.
        Assert.Equal(110, list.Rect.Height, 2);
    }

    [Fact]
    public void Joystick_raises_move_every_held_frame_and_move_end_on_release()
    {
        using var f = new UiFixture();
        var (js, thumb) = Stick(f);
        var moves = new List<Vector2>();
        int ends = 0;
        js.OnMove.AddListener(moves.Add);
        js.OnMoveEnd.AddListener(() => ends++);
        var c = new Vector2(200, 200);
        f.Frame();
        // The axis is the offset divided by the radius: 50 / 100 = 0.5. The next touch is 200 away
        // and is held at length 1.
        f.Touches(UiFixture.T(0, c + new Vector2(50, 0), TouchPhase.Began));
        f.Touches(UiFixture.T(0, c + new Vector2(0, 200), TouchPhase.Moved)); // beyond the rim: clamped
        f.Touches(UiFixture.T(0, c + new Vector2(0, 200), TouchPhase.Stationary));
        Assert.Equal(new Vector2(0.5f, 0), moves[0]);
        Assert.Equal(new Vector2(0, 1), moves[1]);
        // The stationary touch raises a move as well, while the idle frame before the first touch
        // raises none.
        Assert.Equal(3, moves.Count);
        Assert.Equal(new Vector2(0, 100), thumb.AnchoredPosition);
        Assert.True(js.IsHeld);
        f.Touches(UiFixture.T(0, c + new Vector2(0, 200), TouchPhase.Ended));
        Assert.Equal(1, ends);
        Assert.Equal(Vector2.Zero, thumb.AnchoredPosition);
        Assert.Equal(Vector2.Zero, js.Axis);
    }

    [Fact]
    public void Joystick_keys_reach_the_same_events_and_deactivation_silences_it()
    {
        using var f = new UiFixture();
        var (js, thumb) = Stick(f);
        var moves = new List<Vector2>();
        int ends = 0;
        js.OnMove.AddListener(moves.Add);
        js.OnMoveEnd.AddListener(() => ends++);
        f.Frame(i => i.SetKey(KeyCode.W, true));
        f.Frame(i => { i.SetKey(KeyCode.W, true); i.SetKey(KeyCode.D, true); });
        f.Frame(i => { i.SetKey(KeyCode.W, false); i.SetKey(KeyCode.D, false); });
        Assert.Equal(new Vector2(0, 1), moves[0]);
        // Two keys at once are brought back to length 1. Adding them plainly would give about 1.41
        // and a faster diagonal.
        Assert.Equal(1f, moves[1].Length(), 4);
        Assert.True(moves[1].X > 0 && moves[1].Y > 0);
        Assert.Equal(1, ends);
        Assert.Equal(Vector2.Zero, thumb.AnchoredPosition);

        js.Deactivate();
        // Clearing comes after Deactivate, so the empty check covers only the input sent while the
        // joystick is off.
        moves.Clear();
        f.Frame(i => i.SetKey(KeyCode.A, true));
        f.Touches(UiFixture.T(0, new Vector2(250, 200), TouchPhase.Began));
        f.Touches(UiFixture.T(0, new Vector2(250, 200), TouchPhase.Ended));
        Assert.Empty(moves);
        Assert.False(js.IsActivated);
        js.Activate();
        f.Frame(i => i.SetKey(KeyCode.A, true));
        Assert.Equal(new Vector2(-1, 0), moves.Single());

        // Disabling the component stops the events too.
        js.Enabled = false;
        f.Frame(i => i.SetKey(KeyCode.A, true));
        // The count stays at the one move logged after Activate, so the disabled component added
        // nothing for the held key.
        Assert.Single(moves);
    }

    /// <summary>
    /// Builds a joystick centred at (200, 200). The radius of 100 is half the base's width, so full
    /// deflection is at its edge. The thumb lies on top of the base and must not take the touches
    /// meant for it.
    /// </summary>
    private static (Joystick, RectTransform) Stick(UiFixture f)
    {
        var bg = f.Box("Joystick", new Vector2(200, 200), new Vector2(200, 200));
        var thumb = f.Box("Thumb", new Vector2(200, 200), new Vector2(60, 60), bg.Transform).RectTransform;
        thumb.RaycastTargetOff();
        var js = bg.GameObject.AddComponent<Joystick>();
        js.Thumb = thumb;
        js.Radius = 100;
        return (js, thumb);
    }

    private sealed class Receiver : Behaviour
    {
        public readonly List<int> Ids = new();
        public void OnPlayerControlClick(int id) => Ids.Add(id);
    }
}

internal static class TestExt
{
    /// <summary>
    /// Needs a Graphic on the object: without one the null result is dereferenced and the test
    /// throws.
    /// </summary>
    public static void RaycastTargetOff(this RectTransform rt) => rt.GameObject.GetComponent<Graphic>()!.RaycastTarget = false;
}
