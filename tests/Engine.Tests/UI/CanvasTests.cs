/*
 * Checks how a canvas is scaled to the screen and how one is looked up or made. The scale cases
 * call CanvasScaler.Compute directly with a 1280×720 reference, while the other tests build a
 * UiFixture and read back rectangles in canvas units and in screen pixels.
 */
using System.Numerics;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Engine.Tests.UI;

public class CanvasTests
{
    [Theory]
    [InlineData(1920, 1080, ScreenMatchMode.MatchWidthOrHeight, 0f, 1.5f)]
    [InlineData(1920, 1080, ScreenMatchMode.Expand, 0f, 1.5f)]
    [InlineData(1024, 768, ScreenMatchMode.MatchWidthOrHeight, 0f, 0.8f)]
    [InlineData(1024, 768, ScreenMatchMode.MatchWidthOrHeight, 1f, 1.0666667f)]
    [InlineData(1024, 768, ScreenMatchMode.Expand, 0f, 0.8f)]
    [InlineData(1024, 768, ScreenMatchMode.Shrink, 0f, 1.0666667f)]
    [InlineData(2560, 720, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.4142135f)] // halfway in log space
    public void Scaler_scale_factor(float w, float h, ScreenMatchMode mode, float match, float expected)
    {
        // At 1024×768 the width ratio is 0.8 and the height ratio 1.0667. A match of 0 takes the
        // first and 1 the second, while Expand takes the smaller and Shrink the larger.
        Assert.Equal(expected, CanvasScaler.Compute(new Vector2(w, h), new Vector2(1280, 720), mode, match), 4);
    }

    [Theory]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1024, 768, 1280, 960)]
    public void Canvas_covers_the_screen_in_canvas_units_and_screen_pixels(float w, float h, float cw, float ch)
    {
        using var f = new UiFixture(w, h);
        f.Frame();
        var rt = f.Canvas.GetComponent<RectTransform>()!;
        Assert.Equal(cw, rt.Rect.Width, 3);
        Assert.Equal(ch, rt.Rect.Height, 3);
        Assert.Equal(new Rect(0, 0, w, h), rt.WorldRect);

        // A 200×100 widget in the top-right corner, 20 units in: scaled and placed in screen pixels.
        var corner = UiFactory.CreateObject("Corner", f.Root).Rect();
        // At 1920×1080 the scale is 1.5, so the right edge lands at 1920 - 30 = 1890 and the width
        // is 300 pixels.
        corner.Set(Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(200, 100), Vector2.One);
        float s = f.Canvas.ScaleFactor;
        var r = corner.WorldRect;
        Assert.Equal(w - 20 * s, r.XMax, 2);
        Assert.Equal(h - 20 * s, r.YMax, 2);
        Assert.Equal(200 * s, r.Width, 2);
    }

    [Fact]
    public void Screen_resize_refits_canvas_and_children()
    {
        using var f = new UiFixture(1280, 720);
        var bar = UiFactory.CreateObject("Bar", f.Root).Rect();
        bar.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 50), new Vector2(0.5f, 0));
        f.World.ScreenSize = new Vector2(1920, 1080);
        // The scale goes from 1 to 1.5, which turns the 50-unit bar into 75 pixels.
        f.Frame();
        Assert.Equal(new Rect(0, 0, 1920, 75), bar.WorldRect);
    }

    [Fact]
    public void Find_or_create_prefers_the_parent_chain_then_the_last_root_canvas()
    {
        using var f = new UiFixture();
        var second = UiFactory.CreateCanvas("Second");
        var child = UiFactory.CreateObject("Child", f.Root);
        Assert.Same(f.Canvas, Canvas.FindOrCreate(child));
        // With no object there is no parent chain to climb, so the canvas created last wins.
        Assert.Same(second, Canvas.FindOrCreate(null));
        second.GameObject.SetActive(false);
        f.Canvas.GameObject.SetActive(false);
        // Inactive canvases are passed over, so a new one has to be made.
        var made = Canvas.FindOrCreate(null);
        Assert.Equal("Canvas", made.Name);
        Assert.NotSame(f.Canvas, made);
    }
}
