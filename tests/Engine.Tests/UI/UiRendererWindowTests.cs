/*
 * Draws the UI in real Raylib windows and checks the result by reading pixels, draw counts and
 * atlas contents. Each test opens a window or starts the backend, builds a canvas, runs some world
 * frames, draws, and samples points whose colours follow from the layout. UI coordinates count up
 * from the bottom while image rows count down from the top, so most sample positions are flipped.
 * The classes share one collection, because only one window can exist at a time in the process.
 * Native images and windows are released in finally blocks, so a failed assertion does not leave a
 * window open for the next test.
 */
using System.Numerics;
using NeonRebirth.Engine.Raylib.UI;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using EColor = NeonRebirth.Engine.Color;
using EImage = NeonRebirth.Engine.UI.Image;
using Material = NeonRebirth.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;

namespace NeonRebirth.Engine.Tests.UI;

/// <summary>Raylib has one window per process: window tests run alone, one after another.</summary>
[CollectionDefinition("UI window", DisableParallelization = true)]
public sealed class UiWindowCollection { }

[Collection("UI window")]
public class UiRendererWindowTests
{
    /// <summary>A panel with Chinese menu entries, fills, a sliced frame, a masked list and a button.</summary>
    internal static void BuildDemo(Canvas canvas)
    {
        var root = canvas.Transform;
        var frame = FrameSprite();
        var bg = UiFactory.CreateImage("Panel", root, Vector2.Zero, new Vector2(760, 560), new EColor(0.08f, 0.1f, 0.2f, 0.92f), frame);
        // Slicing uses the sprite's border of 8 pixels, so the thin outline keeps its width while
        // the middle stretches over the large panel.
        bg.Type = ImageType.Sliced;

        var title = UiFactory.CreateText("Title", bg.Transform, "<color=#40e0ff>霓虹</color><b>重生</b> <size=22><i>Neon Rebirth</i></size>", 44, TextAnchor.UpperCenter);
        // Pulls the top edge down by 20 units so that the title keeps clear of the frame.
        title.RectTransform.OffsetMax = new Vector2(0, -20);

        string[] entries = { "新游戏", "继续游戏", "设置" };
        // The buttons stand 80 units apart at y 120, 40 and -40, and being 64 high they leave gaps
        // of 16.
        for (int i = 0; i < entries.Length; i++)
        {
            var btn = UiFactory.CreateImage("Button" + i, bg.Transform, new Vector2(-150, 120 - i * 80), new Vector2(260, 64), new EColor(0.2f, 0.5f, 0.9f), frame);
            btn.Type = ImageType.Sliced;
            btn.GameObject.AddComponent<Button>();
            UiFactory.CreateText("Text", btn.Transform, entries[i], 30);
        }
        // The middle button pressed: darker tint.
        bg.Transform.Find("Button1")!.GameObject.GetComponent<EImage>()!.TintColor = ColorBlock.Default.Pressed;

        // The back and the bar have the same size, so wherever the fill stops the dark back shows
        // through. The screenshot test finds this object by name and relies on that contrast.
        var barBack = UiFactory.CreateImage("BarBack", bg.Transform, new Vector2(170, 140), new Vector2(300, 30), new EColor(0.15f, 0.15f, 0.15f));
        var bar = UiFactory.CreateImage("Bar", barBack.Transform, Vector2.Zero, new Vector2(300, 30), new EColor(1f, 0.3f, 0.3f), Gradient());
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = (int)OriginHorizontal.Left;
        // Half of 300 units: the red part ends 150 units from the left edge.
        bar.FillAmount = 0.5f;
        UiFactory.CreateText("BarLabel", barBack.Transform, "生命 50%", 20);

        var radial = UiFactory.CreateImage("Radial", bg.Transform, new Vector2(100, 20), new Vector2(120, 120), new EColor(0.3f, 1f, 0.5f), Circle());
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = (int)Origin360.Top;
        radial.FillAmount = 0.75f;

        var vert = UiFactory.CreateImage("Vertical", bg.Transform, new Vector2(220, 20), new Vector2(40, 120), new EColor(1f, 0.8f, 0.2f));
        vert.Type = ImageType.Filled;
        vert.FillMethod = FillMethod.Vertical;
        // Fills 36 of the 120 units; the origin is left at its default.
        vert.FillAmount = 0.3f;

        // A masked list: the third row is cut by the mask.
        var view = UiFactory.CreateImage("View", bg.Transform, new Vector2(170, -150), new Vector2(300, 130), new EColor(0, 0, 0, 0.5f));
        view.GameObject.AddComponent<Mask>();
        var content = UiFactory.CreateObject("Content", view.Transform).Rect();
        // Anchored along the top edge of the view with the pivot at its top centre, so the content
        // takes the width of the view and hangs down 200 units, beyond the 130 that the mask
        // shows.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 200), new Vector2(0.5f, 1));
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 6;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        layout.Padding = new RectOffset(6, 6, 6, 6);
        // Three rows of 50 need 150 units before any spacing, so they cannot all fit in the
        // 130-high view. Their width of 100 is overridden by the layout group, which stretches
        // them to the content width less the padding, 300 - 12 = 288.
        for (int i = 0; i < 3; i++)
        {
            var row = UiFactory.CreateImage("Row" + i, content, Vector2.Zero, new Vector2(100, 50), new EColor(0.3f, 0.3f, 0.45f));
            UiFactory.CreateText("Text", row.Transform, $"任务 {i + 1}：前往交易点", 22, TextAnchor.MiddleLeft).RectTransform.OffsetMin = new Vector2(10, 0);
        }

        var wrap = UiFactory.CreateText("Wrap", bg.Transform, "恭喜获得奖励！金币不足，请前往商店。Long words wrap too.", 22, TextAnchor.LowerLeft);
        // The anchors span the left half of the 760-wide panel: 380 less 20 gives a 360-wide box
        // starting 20 units in, narrow enough to force the mixed Chinese and Latin text to wrap.
        wrap.RectTransform.Set(new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(20, 20), new Vector2(-20, 110), new Vector2(0, 0));
        wrap.Color = new EColor(1f, 0.9f, 0.6f);
    }

    private static Sprite FrameSprite()
    {
        var t = new Texture2D(32, 32, "frame");
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                // Distance in pixels to the nearest edge, 0 on the rim itself. Values 0 to 2 form
                // the light outline, and a pixel such as (3, 16) is already interior.
                int d = System.Math.Min(System.Math.Min(x, 31 - x), System.Math.Min(y, 31 - y));
                t.SetPixel(x, y, d < 3 ? new EColor(0.6f, 0.9f, 1f) : new EColor(1, 1, 1, 0.85f));
            }
        // The border of 8 is wider than the outline of 3, so the outline lies wholly in the parts
        // that slicing does not stretch across their thickness.
        return new Sprite(t, "frame") { Border = new Vector4(8, 8, 8, 8) };
    }

    private static Sprite Gradient()
    {
        var t = new Texture2D(64, 8, "grad");
        // Red rises from 0.5 at the left to about 0.99 at x = 63 while green and blue stay at 1.
        // The tint of the image is multiplied on top, so the left end of the bar is the darker
        // one.
        for (int y = 0; y < 8; y++) for (int x = 0; x < 64; x++) t.SetPixel(x, y, new EColor(0.5f + x / 128f, 1, 1));
        return new Sprite(t);
    }

    private static Sprite Circle()
    {
        var t = new Texture2D(64, 64, "circle");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // The centre lies at 31.5, between the two middle pixels, which keeps the disc
                // symmetric in an even-sized texture. The edge is hard, with each pixel either
                // white or clear.
                float d = new Vector2(x - 31.5f, y - 31.5f).Length();
                t.SetPixel(x, y, d < 31 ? EColor.White : EColor.Clear);
            }
        return new Sprite(t);
    }

    [DisplayFact]
    public void Draws_panel_with_chinese_text_fills_and_button_to_a_screenshot()
    {
        // The environment variable lets the caller choose where the picture goes; otherwise it
        // lands in the temp folder.
        var path = Environment.GetEnvironmentVariable("UI_SCREENSHOT") ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ui_demo.png");
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Assert.True(NeonRebirth.Engine.Raylib.RaylibWindow.TryOpen(1280, 720, "ui test"), "no window could be opened");
        // The world and renderer are declared inside the try, so they are disposed before the
        // finally closes the window. Keep that order, since graphics resources need the window's
        // context to be released.
        try
        {
            using var world = new World();
            world.ScreenSize = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
            var canvas = UiFactory.CreateCanvas();
            BuildDemo(canvas);
            world.RunFrames(2);
            using var renderer = new UiRenderer();
            for (int i = 0; i < 3; i++)
            {
                RL.BeginDrawing();
                RL.ClearBackground(new Raylib_cs.Color(30, 30, 40, 255));
                renderer.Draw(world);
                RL.EndDrawing();
            }
            // The atlas holds every character of every text in use.
            foreach (var t in world.GetSystem<CanvasSystem>()!.Texts())
                foreach (var c in RichText.Parse(t.Value))
                    Assert.True(renderer.Font!.Has(c.Codepoint), $"glyph U+{c.Codepoint:X4} of '{t.Value}' missing");

            // A text changed after the first draws brings its new characters into the atlas.
            var wrapText = canvas.Transform.Find("Panel/Wrap")!.GameObject.GetComponent<Text>()!;
            var before = wrapText.Value;
            // These characters do not occur in the demo, so finding them later shows that the
            // atlas was extended. No world frame runs in between: one Draw has to notice the
            // change by itself.
            wrapText.Value = "霸王龙 ×9";
            RL.BeginDrawing();
            renderer.Draw(world);
            RL.EndDrawing();
            foreach (var c in "霸王龙×9") Assert.True(renderer.Font!.Has(c), $"'{c}' missing after a change");
            // Puts the demo text back so that the exported picture shows the intended panel.
            wrapText.Value = before;

            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(30, 30, 40, 255));
            renderer.Draw(world);
            // Read before EndDrawing, which swaps the buffers, so the pixels are those of the
            // frame just drawn.
            var img = RL.LoadImageFromScreen();
            RL.EndDrawing();
            try
            {
                Assert.True(RL.ExportImage(img, path));
                // The half bar: its left part is red, the right part only the dark back.
                var barBack = (RectTransform)canvas.Transform.Find("Panel/BarBack")!;
                var r = barBack.WorldRect;
                // Samples a quarter of the way along the bar, inside the filled half. Subtracting
                // from 720 flips the y axis, and the extra 8 goes below the centre line but stays
                // within the 30-high bar.
                var left = RL.GetImageColor(img, (int)(r.XMin + r.Width * 0.25f), (int)(720 - r.Center.Y + 8));
                var right = RL.GetImageColor(img, (int)(r.XMin + r.Width * 0.75f), (int)(720 - r.Center.Y + 8));
                // At a quarter of its width the gradient gives red 0.625, about 159 of 255, so the
                // limit of 150 leaves little room: changing the gradient or the tint can break
                // this check. Green is about 77.
                Assert.True(left.R > 150 && left.G < 150, $"left of the bar {left.R},{left.G},{left.B}");
                // The back is 0.15 grey, about 38 of 255, far from the red fill.
                Assert.True(right.R < 80, $"right of the bar {right.R},{right.G},{right.B}");
            }
            finally { RL.UnloadImage(img); }
            renderer.Unload();
        }
        finally { RL.CloseWindow(); }
    }

    [DisplayFact]
    public void Graphics_that_show_nothing_are_skipped_and_a_full_screen_cover_hides_what_is_under_it()
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Assert.True(NeonRebirth.Engine.Raylib.RaylibWindow.TryOpen(1280, 720, "ui culling"), "no window could be opened");
        try
        {
            using var world = new World();
            world.ScreenSize = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
            var canvas = UiFactory.CreateCanvas();
            var root = canvas.Transform;
            // A full-screen touch area drawn with alpha 0, a picture off screen, one in a group faded out, one to see.
            var drag = UiFactory.CreateImage("TouchDrag", root, Vector2.Zero, Vector2.Zero, new EColor(1, 1, 1, 0));
            // Created with zero size and then stretched over its parent, so it is transparency and
            // not an empty rectangle that makes it invisible.
            drag.RectTransform.Stretch();
            // Its centre lies 2000 units right of the middle while the window reaches only 640, so
            // no part of it is on screen.
            UiFactory.CreateImage("Away", root, new Vector2(2000, 0), new Vector2(100, 100), new EColor(1, 0, 0));
            var hidden = UiFactory.CreateImage("Hidden", root, new Vector2(0, 200), new Vector2(100, 100), new EColor(0, 1, 0));
            // The group alpha also covers the label added next, so this branch accounts for two of
            // the skipped graphics.
            hidden.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
            UiFactory.CreateText("Label", hidden.Transform, "看不见", 20);
            UiFactory.CreateImage("Seen", root, Vector2.Zero, new Vector2(200, 100), new EColor(0.2f, 0.4f, 1f));
            world.RunFrames(2);
            using var renderer = new UiRenderer();
            // Draws one frame and returns the colour at a UI point. The point counts from the
            // bottom left, so y = 40 in a 720-high image is row 679. The image is freed even if
            // reading the pixel throws.
            Raylib_cs.Color Frame(Vector2 uiPoint)
            {
                RL.BeginDrawing();
                RL.ClearBackground(new Raylib_cs.Color(90, 110, 90, 255));
                renderer.Draw(world);
                var img = RL.LoadImageFromScreen();
                RL.EndDrawing();
                try { return RL.GetImageColor(img, (int)uiPoint.X, img.Height - 1 - (int)uiPoint.Y); }
                finally { RL.UnloadImage(img); }
            }
            var centre = world.ScreenSize / 2f;
            var seen = Frame(centre);
            Assert.Equal(1, renderer.GraphicsDrawn);
            // Five graphics exist: the touch area, the one off screen, the hidden image and its
            // label are skipped, and "Seen" is drawn.
            Assert.Equal(4, renderer.GraphicsSkipped);
            // The image's own colour comes to about (51, 102, 255).
            Assert.True(seen.B > 200 && seen.R < 80, $"the visible picture still draws: {seen.R},{seen.G},{seen.B}");
            // Near the bottom left corner only the touch area covers the background, so an
            // unchanged red of 90 shows that it tints nothing.
            Assert.Equal(90, Frame(new Vector2(40, 40)).R);

            // A fade to black over everything: only it is drawn.
            var cover = UiFactory.CreateImage("Fade", root, Vector2.Zero, Vector2.Zero, EColor.Black);
            cover.RectTransform.Stretch();
            // The cover was added after the earlier frames, so the world advances once more before
            // it is drawn.
            world.RunFrames(1);
            var covered = Frame(centre);
            // The one graphic is now the cover itself: "Seen" lies wholly beneath it and is no
            // longer drawn.
            Assert.Equal(1, renderer.GraphicsDrawn);
            Assert.True(covered.R < 5 && covered.B < 5, $"the cover is black: {covered.R},{covered.G},{covered.B}");
            // Half transparent, it hides nothing.
            cover.Color = new EColor(0, 0, 0, 0.5f);
            world.RunFrames(1);
            var dimmed = Frame(centre);
            // The cover and "Seen" are both drawn again, because a cover that is not opaque must
            // not cull what lies under it.
            Assert.Equal(2, renderer.GraphicsDrawn);
            // Half of the picture's blue of 255 is about 128, in the middle of the accepted range.
            Assert.True(dimmed.B > 80 && dimmed.B < 180, $"the picture shows dimmed: {dimmed.R},{dimmed.G},{dimmed.B}");
            renderer.Unload();
        }
        finally { RL.CloseWindow(); }
    }

    [DisplayFact]
    public void Draws_a_scaled_hud_with_rotation_a_hole_overlay_and_group_alpha()
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ui_hud.png");
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Assert.True(NeonRebirth.Engine.Raylib.RaylibWindow.TryOpen(1280, 720, "ui hud"), "no window could be opened");
        try
        {
            using var world = new World();
            world.ScreenSize = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
            var canvas = UiFactory.CreateCanvas();
            // A reference of 853×480 on a 1280×720 window: everything drawn 1.5× larger.
            canvas.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(853.3333f, 480);
            var root = canvas.Transform;

            var stickBg = UiFactory.CreateImage("Joystick", root, Vector2.Zero, new Vector2(120, 120), new EColor(1, 1, 1, 0.35f), Circle());
            // Anchored to the bottom left corner, 100 units in on both axes, which is 150 pixels
            // on screen.
            stickBg.RectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(120, 120));
            var thumb = UiFactory.CreateImage("Thumb", stickBg.Transform, Vector2.Zero, new Vector2(50, 50), EColor.White, Circle());
            var js = stickBg.GameObject.AddComponent<Joystick>();
            js.Thumb = thumb.RectTransform;

            var arrow = UiFactory.CreateImage("Arrow", root, new Vector2(200, 100), new Vector2(120, 24), new EColor(1f, 0.6f, 0.1f));
            // Turned 30 degrees about the z axis. The label is a child of the arrow, so it has to
            // be drawn rotated as well.
            arrow.RectTransform.LocalEulerAngles = new Vector3(0, 0, 30);
            var label = UiFactory.CreateText("Dist", arrow.Transform, "125m", 18);
            label.Color = EColor.Black;

            var faded = UiFactory.CreateImage("Faded", root, new Vector2(-200, 100), new Vector2(200, 100), new EColor(0.2f, 0.8f, 1f));
            // Set on the parent only, so the text inside has to pick up the 0.4 through the group.
            faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
            UiFactory.CreateText("T", faded.Transform, "半透明", 28);

            var target = UiFactory.CreateImage("Target", root, new Vector2(0, -120), new Vector2(160, 60), new EColor(0.9f, 0.2f, 0.4f));
            UiFactory.CreateText("T", target.Transform, "点击切换", 24);
            var overlay = UiFactory.CreateImage("Overlay", root, Vector2.Zero, Vector2.Zero, new EColor(0, 0, 0, 0.7f));
            overlay.RectTransform.Stretch();
            var mat = new Material("UI/Hole");
            // The hole has the same centre as "Target" and is 180×80 against its 160×60, which
            // leaves a margin of 10 units on each side. Move or resize one and the other must
            // follow.
            mat.SetVector("_Center", new Vector4(0, -120, 0, 0));
            mat.SetVector("_Size", new Vector4(180, 80, 0, 0));
            overlay.Material = mat;

            for (int i = 0; i < 4; i++)
            {
                // Font sizes 8, 10, 12 and 14 in canvas units, on rows 22 units apart, to show
                // small text under the 1.5 scale. They are created after the overlay, so it does
                // not darken them.
                var small = UiFactory.CreateText("Small" + i, root, $"小字 {8 + 2 * i}px 金币不足 125m", 8 + 2 * i, TextAnchor.MiddleLeft);
                small.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -20 - 22 * i), new Vector2(300, 20));
            }
            world.RunFrames(2);
            // Pressed only after two frames have run, so the joystick has been through ordinary
            // frames before it sees the key.
            world.Input.SetKey(KeyCode.D, true);
            world.RunFrames(1); // the keyboard pushes the thumb right
            using var renderer = new UiRenderer();
            Raylib_cs.Image img = default;
            for (int i = 0; i < 3; i++)
            {
                RL.BeginDrawing();
                RL.ClearBackground(new Raylib_cs.Color(90, 110, 90, 255));
                renderer.Draw(world);
                // Only the last of the three draws is captured, again before the buffers are
                // swapped.
                if (i == 2) img = RL.LoadImageFromScreen();
                RL.EndDrawing();
            }
            try
            {
                Assert.True(RL.ExportImage(img, path));
                // Inside the hole the target shows at full strength; outside it is darkened.
                var hole = RL.GetImageColor(img, 640 - 100, 720 - (360 - 180));
                Assert.True(hole.R > 180, $"hole {hole.R},{hole.G},{hole.B}");
                // Near the top left corner only the overlay covers the background: at alpha 0.7 a
                // green of 110 drops to about 33.
                var outside = RL.GetImageColor(img, 40, 40);
                Assert.True(outside.G < 60, $"overlay {outside.R},{outside.G},{outside.B}");
            }
            finally { RL.UnloadImage(img); }
            renderer.Unload();
        }
        finally { RL.CloseWindow(); }
    }
}

/// <summary>
/// Exercises the font atlas directly, without a world or canvas, though it still needs an open
/// window for its textures. It loads a large block of characters at once, then adds others singly,
/// and checks that none go missing along the way.
/// </summary>
[Collection("UI window")]
public class FontAtlasWindowTests
{
    [DisplayFact]
    public void Atlas_takes_new_characters_and_reports_the_build_time()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Assert.True(NeonRebirth.Engine.Raylib.RaylibWindow.TryOpen(320, 200, "atlas"), "no window could be opened");
        try
        {
            using var atlas = new NeonRebirth.Engine.Raylib.UI.FontAtlas(NeonRebirth.Engine.Raylib.UI.UiRenderer.FindFont());
            var sw = System.Diagnostics.Stopwatch.StartNew();
            // 500 consecutive code points, 4E00 to 4FF3 hex, together with the base set that
            // gathered texts always include.
            var common = Enumerable.Range(0x4E00, 500).Concat(GlyphSet.Base).ToArray();
            atlas.Ensure(common);
            var first = sw.Elapsed;
            sw.Restart();
            // Ensure returns true when it had to add something; the later call with "A", already
            // loaded, must return false.
            Assert.True(atlas.Ensure(new[] { (int)'龘' }));
            var add = sw.Elapsed;
            // The times are printed for information only, so a slow machine cannot fail the test.
            Console.WriteLine($"atlas: 500+ glyphs {first.TotalMilliseconds:0} ms, one more {add.TotalMilliseconds:0} ms, faces {string.Join(", ", atlas.FaceNames)}");
            Assert.True(atlas.Has('龘') && atlas.Has(0x4E00) && atlas.Has('A') && atlas.Has('%'));
            Assert.False(atlas.Ensure(new[] { (int)'A' }));
            // The face is compared by file name, so the result depends on which fonts are found.
            // Chinese has to come from the fallback face and Latin letters from a different one.
            Assert.Equal("DroidSansFallbackFull.ttf", atlas.FaceOf(0x4E00));
            Assert.NotEqual("DroidSansFallbackFull.ttf", atlas.FaceOf('A'));
            // Characters arriving one by one (a typing effect) end up merged, never lost.
            int pages = atlas.PageCount;
            // All ten characters lie outside the block loaded first, so they are new to the atlas
            // when the loop adds them one call at a time.
            var late = "霓虹重生继续游戏设置".ToCharArray().Select(c => (int)c).ToArray();
            foreach (var c in late) atlas.Ensure(new[] { c });
            // Ten separate additions may raise the page count by at most MaxPages, which keeps
            // one-character calls from each leaving a page behind for good.
            Assert.True(atlas.PageCount <= pages + NeonRebirth.Engine.Raylib.UI.FontAtlas.MaxPages);
            // The first block is checked again as well, because merging pages must not lose glyphs
            // that were already there.
            Assert.All(late.Concat(common), c => Assert.True(atlas.Has(c), $"U+{c:X4} has no glyph"));
        }
        finally { Raylib_cs.Raylib.CloseWindow(); }
    }
}

/// <summary>
/// Runs the UI as an overlay of the full 3D backend, with the engine host driving the frames. The
/// test opens no window itself and reads its pixels from the screenshot file.
/// </summary>
[Collection("UI window")]
public class UiOverBackendWindowTests
{
    [DisplayFact]
    public void The_ui_draws_over_the_3d_scene_through_the_backend_overlays()
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ui_backend.png");
        using var world = new World();
        using var backend = new NeonRebirth.Engine.Raylib.RaylibBackend(new NeonRebirth.Engine.Raylib.RaylibOptions { Audio = false });
        // Declared last and therefore disposed first, so the UI renderer goes before the backend
        // it draws through, and the world goes last.
        using var ui = new UiRenderer();
        // The backend calls Draw as part of its own frame, so nothing below draws the UI by hand.
        backend.Overlays.Add(ui.Draw);
        var host = new EngineHost(world, backend);

        var cam = new GameObject("Camera");
        cam.AddComponent<NeonRebirth.Engine.Rendering.Camera>();
        // At the height of the box and 5 units in front of it, so the box sits in the middle of
        // the view, behind the panel's upper part.
        cam.Transform.Position = new Vector3(0, 1, -5);
        var sun = new GameObject("Sun").AddComponent<NeonRebirth.Engine.Rendering.Light>();
        sun.Type = NeonRebirth.Engine.Rendering.LightType.Directional;
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        var box = new GameObject("Box");
        var mr = box.AddComponent<NeonRebirth.Engine.Rendering.MeshRenderer>();
        mr.Mesh = NeonRebirth.Engine.Rendering.MeshBuilder.BoxMesh(new Vector3(2, 2, 2), new EColor(0.2f, 0.9f, 0.3f));
        mr.SharedMaterial = new Material("Standard") { Color = new EColor(0.2f, 0.9f, 0.3f) };
        box.Transform.Position = new Vector3(0, 1, 0);

        var canvas = UiFactory.CreateCanvas();
        var panel = UiFactory.CreateImage("Panel", canvas.Transform, new Vector2(0, -250), new Vector2(600, 120), new EColor(0.05f, 0.05f, 0.15f, 0.85f));
        UiFactory.CreateText("Text", panel.Transform, "新游戏 继续游戏 设置", 40);
        var bar = UiFactory.CreateImage("Hp", canvas.Transform, Vector2.Zero, new Vector2(400, 24), new EColor(1f, 0.2f, 0.2f));
        // Anchor and pivot are both the top left corner, so on screen the bar covers x from 20 to
        // 420 and y from 20 to 44.
        bar.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -20), new Vector2(400, 24), new Vector2(0, 1));
        bar.Type = ImageType.Filled;
        // Half of 400 units ends the fill at x = 220. Method and origin stay at their defaults, so
        // the checks below also rely on a horizontal fill from the left.
        bar.FillAmount = 0.5f;

        for (int i = 0; i < 5; i++) host.Frame(0.01f);
        Assert.True(backend.Screenshot(path));
        var img = RL.LoadImage(path);
        try
        {
            // The panel covers the box's lower part; the bar's left half is red, its right half shows the scene.
            var onPanel = RL.GetImageColor(img, 640, 720 - 110);
            // More blue than green tells the dark blue panel from the green box behind it.
            Assert.True(onPanel.B > onPanel.G, $"panel {onPanel.R},{onPanel.G},{onPanel.B}");
            // Row 32 is the middle of the bar. The samples at x = 120 and x = 320 fall on either
            // side of the fill's end at 220.
            var barLeft = RL.GetImageColor(img, 20 + 100, 32);
            var barRight = RL.GetImageColor(img, 20 + 300, 32);
            Assert.True(barLeft.R > 200 && barLeft.G < 100, $"bar left {barLeft.R},{barLeft.G},{barLeft.B}");
            Assert.True(barRight.R < 150, $"bar right {barRight.R},{barRight.G},{barRight.B}");
        }
        finally { RL.UnloadImage(img); }
        ui.Unload();
    }
}
