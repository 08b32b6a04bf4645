/*
 * Feeds mouse and touch input through a UiFixture and checks which widget receives which pointer
 * events, and in what order. Most tests place boxes by screen point, attach a Recorder and compare
 * its log, where an entry is the event name followed by the pointer id: -1 for the mouse, the
 * finger's own id for a touch. Input calls must be made in sequence, because press, hover and drag
 * state carry over from one to the next and the log grows until it is cleared. Hit testing is also
 * checked without events, by calling CanvasSystem.Raycast.
 */
using System.Numerics;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// The middle of the default 1280×720 screen. A 100×100 box here spans 590–690 across and
    /// 310–410 up.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);
    /// <summary>
    /// Far enough from Centre to miss even the 400×200 panel placed there, which starts at x 440
    /// and y 260.
    /// </summary>
    private static readonly Vector2 Outside = new(100, 100);

    [Fact]
    public void Up_reaches_the_pressed_widget_after_the_pointer_left_it_and_no_click_is_sent()
    {
        using var f = new UiFixture();
        var rec = f.Box("B", Centre, new Vector2(100, 100)).GameObject.AddComponent<Recorder>();
        f.MouseMove(Centre);
        f.MouseDown(Centre);
        // The button stays held while the pointer jumps off the box, so the exit comes first and
        // the drag starts in the same frame. The release still goes to the pressed box, but no
        // click follows because the pointer is no longer over it.
        f.Frame(i => { i.MousePosition = Outside; i.SetMouseButton(0, true); });
        f.MouseUp(Outside);
        Assert.Equal(new[] { "enter-1", "down-1", "exit-1", "begin-1", "drag-1", "up-1", "end-1" }, rec.Events);
    }

    [Fact]
    public void Touch_up_after_exit_goes_to_the_pressed_widget_and_lifting_exits()
    {
        using var f = new UiFixture();
        var rec = f.Box("B", Centre, new Vector2(100, 100)).GameObject.AddComponent<Recorder>();
        f.Touches(UiFixture.T(3, Centre, TouchPhase.Began));
        f.Touches(UiFixture.T(3, Outside, TouchPhase.Moved));
        f.Touches(UiFixture.T(3, Outside, TouchPhase.Ended));
        // Drag events are filtered out so that only the order of hover and press events is
        // compared. Exit appears once, since the finger had already left before it was lifted.
        Assert.Equal(new[] { "enter3", "down3", "exit3", "up3" }, rec.Events.Where(e => !e.StartsWith("drag") && !e.StartsWith("begin") && !e.StartsWith("end")));

        rec.Events.Clear();
        f.Touches(UiFixture.T(4, Centre, TouchPhase.Began));
        f.Touches(UiFixture.T(4, Centre, TouchPhase.Ended));
        // A lifted finger no longer hovers anywhere, so exit follows the click. A mouse released
        // over a widget stays there and sends no exit.
        Assert.Equal(new[] { "enter4", "down4", "up4", "click4", "exit4" }, rec.Events);
    }

    [Fact]
    public void A_finger_that_vanishes_is_released()
    {
        using var f = new UiFixture();
        var rec = f.Box("B", Centre, new Vector2(100, 100)).GameObject.AddComponent<Recorder>();
        f.Touches(UiFixture.T(1, Centre, TouchPhase.Began));
        // This frame carries no touch at all, so finger 1 never reports Ended. The release has to
        // come from its absence, or the box would stay pressed.
        f.Frame();
        Assert.Contains("up1", rec.Events);
        Assert.Contains("exit1", rec.Events);
    }

    [Fact]
    public void Drag_delta_is_in_screen_pixels_on_a_scaled_canvas()
    {
        using var f = new UiFixture(1920, 1080); // canvas scale 1.5
        var rec = f.Box("Area", new Vector2(960, 540), new Vector2(600, 600)).GameObject.AddComponent<Recorder>();
        var p = new Vector2(960, 540);
        f.Touches(UiFixture.T(0, p, TouchPhase.Began));
        // The 30-pixel move passes the drag threshold, so begin and the first drag come together,
        // and the delta is the full 30 pixels. In canvas units it would have been 20.
        f.Touches(UiFixture.T(0, p + new Vector2(30, 0), TouchPhase.Moved));
        f.Touches(UiFixture.T(0, p + new Vector2(30, -12), TouchPhase.Moved));
        f.Touches(UiFixture.T(0, p + new Vector2(30, -12), TouchPhase.Ended));
        Assert.Equal(new[] { new Vector2(30, 0), new Vector2(0, -12) }, rec.DragDeltas);
        // The finger is lifted inside the area it pressed, so a click is sent even after a drag.
        // The Ended touch has not moved since the last frame and adds no third drag.
        Assert.Equal(new[] { "enter0", "down0", "begin0", "drag0", "drag0", "up0", "click0", "end0", "exit0" }, rec.Events);
    }

    [Fact]
    public void Small_moves_below_the_threshold_do_not_drag()
    {
        using var f = new UiFixture();
        var rec = f.Box("B", Centre, new Vector2(100, 100)).GameObject.AddComponent<Recorder>();
        f.MouseDown(Centre);
        // Three pixels is too little to start a drag, so the press still ends as an ordinary
        // click.
        f.Frame(i => { i.MousePosition = Centre + new Vector2(3, 0); i.SetMouseButton(0, true); });
        f.MouseUp(Centre + new Vector2(3, 0));
        Assert.DoesNotContain("begin-1", rec.Events);
        Assert.Contains("click-1", rec.Events);
    }

    [Fact]
    public void Later_siblings_are_on_top_and_sibling_order_changes_the_hit()
    {
        using var f = new UiFixture();
        var a = f.Box("A", Centre, new Vector2(100, 100)).GameObject.AddComponent<Recorder>();
        var b = f.Box("B", Centre, new Vector2(100, 100)).GameObject.AddComponent<Recorder>();
        f.Tap(Centre);
        Assert.Contains("click-1", b.Events);
        Assert.Empty(a.Events);
        // Both boxes cover exactly the same area, so sibling order alone decides the hit. B's log
        // is cleared next because it still holds the click from the first tap.
        a.Transform.SetAsLastSibling();
        b.Events.Clear();
        f.Tap(Centre);
        Assert.Contains("click-1", a.Events);
        Assert.DoesNotContain("click-1", b.Events);
    }

    [Fact]
    public void Children_are_above_their_parent_and_canvases_stack_by_sorting_order()
    {
        using var f = new UiFixture();
        var parent = f.Box("Parent", Centre, new Vector2(300, 300));
        var child = f.Box("Child", Centre, new Vector2(50, 50), parent.Transform);
        var cs = CanvasSystem.For(f.World);
        Assert.Same(child.GameObject, cs.Raycast(Centre));
        // The child spans only 615–665 across, so a point at 740 misses it and falls on the
        // parent, which reaches 790.
        Assert.Same(parent.GameObject, cs.Raycast(Centre + new Vector2(100, 0)));

        // Order 5 puts this canvas above the fixture's own, so Cover wins over Child. Lowering it
        // to -1 below puts the whole canvas underneath, and Cover then also comes first in the
        // draw list.
        var top = UiFactory.CreateCanvas("Top", sortingOrder: 5);
        var cover = f.Box("Cover", Centre, new Vector2(20, 20), top.Transform);
        Assert.Same(cover.GameObject, cs.Raycast(Centre));
        top.SortingOrder = -1;
        Assert.Same(child.GameObject, cs.Raycast(Centre));

        // Draw order is the reverse: back to front.
        var list = new List<UiDrawItem>();
        cs.CollectDrawList(list);
        Assert.Equal(new[] { "Cover", "Parent", "Child" }, list.Select(i => i.Graphic.Name));
    }

    [Fact]
    public void Events_bubble_to_the_nearest_parent_that_handles_them()
    {
        using var f = new UiFixture();
        var button = f.Box("Button", Centre, new Vector2(200, 80));
        var rec = button.GameObject.AddComponent<Recorder>();
        // The label lies on top of the button and takes the raycast, but it has no handler, so the
        // events climb to the Recorder on the button.
        var label = UiFactory.CreateText("Label", button.Transform, "设置", 20);
        f.Tap(Centre);
        Assert.Equal(new[] { "enter-1", "down-1", "up-1", "click-1" }, rec.Events);
        // The pointer keeps the object that was really hit, not the parent that handled the event.
        Assert.Same(label.GameObject, EventSystem.For(f.World).GetPointer(-1)!.PointerCurrentRaycast);
    }

    [Fact]
    public void Several_pointers_press_different_widgets_at_once()
    {
        using var f = new UiFixture();
        var left = f.Box("L", new Vector2(200, 200), new Vector2(100, 100)).GameObject.AddComponent<Recorder>();
        var right = f.Box("R", new Vector2(1000, 200), new Vector2(100, 100)).GameObject.AddComponent<Recorder>();
        f.Touches(UiFixture.T(0, new Vector2(200, 200), TouchPhase.Began));
        // Finger 0 must be listed again as Stationary, since a finger missing from a frame counts
        // as released.
        f.Touches(UiFixture.T(0, new Vector2(200, 200), TouchPhase.Stationary), UiFixture.T(1, new Vector2(1000, 200), TouchPhase.Began));
        f.Touches(UiFixture.T(0, new Vector2(200, 200), TouchPhase.Ended), UiFixture.T(1, new Vector2(1000, 200), TouchPhase.Stationary));
        Assert.Equal(new[] { "enter0", "down0", "up0", "click0", "exit0" }, left.Events);
        // Lifting finger 0 leaves the press held by finger 1 untouched.
        Assert.Equal(new[] { "enter1", "down1" }, right.Events);
        f.Touches(UiFixture.T(1, new Vector2(1000, 200), TouchPhase.Ended));
        Assert.Equal(new[] { "enter1", "down1", "up1", "click1", "exit1" }, right.Events);
    }

    [Fact]
    public void Moving_between_nested_widgets_exits_and_enters_only_below_the_common_parent()
    {
        using var f = new UiFixture();
        var panel = f.Box("Panel", Centre, new Vector2(400, 200));
        var p = panel.GameObject.AddComponent<Recorder>();
        var a = f.Box("A", Centre - new Vector2(100, 0), new Vector2(100, 100), panel.Transform).GameObject.AddComponent<Recorder>();
        var b = f.Box("B", Centre + new Vector2(100, 0), new Vector2(100, 100), panel.Transform).GameObject.AddComponent<Recorder>();
        // A spans 490–590 and B 690–790 across, and the pointer jumps straight from one to the
        // other. Panel is the parent of both, so it sees neither an exit nor a second enter until
        // the pointer leaves for Outside.
        f.MouseMove(Centre - new Vector2(100, 0));
        f.MouseMove(Centre + new Vector2(100, 0));
        f.MouseMove(Outside);
        Assert.Equal(new[] { "enter-1", "exit-1" }, p.Events);
        Assert.Equal(new[] { "enter-1", "exit-1" }, a.Events);
        Assert.Equal(new[] { "enter-1", "exit-1" }, b.Events);
    }

    [Fact]
    public void Raycast_filters_canvas_groups_and_masks_decide_what_takes_the_pointer()
    {
        using var f = new UiFixture();
        var under = f.Box("Under", Centre, new Vector2(300, 300));
        var over = f.Box("Over", Centre, new Vector2(300, 300));
        var hole = over.GameObject.AddComponent<Hole>();
        var cs = CanvasSystem.For(f.World);
        Assert.Same(under.GameObject, cs.Raycast(Centre));          // inside the hole: passes through
        // This point is 100 pixels from the centre, beyond the filter's 50-pixel radius, so Over
        // takes the hit.
        Assert.Same(over.GameObject, cs.Raycast(Centre + new Vector2(100, 0)));
        Assert.True(hole.Asked > 0);

        // The group now lets pointers through the whole of Over, including the part that its
        // filter accepts.
        over.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Same(under.GameObject, cs.Raycast(Centre + new Vector2(100, 0)));

        // A mask clips its children for pointers too.
        var view = f.Box("View", new Vector2(200, 600), new Vector2(100, 100));
        view.GameObject.AddComponent<Mask>();
        // View spans 550–650 up and Item 600–700, so only 600–650 of Item shows. A point at 620
        // hits it, while 690 is inside Item's own rectangle but clipped away by the mask, with
        // nothing else beneath.
        var item = f.Box("Item", new Vector2(200, 650), new Vector2(100, 100), view.Transform);
        Assert.Same(item.GameObject, cs.Raycast(new Vector2(200, 620)));
        Assert.Null(cs.Raycast(new Vector2(200, 690)));
        // Direct raycasts do not move the event system's pointer. The answer changes only once
        // mouse input puts the pointer over Item.
        Assert.False(EventSystem.For(f.World).IsPointerOverUI());
        f.MouseMove(new Vector2(200, 620));
        Assert.True(EventSystem.For(f.World).IsPointerOverUI());
        Assert.True(EventSystem.For(f.World).IsPointerOverUI(-1));
        // Id 0 would be a finger, and none is touching.
        Assert.False(EventSystem.For(f.World).IsPointerOverUI(0));
    }

    [Fact]
    public void Over_ui_answers_for_a_finger_on_its_release_frame_and_for_the_mouse_during_touches()
    {
        using var f = new UiFixture();
        f.Box("B", Centre, new Vector2(100, 100));
        var es = EventSystem.For(f.World);
        f.Touches(UiFixture.T(2, Centre, TouchPhase.Began));
        Assert.True(es.IsPointerOverUI(2));
        f.Touches(UiFixture.T(2, Centre, TouchPhase.Ended));
        // The finger still counts on the frame it is lifted, so code that reacts to the release
        // can ask whether it was over the UI. It is forgotten by the time two empty frames have
        // passed.
        Assert.True(es.IsPointerOverUI(2));
        f.Frame();
        f.Frame();
        Assert.False(es.IsPointerOverUI(2));
        // A finger elsewhere has taken over from the mouse, which still reads from where it is.
        f.Frame(i => { i.MousePosition = Centre; i.AddTouch(UiFixture.T(5, Outside, TouchPhase.Began)); });
        Assert.Null(es.GetPointer(-1));
        // Without an id the answer comes from the mouse position over the box, even though there
        // is no mouse pointer while a finger is down.
        Assert.True(es.IsPointerOverUI());
        Assert.False(es.IsPointerOverUI(5));
    }

    [Fact]
    public void Hidden_objects_and_non_targets_take_no_pointer()
    {
        using var f = new UiFixture();
        var under = f.Box("Under", Centre, new Vector2(300, 300));
        var over = f.Box("Over", Centre, new Vector2(300, 300));
        over.RaycastTarget = false;
        var cs = CanvasSystem.For(f.World);
        Assert.Same(under.GameObject, cs.Raycast(Centre));
        // Turned back on so that in the last check only the inactive object can explain the miss.
        over.RaycastTarget = true;
        over.GameObject.SetActive(false);
        Assert.Same(under.GameObject, cs.Raycast(Centre));
    }

    [Fact]
    public void The_touch_filter_is_asked_on_the_frame_the_touch_ends()
    {
        using var f = new UiFixture();
        var img = f.Box("Overlay", Centre, new Vector2(300, 300));
        var hole = img.GameObject.AddComponent<Hole>();
        f.Touches(UiFixture.T(0, Centre + new Vector2(100, 0), TouchPhase.Began));
        int before = hole.Asked;
        // The point is outside the hole, so the filter accepts it. The count was taken after the
        // first touch, so any rise proves that the hit test was run again for the release.
        f.Touches(UiFixture.T(0, Centre + new Vector2(100, 0), TouchPhase.Ended));
        Assert.True(hole.Asked > before);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        using var f = new UiFixture();
        var box = f.Box("B", Centre, new Vector2(100, 100));
        // Sits on the same object as the Recorder and is added before it, so an exception that
        // escaped the dispatch would keep the click from reaching the log.
        box.GameObject.AddComponent<Thrower>();
        var rec = box.GameObject.AddComponent<Recorder>();
        f.Tap(Centre);
        Assert.Contains("click-1", rec.Events);
        Assert.Contains(f.Log, l => l.Contains("boom"));
    }

    /// <summary>
    /// A raycast filter that refuses points within 50 pixels of the screen centre and counts how
    /// often it is asked. It measures from Centre, not from its own rectangle, so it fits only
    /// boxes placed there.
    /// </summary>
    private sealed class Hole : Behaviour, ICanvasRaycastFilter
    {
        public int Asked;
        public bool IsRaycastLocationValid(Vector2 p, NeonRebirth.Engine.Rendering.Camera? cam)
        {
            Asked++;
            // A point exactly 50 pixels away is still refused.
            return (p - Centre).Length() > 50;
        }
    }

    private sealed class Thrower : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData e) => throw new InvalidOperationException("boom");
    }
}
