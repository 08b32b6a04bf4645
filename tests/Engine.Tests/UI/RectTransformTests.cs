/*
 * Checks how anchors, pivot, anchored position and size resolve to world rectangles, and how
 * writing one of these values changes the others. Most tests hang a child on a 400×200 panel in
 * the default fixture, where one canvas unit is one screen pixel, so expected values follow
 * directly from the panel's corners. Several change a parent and read the child straight away,
 * without running a frame in between.
 */
using System.Numerics;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Engine.Tests.UI;

public class RectTransformTests
{
    // Parent: a 400×200 panel centred on the 1280×720 canvas, so its corners are (440,260)–(840,460).
    private static RectTransform Panel(UiFixture f)
    {
        // Only the size is set, so the centring rests on the default anchors and pivot.
        var rt = UiFactory.CreateObject("Panel", f.Root).Rect();
        rt.SizeDelta = new Vector2(400, 200);
        return rt;
    }

    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPos, sizeDelta → world bottom-left and top-right
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 590, 335, 690, 385)]       // centred
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 450, 280, 550, 330)]                        // bottom-left anchored, pivot at corner
    [InlineData(1, 1, 1, 1, 1, 1, -10, -10, 100, 50, 730, 400, 830, 450)]                      // top-right corner inset
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 440, 260, 840, 460)]                       // stretched, zero offsets
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -20, 460, 270, 820, 450)]                   // stretched with a 20/10 inset
    [InlineData(0, 0.5f, 0, 0.5f, 0, 0.5f, 0, 0, 80, 40, 440, 340, 520, 380)]                   // left-middle
    [InlineData(0, 0, 1, 0, 0.5f, 0, 0, 5, -20, 30, 450, 265, 830, 295)]                        // bottom strip
    public void Anchors_pivot_and_offsets_give_world_corners(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float apX, float apY, float sdX, float sdY, float x0, float y0, float x1, float y1)
    {
        using var f = new UiFixture();
        var parent = Panel(f);
        var rt = UiFactory.CreateObject("Child", parent).Rect();
        // Set takes the pivot last, unlike the data rows, which list it after the anchors. In the
        // inset row the width is 400 - 40 = 360, and the central pivot splits the missing 40
        // evenly, giving 460 to 820.
        rt.Set(new(aminX, aminY), new(amaxX, amaxY), new(apX, apY), new(sdX, sdY), new(px, py));
        var c = rt.GetWorldCorners();
        // Corners run from bottom-left through top-left and top-right to bottom-right.
        Assert.Equal(new Vector3(x0, y0, 0), c[0]);
        Assert.Equal(new Vector3(x0, y1, 0), c[1]);
        Assert.Equal(new Vector3(x1, y1, 0), c[2]);
        Assert.Equal(new Vector3(x1, y0, 0), c[3]);
        Assert.Equal(x1 - x0, rt.Rect.Width, 3);
        Assert.Equal(y1 - y0, rt.Rect.Height, 3);
    }

    [Fact]
    public void Offsets_round_trip_through_anchored_position_and_size()
    {
        using var f = new UiFixture();
        var rt = UiFactory.CreateObject("Child", Panel(f)).Rect();
        // The pivot is off centre on purpose for this check: offsets describe the edges, so they
        // must read back the same wherever the pivot lies.
        rt.Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.25f, 0.75f));
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
        // Size is the upper offset less the lower one: -30 - 10 = -40 and -40 - 20 = -60.
        Assert.Equal(new Vector2(-40, -60), rt.SizeDelta);
        Assert.Equal(new Rect(450, 280, 360, 140), rt.WorldRect);
    }

    [Fact]
    public void Writing_local_or_world_position_moves_the_anchored_position()
    {
        using var f = new UiFixture();
        var rt = UiFactory.CreateObject("Child", Panel(f)).Rect();
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        // Anchor (0,0) of the panel is its bottom-left: local (-200,-100).
        Assert.Equal(new Vector3(-200, -100, 0), rt.LocalPosition);
        rt.LocalPosition = new Vector3(-150, -50, 0);
        // The new local position is 50 right of and 50 above the anchor at (-200, -100).
        Assert.Equal(new Vector2(50, 50), rt.AnchoredPosition);
        rt.Position = new Vector3(640, 360, 0); // a screen point
        // The screen point less the panel's bottom-left corner: 640 - 440 = 200 and 360 - 260 =
        // 100.
        Assert.Equal(new Vector2(200, 100), rt.AnchoredPosition);
        Assert.Equal(new Vector2(640, 360), rt.WorldCenter);
    }

    [Fact]
    public void Resizing_the_parent_keeps_children_on_their_anchors()
    {
        using var f = new UiFixture();
        var parent = Panel(f);
        var corner = UiFactory.CreateObject("Corner", parent).Rect();
        corner.Set(Vector2.One, Vector2.One, new Vector2(-5, -5), new Vector2(10, 10), Vector2.One);
        var fill = UiFactory.CreateObject("Fill", parent).Rect();
        fill.Stretch();
        parent.SizeDelta = new Vector2(600, 300);
        // The panel now spans 340–940 by 210–510. The corner's top-right sits 5 units inside that,
        // at (935, 505), and its size stays 10×10.
        Assert.Equal(new Rect(925, 495, 10, 10), Round(corner.WorldRect));
        Assert.Equal(new Rect(340, 210, 600, 300), Round(fill.WorldRect));
    }

    [Fact]
    public void Set_size_with_current_anchors_and_native_size()
    {
        using var f = new UiFixture();
        var rt = UiFactory.CreateObject("Child", Panel(f)).Rect();
        rt.Set(new Vector2(0, 0), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 120);
        Assert.Equal(120, rt.Rect.Width, 3);
        // The anchors span half the panel, 200 units, so a width of 120 needs a size delta of 120
        // - 200 = -80.
        Assert.Equal(-80, rt.SizeDelta.X, 3);

        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = UiFixture.SolidSprite(64, 32, Color.White);
        img.SetNativeSize();
        // Native size brings the anchors together, so the size delta alone gives the 64×32
        // rectangle, whatever the parent's size.
        Assert.Equal(rt.AnchorMin, rt.AnchorMax);
        Assert.Equal(new Vector2(64, 32), rt.Rect.Size);
    }

    [Fact]
    public void Reparenting_without_keeping_world_pose_keeps_the_anchored_layout()
    {
        using var f = new UiFixture();
        var a = Panel(f);
        var b = UiFactory.CreateObject("Other", f.Root).Rect();
        b.Set(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200), Vector2.Zero);
        var child = UiFactory.CreateObject("Child", a).Rect();
        child.Stretch();
        // Anchors and offsets are kept as they are, so the stretched child now fills its new
        // parent.
        child.SetParent(b, false);
        Assert.Equal(new Rect(100, 100, 200, 200), Round(child.WorldRect));
        // Keeping the world pose keeps the screen position instead.
        var dot = UiFactory.CreateObject("Dot", a).Rect();
        dot.SizeDelta = new Vector2(10, 10);
        dot.SetParent(b, true);
        Assert.Equal(new Vector2(640, 360), dot.WorldCenter);
    }

    [Fact]
    public void Rotation_and_scale_of_a_parent_apply_to_world_corners_and_hit_tests()
    {
        using var f = new UiFixture();
        var parent = Panel(f);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // 400×200 turned a quarter and halved: 100 wide, 200 tall around the centre.
        Assert.Equal(new Rect(590, 260, 100, 200), Round(parent.WorldRect));
        // This point is inside only because of the turn, since the halved panel would otherwise
        // reach up to 410. The next point, at x 720, would be inside without the turn but lies
        // beyond the turned edge at 690.
        Assert.True(parent.ContainsScreenPoint(new Vector2(640, 450)));
        Assert.False(parent.ContainsScreenPoint(new Vector2(720, 360)));
    }

    [Fact]
    public void A_template_with_a_plain_root_still_stretches_its_children_over_the_parent()
    {
        using var f = new UiFixture();
        var panel = Panel(f);
        // The builder gives the root no rectangle of its own, so the stretched Bg has to take its
        // size from the panel above, both now and after the panel is resized.
        var prefab = new Prefab("UI/Panel_hint", go =>
        {
            var bg = UiFactory.CreateObject("Bg", go.Transform).Rect();
            bg.Stretch();
        });
        var made = prefab.Instantiate(panel);
        var bg = (RectTransform)made.Transform.Find("Bg")!;
        Assert.Equal(new Rect(440, 260, 400, 200), Round(bg.WorldRect));
        panel.SizeDelta = new Vector2(200, 100);
        Assert.Equal(new Rect(540, 310, 200, 100), Round(bg.WorldRect));
    }

    /// <summary>
    /// Rounds to two decimals, so that small float errors do not fail an exact comparison of
    /// rectangles.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
