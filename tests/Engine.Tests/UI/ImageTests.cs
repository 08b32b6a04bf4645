/*
 * Checks the meshes and texture coordinates that Image produces for filled, sliced, aspect-fitted
 * and hole-cut drawing, and its pointer test on transparent pixels. The fill and slice tests call
 * the static builders on a UiMesh without any world, then measure its bounds, area and vertices.
 * Tests that need layout or raycasts build a UiFixture first.
 */
using System.Numerics;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// Centred on the origin and spanning -100 to 100 by -20 to 20, so a half horizontal fill ends
    /// at x = 0.
    /// </summary>
    private static readonly Rect R = new(-100, -20, 200, 40);
    private static readonly Rect Uv = new(0, 0, 1, 1);

    /// <summary>
    /// Builds into a new mesh on each call, so nothing carries over between fills. Uv covers the
    /// whole texture, which makes a vertex's u equal to its fraction of the way across the
    /// rectangle.
    /// </summary>
    private static UiMesh Fill(FillMethod method, int origin, float amount, bool clockwise = true, Rect? rect = null)
    {
        var m = new UiMesh();
        Image.BuildFilled(m, rect ?? R, Uv, method, origin, amount, clockwise, Color.White);
        return m;
    }

    [Theory]
    // origin, amount → shown local x range and the texture u range it samples
    [InlineData((int)OriginHorizontal.Left, 0.5f, -100, 0, 0, 0.5f)]
    [InlineData((int)OriginHorizontal.Right, 0.5f, 0, 100, 0.5f, 1)]
    [InlineData((int)OriginHorizontal.Left, 0.25f, -100, -50, 0, 0.25f)]
    [InlineData((int)OriginHorizontal.Right, 0.1f, 80, 100, 0.9f, 1)]
    public void Horizontal_fill_shows_the_part_at_its_origin(int origin, float amount, float x0, float x1, float u0, float u1)
    {
        // A fill of 0.1 from the right keeps 20 of the 200 units, so x runs from 80 to 100 and u
        // from 0.9 to 1. The texture is cropped with the shape, not squeezed into it.
        var m = Fill(FillMethod.Horizontal, origin, amount);
        var b = m.Bounds();
        Assert.Equal(x0, b.XMin, 3);
        Assert.Equal(x1, b.XMax, 3);
        Assert.Equal(R.YMin, b.YMin, 3);
        Assert.Equal(R.YMax, b.YMax, 3);
        Assert.Equal(u0, m.Vertices.Min(v => v.Uv.X), 3);
        Assert.Equal(u1, m.Vertices.Max(v => v.Uv.X), 3);
        // Texture and position stay in step: the left vertex samples the left u.
        var left = m.Vertices.OrderBy(v => v.Position.X).First();
        Assert.Equal(u0, left.Uv.X, 3);
    }

    [Theory]
    [InlineData((int)OriginVertical.Bottom, 0.25f, -20, -10)]
    [InlineData((int)OriginVertical.Top, 0.25f, 10, 20)]
    public void Vertical_fill_shows_the_part_at_its_origin(int origin, float amount, float y0, float y1)
    {
        // A quarter of the 40-unit height is 10 units.
        var b = Fill(FillMethod.Vertical, origin, amount).Bounds();
        Assert.Equal(y0, b.YMin, 3);
        Assert.Equal(y1, b.YMax, 3);
    }

    [Fact]
    public void Empty_and_full_fills()
    {
        // A zero fill adds no vertices at all, not even a quad without area.
        Assert.Empty(Fill(FillMethod.Horizontal, 0, 0f).Vertices);
        Assert.Empty(Fill(FillMethod.Radial360, 0, 0f).Vertices);
        Assert.Equal(R.Width * R.Height, Fill(FillMethod.Radial360, 0, 1f).Area(), 1);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void Radial_fill_area_grows_with_amount_on_a_square(float amount)
    {
        var sq = new Rect(-50, -50, 100, 100);
        // On a square equal angles are not equal areas except at multiples of 45°; the quarters are exact.
        var area = Fill(FillMethod.Radial360, (int)Origin360.Bottom, amount, true, sq).Area();
        // A quarter of the 10000-unit square is 2500. The other amounts are only required to lie
        // strictly between empty and full.
        if (amount is 0.25f or 0.5f) Assert.Equal(10000 * amount, area, 1);
        Assert.True(area > 0 && area < 10000);
    }

    [Theory]
    // Origin, clockwise → the quadrant a quarter fill covers (sign of x, sign of y)
    [InlineData((int)Origin360.Bottom, true, -1, -1)]
    [InlineData((int)Origin360.Bottom, false, 1, -1)]
    [InlineData((int)Origin360.Top, true, 1, 1)]
    [InlineData((int)Origin360.Right, true, 1, -1)]
    [InlineData((int)Origin360.Left, false, -1, -1)]
    public void Radial_quarter_covers_the_quadrant_after_its_origin(int origin, bool clockwise, int sx, int sy)
    {
        // Clockwise from the bottom, the sweep starts at the middle of the lower edge and moves
        // left, which covers the bottom-left quadrant. Counter-clockwise it covers the
        // bottom-right one.
        var b = Fill(FillMethod.Radial360, origin, 0.25f, clockwise, new Rect(-50, -50, 100, 100)).Bounds();
        var expected = new Rect(sx < 0 ? -50 : 0, sy < 0 ? -50 : 0, 50, 50);
        Assert.Equal(expected.XMin, b.XMin, 3);
        Assert.Equal(expected.YMin, b.YMin, 3);
        Assert.Equal(expected.XMax, b.XMax, 3);
        Assert.Equal(expected.YMax, b.YMax, 3);
    }

    [Fact]
    public void Sliced_keeps_corner_sizes_and_shrinks_borders_that_do_not_fit()
    {
        var tex = new Texture2D(30, 30);
        var s = new Sprite(tex) { Border = new Vector4(10, 10, 10, 10) };
        var m = new UiMesh();
        Image.BuildSliced(m, new Rect(0, 0, 200, 100), new Rect(0, 0, 1, 1), s, Color.White, true);
        // Three columns by three rows, with four vertices of its own for each quad. The
        // bottom-left corner is written first and keeps its 10 units, which is a third of the
        // 30-pixel texture.
        Assert.Equal(9 * 4, m.Vertices.Count);
        var bottomLeft = m.Vertices.Take(4).ToArray();
        Assert.Equal(10, bottomLeft.Max(v => v.Position.X), 3);
        Assert.Equal(1 / 3f, bottomLeft.Max(v => v.Uv.X), 3);

        m.Clear();
        // The left and right borders need 20 units but only 10 are there, so each shrinks to 5.
        Image.BuildSliced(m, new Rect(0, 0, 10, 100), new Rect(0, 0, 1, 1), s, Color.White, false);
        // No centre, and the middle column has no width left: six quads.
        Assert.Equal(6 * 4, m.Vertices.Count);
        Assert.Equal(5, m.Vertices.Take(4).Max(v => v.Position.X), 3);
    }

    [Fact]
    public void Sprite_uv_is_flipped_to_v_up_from_the_texture_bottom()
    {
        var tex = new Texture2D(100, 50);
        // 20×10 at (10, 5) from the top-left.
        var uv = Image.SpriteUv(new Sprite(tex) { X = 10, Y = 5, Width = 20, Height = 10 });
        // Across, 10 and 30 of 100 pixels give 0.1 and 0.3. Down, the sprite covers rows 5 to 15
        // of 50, which is 0.1 to 0.3 from the top and so 0.7 to 0.9 from the bottom.
        Assert.Equal(0.1f, uv.XMin, 4);
        Assert.Equal(0.3f, uv.XMax, 4);
        Assert.Equal(0.7f, uv.YMin, 4);
        Assert.Equal(0.9f, uv.YMax, 4);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        using var f = new UiFixture();
        var img = UiFactory.CreateImage("I", f.Root, Vector2.Zero, new Vector2(200, 100), Color.White, UiFixture.SolidSprite(50, 50, Color.White));
        img.PreserveAspect = true;
        // The square sprite can grow to 100×100 before it meets the height, and it is centred in
        // the 200-unit width.
        Assert.Equal(new Rect(-50, -50, 100, 100), img.DrawRect());
    }

    [Fact]
    public void Alpha_threshold_lets_pointers_through_transparent_pixels()
    {
        using var f = new UiFixture();
        // Left half opaque, right half clear.
        var tex = new Texture2D(4, 4);
        // Stretched over the 200-pixel box, each texel is 50 pixels wide. Screen x 600 falls in
        // the opaque column 1 and x 680 in the clear column 2.
        for (int y = 0; y < 4; y++) for (int x = 0; x < 4; x++) tex.SetPixel(x, y, x < 2 ? Color.White : Color.Clear);
        var under = f.Box("Under", new Vector2(640, 360), new Vector2(200, 200));
        var img = f.Box("Over", new Vector2(640, 360), new Vector2(200, 200));
        img.Sprite = new Sprite(tex);
        img.AlphaHitTestMinimumThreshold = 0.5f;
        var cs = CanvasSystem.For(f.World);
        Assert.Same(img.GameObject, cs.Raycast(new Vector2(600, 360)));
        Assert.Same(under.GameObject, cs.Raycast(new Vector2(680, 360)));
        // At a threshold of 0 even a fully clear pixel takes the pointer again.
        img.AlphaHitTestMinimumThreshold = 0f;
        Assert.Same(img.GameObject, cs.Raycast(new Vector2(680, 360)));
    }
}

public class ImageHoleTests
{
    [Fact]
    public void A_hole_material_cuts_its_rectangle_out_of_a_full_screen_overlay()
    {
        using var f = new UiFixture(1920, 1080); // canvas units are 1.5 px
        var overlay = UiFactory.CreateImage("Overlay", f.Root, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.6f));
        overlay.RectTransform.Stretch();
        var mat = new NeonRebirth.Engine.Rendering.Material("UI/Hole");
        mat.SetVector("_Center", new Vector4(100, 50, 0, 0));   // canvas-local: right of and above the centre
        mat.SetVector("_Size", new Vector4(200, 100, 0, 0));
        overlay.Material = mat;
        var mesh = new UiMesh();
        overlay.PopulateMesh(mesh);
        // The hole is given by centre and size: (100, 50) less half of 200×100 puts its lower-left
        // corner at (0, 0).
        Assert.Equal(new Rect(0, 0, 200, 100), overlay.HoleRect());
        // The area is measured in canvas units, 1280×720, not in the 1920×1080 screen pixels.
        Assert.Equal(1280 * 720 - 200 * 100, mesh.Area(), 0);
        // No triangle covers the hole's centre.
        Assert.DoesNotContain(Enumerable.Range(0, mesh.Indices.Count / 3), t =>
        {
            // Boxes in each triangle by its first and third vertices. When those two lie along one
            // edge the box has no width or no height, and the size test below drops it.
            var a = mesh.Vertices[mesh.Indices[3 * t]].Position; var c = mesh.Vertices[mesh.Indices[3 * t + 2]].Position;
            var b = Rect.MinMax(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y));
            return b.Contains(new Vector2(100, 50)) && b.Width > 0 && b.Height > 0;
        });
    }
}
