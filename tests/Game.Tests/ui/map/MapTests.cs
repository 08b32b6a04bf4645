/*
 * Pins down how world positions become places on the two maps: a world point (x, z) lies at (x +
 * 82, z - 62) on the picture, so (-82, 62) is the map's zero point. MapTests drives a MapFixture
 * by moving the player or a marked object, running frames and reading local positions of pictures,
 * arrows and flags. NavMarkTests needs no map panel and places an edge arrow, its target and the
 * player icon directly under a bare object.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Tests.state;
using NeonRebirth.Game.UI.Map;

namespace NeonRebirth.Game.Tests.ui.map;

public class MapTests
{
    static void Near(Vector3 want, Vector3 got, float eps = 0.01f) =>
        Assert.True(Vector3.Distance(want, got) < eps, $"expected {want}, got {got}");

    /// <summary>
    /// The small map moves its picture under a fixed centre, so the picture's offset is the
    /// player's map point negated and scaled. For a player at (250, 400) the map point is (332,
    /// 338) and the picture sits at (-332 s, -338 s).
    /// </summary>
    [Theory]
    [InlineData(-82f, 62f)]
    [InlineData(0f, 0f)]
    [InlineData(-300f, -700f)]
    [InlineData(250f, 400f)]
    public void The_small_map_keeps_the_players_map_point_under_its_centre(float x, float z)
    {
        using var f = new MapFixture(new Vector3(x, 5, z));
        float s = MapTemplates.SmallMapScale;
        Near(new Vector3(-(x + 82) * s, -(z - 62) * s, 0), f.SmallImage.LocalPosition);
        // Screen check: the player's spot on the picture lies under the view's centre.
        var spot = f.SmallImage.TransformPoint(BigMapPanel.MapPoint(f.Player.Transform.Position));
        // The picture's parent is the view that stays still, so its centre is where the player
        // must appear.
        var centre = ((RectTransform)f.SmallImage.Parent!).WorldCenter;
        Assert.True(Vector2.Distance(new Vector2(spot.X, spot.Y), centre) < 0.05f);
    }

    [Fact]
    public void The_player_at_the_map_origin_puts_the_small_map_image_at_zero()
    {
        using var f = new MapFixture(new Vector3(-82, 0, 62));
        Near(Vector3.Zero, f.SmallImage.LocalPosition);
    }

    [Fact]
    public void The_whole_map_view_puts_the_arrow_on_the_players_map_point_and_closing_brings_it_back()
    {
        // The player's map point is -195 + 82 = -113 and 187 - 62 = 125. No frame runs between
        // SetPlayerIconPos and the checks, so that call has to move the arrow by itself.
        using var f = new MapFixture(new Vector3(-195, 2, 187));
        f.Big.SetPlayerIconPos(false);
        Assert.True(f.Big.isBigMap);
        // The arrow hangs on the picture in the whole view, which lets its local position be the
        // map point without any scaling.
        Assert.Same(f.BigImage, f.Big.player_icon!.Parent);
        Near(new Vector3(-113, 125, 0), f.Big.player_icon.LocalPosition);
        Near(Vector3.Zero, f.BigImage.LocalPosition);

        // In the whole view the arrow follows the player while the picture stays still.
        f.Hud.bigMap!.SetActive(true);
        f.Player.Transform.Position = new Vector3(0, 2, 0);
        f.W.Frames(2);
        Near(new Vector3(82, -62, 0), f.Big.player_icon.LocalPosition);
        Near(Vector3.Zero, f.BigImage.LocalPosition);
        f.Player.Transform.Position = new Vector3(40, 2, -30);
        f.W.Frames(1);
        Near(new Vector3(122, -92, 0), f.Big.player_icon.LocalPosition);

        // Closing hands the arrow back to the picture's parent, at its centre, at once. The panel
        // itself stays active so the closing clip can play.
        f.Big.OnCloseEvent();
        Assert.False(f.Big.isBigMap);
        Assert.Same(f.BigImage.Parent, f.Big.player_icon.Parent);
        Near(Vector3.Zero, f.Big.player_icon.LocalPosition);
        Assert.Equal(2, f.Big.anim!.GetInteger(BigMapPanel.CloseParameter));
        Assert.True(f.Hud.bigMap.ActiveSelf);
        // The closing clip ends by hiding the panel.
        f.W.Seconds(0.5f);
        Assert.False(f.Hud.bigMap.ActiveSelf);
    }

    [Fact]
    public void Turning_on_the_spot_turns_the_arrow_only_once_the_player_moves()
    {
        using var f = new MapFixture(new Vector3(10, 0, 10));
        var icon = f.Small.player_icon!;
        float before = icon.LocalEulerAngles.Z;
        // The heading alone is not enough to refresh the arrow: two frames after the turn it still
        // has its old angle, and one step of a single unit brings it up to date.
        f.Player.Transform.Rotation = Quat.Euler(0, 90, 0);
        f.W.Frames(2);
        Assert.Equal(before, icon.LocalEulerAngles.Z, 2);
        f.Player.Transform.Position += new Vector3(1, 0, 0);
        f.W.Frames(1);
        // A yaw of 90 turns clockwise seen from above, while a positive Z angle turns a picture
        // anticlockwise, hence -90. DeltaAngle folds a stored 270 into -90 before the comparison.
        Assert.Equal(-90f, Mathf.DeltaAngle(0, icon.LocalEulerAngles.Z), 1);
    }

    [Fact]
    public void A_marker_puts_one_flag_on_each_map_at_its_map_point()
    {
        // The target at (-40, 90) gives -40 + 82 = 42 and 90 - 62 = 28. Both flags have the same
        // local position because they are measured in the picture's own units, whatever its scale.
        using var f = new MapFixture(new Vector3(0, 0, 0));
        var sign = f.Mark(new Vector3(-40, 3, 90), MapFlgType.Mission);
        Assert.Equal(1, MapFixture.Flags(f.BigImage));
        Assert.Equal(1, MapFixture.Flags(f.SmallImage));
        Near(new Vector3(42, 28, 0), sign.flg1Icon!.Transform.LocalPosition);
        Near(new Vector3(42, 28, 0), sign.flg2Icon!.Transform.LocalPosition);
        Assert.Equal(SiteSign.FlagScale, sign.flg1Icon.Transform.LocalScale);
        Assert.Same(Resources.Load<Engine.Rendering.Sprite>("Map/mission_Icon"), sign.flg1Icon.GetComponent<Image>()!.Sprite);
        Assert.Null(sign.navmarkIcon);
    }

    [Fact]
    public void Disabling_and_enabling_a_marker_leaves_exactly_one_flag_on_each_map()
    {
        using var f = new MapFixture(new Vector3(0, 0, 0));
        var sign = f.Mark(new Vector3(100, 0, -100), MapFlgType.Enemy, nav: true);
        var maps = f.Hud.maps!;
        // Two rounds show that nothing piles up: a flag left behind by the first round would make
        // the count 2 in the second.
        for (int i = 0; i < 2; i++)
        {
            sign.GameObject.SetActive(false);
            f.W.Frames(1);
            Assert.Equal((0, 0), (MapFixture.Flags(f.BigImage), MapFixture.Flags(f.SmallImage)));
            sign.GameObject.SetActive(true);
            f.W.Frames(1);
            Assert.Equal((1, 1), (MapFixture.Flags(f.BigImage), MapFixture.Flags(f.SmallImage)));
            Assert.Single(maps.Children, c => c.Name == "navMarkIcon" && c.GameObject.IsAlive);
        }
        // The flags and the edge arrow hang under the maps, not under the sign, so destroying the
        // sign's object does not take them along through the hierarchy; the sign has to remove
        // them.
        EngineObject.Destroy(sign.GameObject);
        f.W.Frames(1);
        Assert.Equal((0, 0), (MapFixture.Flags(f.BigImage), MapFixture.Flags(f.SmallImage)));
        Assert.DoesNotContain(maps.Children, c => c.Name == "navMarkIcon" && c.GameObject.IsAlive);
    }

    [Fact]
    public void A_moving_marker_keeps_its_small_flag_on_it_while_the_big_flag_stays()
    {
        using var f = new MapFixture(new Vector3(0, 0, 0));
        // With real set, the small flag follows the target from (82, -62) to (30 + 82, -20 - 62) =
        // (112, -82). The big flag keeps the point it was given when the marker was made.
        var sign = f.Mark(new Vector3(0, 0, 0), MapFlgType.Enemy, real: true);
        sign.Transform.Parent!.Position = new Vector3(30, 0, -20);
        f.W.Frames(3);
        Near(new Vector3(112, -82, 0), sign.flg2Icon!.Transform.LocalPosition);
        Near(new Vector3(82, -62, 0), sign.flg1Icon!.Transform.LocalPosition);
    }

    [Fact]
    public void Only_a_glinting_marker_blinks()
    {
        using var f = new MapFixture(new Vector3(0, 0, 0));
        var still = f.Mark(new Vector3(10, 0, 10), MapFlgType.Symbol);
        var blink = f.Mark(new Vector3(20, 0, 20), MapFlgType.Enemy, glint: true);
        // Both kinds of flag carry an Animator; blinking is decided by whether it is enabled, not
        // by whether it exists.
        Assert.False(still.flg1Icon!.GetComponent<Animator>()!.Enabled);
        Assert.True(blink.flg1Icon!.GetComponent<Animator>()!.Enabled);
        Assert.True(blink.flg2Icon!.GetComponent<Animator>()!.Enabled);
    }

    [Fact]
    public void A_job_points_plain_marker_node_becomes_a_side_job_marker_and_its_flags_follow_the_story()
    {
        using var f = new MapFixture(new Vector3(0, 0, 0));
        var point = new GameObject("VicePoint_0");
        point.Transform.Position = new Vector3(-235, 0, 217);
        var node = new GameObject("MapSiteSign");
        node.Transform.SetParent(point.Transform, false);
        // The node has no SiteSign yet, so SetFlags must supply one as well as set it. Its first
        // switch governs blinking and its second the edge arrow, as the calls before and after
        // show.
        SiteSign.SetFlags(node, true, true);
        f.W.Frames(1);
        var sign = node.GetComponent<SiteSign>()!;
        Assert.Equal(MapFlgType.Mission_Vice, sign.flgType);
        Assert.True(sign.flg1Icon!.GetComponent<Animator>()!.Enabled);
        Assert.NotNull(sign.navmarkIcon);
        SiteSign.SetFlags(node, false, false);
        f.W.Frames(1);
        Assert.False(sign.flg1Icon!.GetComponent<Animator>()!.Enabled);
        Assert.Null(sign.navmarkIcon);
        // Turning both switches off leaves the marker itself on the maps, with one flag on each.
        Assert.Equal((1, 1), (MapFixture.Flags(f.BigImage), MapFixture.Flags(f.SmallImage)));
    }

    [Theory]
    [InlineData(MapFlgType.Home, 1f, 1f, 1f)]
    [InlineData(MapFlgType.Mission, 1f, 55f / 255f, 40f / 255f)]
    [InlineData(MapFlgType.Mission_Vice, 0f, 1f, 0f)]
    [InlineData(MapFlgType.Enemy, 1f, 0f, 0f)]
    [InlineData(MapFlgType.Symbol, 1f, 1f, 1f)]
    public void The_edge_arrow_takes_the_colour_of_its_marker_kind(MapFlgType kind, float r, float g, float b)
    {
        using var f = new MapFixture(new Vector3(0, 0, 0));
        var sign = f.Mark(new Vector3(300, 0, 300), kind, nav: true);
        var arrow = sign.navmarkIcon!.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
        // The colour belongs to the arrow's first child, and the exact comparison means each
        // channel must match the table.
        Assert.Equal(new Color(r, g, b), arrow.Color);
        // The edge arrow aims at the small map's flag rather than at the object in the world, so
        // it works in the same space as the map.
        Assert.Same(sign.flg2Icon!.Transform, sign.navmarkIcon.GetComponent<NavMark>()!.target);
    }
}

public class NavMarkTests
{
    /// <summary>
    /// Distance is measured in a straight line and 100 itself counts as far: (60, 80) is exactly
    /// 100 long and shows, while (-59, 79) is about 98.6 and does not.
    /// </summary>
    [Theory]
    [InlineData(99f, 0f, false)]
    [InlineData(100f, 0f, true)]
    [InlineData(60f, 80f, true)]
    [InlineData(-59f, 79f, false)]
    [InlineData(0f, -250f, true)]
    public void The_arrow_shows_from_100_units_on_a_circle_of_132_toward_the_target(float dx, float dy, bool shown)
    {
        using var w = new TestWorld();
        w.Load(GameInfo.CityScene);
        var maps = UiFactory.CreateObject("maps", w.Canvas, Vector2.Zero, new Vector2(180, 180));
        // Moving the parent off zero makes sure the arrow measures from the player icon and not
        // from the canvas origin; the target's offsets are added to the same point.
        maps.Transform.Position = new Vector3(400, 300, 0);
        UiFactory.CreateObject("player_icon", maps.Transform, Vector2.Zero, new Vector2(20, 20));
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(400 + dx, 300 + dy, 0);
        var arrow = UiFactory.CreateObject("navMarkIcon", maps.Transform);
        var img = UiFactory.CreateObject("markImg", arrow.Transform);
        arrow.AddComponent<NavMark>().target = target.Transform;
        w.Frames(2);

        // Only the child picture is switched off for a near target, so the check looks there and
        // not at the object carrying NavMark.
        Assert.Equal(shown, img.ActiveSelf);
        if (!shown) return;
        var dir = Vector2.Normalize(new Vector2(dx, dy));
        var lp = arrow.Transform.LocalPosition;
        // For (60, 80) the direction is (0.6, 0.8), so the arrow sits at 0.6 and 0.8 of the
        // radius. The target's distance no longer matters once the arrow shows.
        Assert.Equal(dir.X * NavMark.Radius, lp.X, 2);
        Assert.Equal(dir.Y * NavMark.Radius, lp.Y, 2);
        // The arrow picture's up axis points at the target.
        var up = arrow.Transform.Up;
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(up.X, up.Y)), dir) > 0.999f);
    }
}
