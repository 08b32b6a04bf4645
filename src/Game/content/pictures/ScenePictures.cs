/*
 * Paints 512 by 288 night views in layers from back to front. Make derives a seed from the scene
 * name and variant, lays down a sky, then adds skylines, ground, props and figures through the
 * helpers, which all draw into the one Painter passed along. The random details come from
 * generators seeded by that number, so a given name and variant repeat the same picture. Moving a
 * call changes what covers what, and an extra random draw changes the details that follow it.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using static NeonRebirth.Game.Content.Pictures.Shapes;

namespace NeonRebirth.Game.Content.Pictures;

/// <summary>The dialogue's scene pictures: night views of the city, one mood each.</summary>
public static class ScenePictures
{
    /// <summary>
    /// Many shapes below write 512 and 288 as literals, so these constants cannot be changed alone.
    /// </summary>
    const int W = 512, H = 288;

    /// <summary>The pictures the dialogue script names, then the chapter pictures.</summary>
    public static readonly string[] Names = ["city", "rooftop", "bar", "street", "warehouse", "chase", "rescue", "duel", "tower", "dawn"];

    /// <summary>
    /// Limits a Fill to the pixels near a shape instead of all 147,456. The extra pixel on each
    /// side keeps the anti-aliased edge, which reaches half a pixel past the outline. This name and
    /// Rect below hide the ones imported from Shapes, which is why those are written out as
    /// Shapes.Rect.
    /// </summary>
    static Vector4 Box(float x0, float y0, float x1, float y1) => new(x0 - 1, y0 - 1, x1 + 1, y1 + 1);

    static void Rect(Painter p, float x0, float y0, float x1, float y1, Color c) =>
        p.Fill(Shapes.Rect(x0, y0, x1, y1), c, Box(x0, y0, x1, y1));

    /// <summary>
    /// Must come first, since its gradient covers the whole canvas. The blend ends at y = 230.4 and
    /// holds the horizon colour below that; the stars keep to the top 55 percent, above y = 158.4.
    /// </summary>
    static void Sky(Painter p, Color top, Color horizon, int seed, bool moon = true)
    {
        p.FillGradient(Shapes.Rect(0, 0, W, H), top, horizon, 0, H * 0.8f);
        p.Dots(seed, 140, new Vector4(0, 0, W, H * 0.55f), Color.White with { A = 0.8f }, 0.9f);
        if (moon)
        {
            // Painted after the stars so the disc hides those behind it. The fill's box reaches 24
            // pixels from the centre, 2 more than the radius, and must follow if the moon moves.
            var m = Circle(V(400, 58), 22);
            p.Glow(m, Color.FromHex("#bcd4ff"), 18, 0.45f);
            p.Fill(m, Color.FromHex("#e8efff"), Box(376, 34, 424, 82));
        }
    }

    /// <summary>A row of buildings with lit windows, from the ground line up.</summary>
    static void Skyline(Painter p, int seed, float ground, float minH, float maxH, Color body, float windowChance, float scale = 1f)
    {
        // One generator serves the whole row, and each draw feeds the next decision. Adding,
        // removing or reordering a draw therefore reshapes every building after it, even with the
        // same seed.
        var rng = new Random(seed);
        Color[] lights = [Color.FromHex("#ffd27a"), Color.FromHex("#8fe8ff"), Color.FromHex("#ff9ad5"), Color.FromHex("#fff3c4")];
        // Starts left of the picture so the first building is cut by the edge; the last may
        // overrun the right side, where Painter clips it.
        float x = -10;
        while (x < W)
        {
            // Scale shrinks widths, windows and masts but not heights, which come from minH and
            // maxH alone. At 0.8 a building is 19.2 to 59.2 pixels wide.
            float w = (24 + (float)rng.NextDouble() * 50) * scale;
            float h = minH + (float)rng.NextDouble() * (maxH - minH);
            float top = ground - h;
            Rect(p, x, top, x + w, ground, body);
            if (rng.NextDouble() < 0.3) Rect(p, x + w * 0.4f, top - 10 * scale, x + w * 0.45f, top, body);
            // At scale 1 a window is 4.2 by 6 pixels, repeated every 8.4 across and 9.6 down. The
            // loop limits keep one cell free under the roof and end the lowest window above the
            // ground.
            float cell = 6 * scale;
            for (float wy = top + cell; wy < ground - cell; wy += cell * 1.6f)
                for (float wx = x + cell * 0.6f; wx < x + w - cell; wx += cell * 1.4f)
                    if (rng.NextDouble() < windowChance)
                    {
                        var c = lights[rng.Next(lights.Length)] with { A = 0.55f + 0.45f * (float)rng.NextDouble() };
                        Rect(p, wx, wy, wx + cell * 0.7f, wy + cell, c);
                    }
            // Comes after the windows so the sign covers them. The box limits only the fill; the
            // glow spreads past the building onto its neighbours.
            if (rng.NextDouble() < 0.18)
            {
                var neon = rng.NextDouble() < 0.5 ? Palette.Magenta : Palette.Cyan;
                float ny = top + h * 0.3f;
                var sign = Shapes.Rect(x + w * 0.2f, ny, x + w * 0.8f, ny + 8 * scale, 2);
                p.Fill(sign, neon, Box(x, ny - 2, x + w, ny + 10 * scale));
                p.Glow(sign, neon, 6, 0.35f);
            }
            // Leaves a gap of up to 6 pixels. Since w is positive, x grows on each pass and the
            // loop ends.
            x += w + (float)rng.NextDouble() * 6;
        }
    }

    /// <summary>
    /// All parts are fractions of size, measured up from ground. With size 110 and ground 232 the
    /// head is centred at y = 135.2 with radius 11, so the figure tops out near y = 124.
    /// </summary>
    static void Silhouette(Painter p, float x, float ground, float size, Color rim)
    {
        var body = Union(
            Circle(V(x, ground - size * 0.88f), size * 0.1f),
            Shapes.Rect(x - size * 0.16f, ground - size * 0.76f, x + size * 0.16f, ground - size * 0.42f, size * 0.05f),
            Segment(V(x - size * 0.08f, ground - size * 0.42f), V(x - size * 0.1f, ground), size * 0.055f),
            Segment(V(x + size * 0.08f, ground - size * 0.42f), V(x + size * 0.1f, ground), size * 0.055f),
            Segment(V(x - size * 0.17f, ground - size * 0.72f), V(x - size * 0.24f, ground - size * 0.44f), size * 0.045f),
            Segment(V(x + size * 0.17f, ground - size * 0.72f), V(x + size * 0.24f, ground - size * 0.44f), size * 0.045f));
        // The parts are joined into one shape first, so the neon line follows the outer contour
        // instead of outlining each limb.
        p.Fill(body, Color.FromHex("#05060c"));
        p.Neon(body, rim, 1f, 2.5f);
    }

    public static Texture2D Make(string name, int variant = 0)
    {
        var p = new Painter(W, H, Palette.Night);
        // Variant 3 adds 23757, enough to start other random sequences, while seed + 1 and seed +
        // 2 keep layers of one scene apart. "bar" and "warehouse" use the seed only for the sky,
        // so their variants differ in nothing but the stars.
        int seed = Seed(name) + variant * 7919;
        switch (name)
        {
            case "city":
                Sky(p, Color.FromHex("#050818"), Color.FromHex("#2a1846"), seed);
                // The far row is smaller and stands higher, at y = 250; the near row then covers
                // its base and lets it show through the gaps.
                Skyline(p, seed + 1, 250, 60, 150, Color.FromHex("#12142a"), 0.25f, 0.8f);
                Skyline(p, seed + 2, 288, 80, 200, Color.FromHex("#0a0b18"), 0.35f);
                break;
            case "rooftop":
                Sky(p, Color.FromHex("#040716"), Color.FromHex("#1b2450"), seed);
                Skyline(p, seed + 1, 240, 40, 140, Color.FromHex("#101326"), 0.3f, 0.7f);
                // The roof starts at 236, hiding the foot of the skyline that stands on 240; the
                // lighter ledge is then laid over the seam.
                Rect(p, 0, 236, W, H, Color.FromHex("#07080f"));
                Rect(p, 0, 230, W, 238, Color.FromHex("#1a1d30"));
                Rect(p, 60, 150, 64, 232, Color.FromHex("#1a1d30"));
                p.Fill(Circle(V(62, 148), 3), Palette.Red, Box(58, 144, 66, 152));
                p.Glow(Circle(V(62, 148), 3), Palette.Red, 6, 0.7f);
                Silhouette(p, 300, 232, 110, Palette.Cyan);
                break;
            case "bar":
                Sky(p, Color.FromHex("#08061a"), Color.FromHex("#2b0f33"), seed, moon: false);
                // The wall covers everything from y = 40 down, leaving only a strip of the sky and
                // its stars.
                Rect(p, 0, 40, W, H, Color.FromHex("#120c1c"));
                for (int i = 0; i < 8; i++) Rect(p, i * 64 + 2, 40, i * 64 + 4, H, Color.FromHex("#1e1530"));
                var glass = Union(Polygon(V(200, 70), V(280, 70), V(240, 120)), Segment(V(240, 118), V(240, 160), 3), Segment(V(220, 162), V(260, 162), 3));
                p.Neon(glass, Palette.Magenta, 3, 6);
                p.Neon(Circle(V(270, 78), 8), Palette.Cyan, 2, 4);
                Rect(p, 40, 210, 472, 226, Color.FromHex("#3a2330"));
                Rect(p, 40, 226, 472, 288, Color.FromHex("#1c1018"));
                p.Glow(Shapes.Rect(40, 208, 472, 212), Palette.Gold, 5, 0.3f);
                // Six bottles, 62 pixels apart, stand with their bottoms at y = 210, the counter's
                // top edge.
                for (int i = 0; i < 6; i++) Rect(p, 80 + i * 62, 186, 92 + i * 62, 210, Color.FromHex("#5dd2ff") with { A = 0.5f });
                Silhouette(p, 130, 288, 120, Palette.Magenta);
                Silhouette(p, 400, 288, 130, Palette.Cyan);
                break;
            case "street":
                Sky(p, Color.FromHex("#050716"), Color.FromHex("#241a44"), seed);
                Skyline(p, seed + 1, 200, 90, 190, Color.FromHex("#0e1024"), 0.35f, 0.9f);
                p.Fill(Polygon(V(0, 288), V(220, 200), V(292, 200), V(512, 288)), Color.FromHex("#15161f"));
                for (int i = 0; i < 6; i++)
                {
                    // t is the depth along the road: 0 at the horizon (y = 200), 1 at the bottom
                    // edge. Dashes widen with it: for i = 3, t0 = 0.5 gives y = 244 and a
                    // half-width of 6, and t1 = 0.58 gives y = 251.04 and 6.64.
                    float t0 = i / 6f, t1 = t0 + 0.08f;
                    p.Fill(Polygon(V(256 - 2 - 8 * t0, 200 + 88 * t0), V(256 + 2 + 8 * t0, 200 + 88 * t0), V(256 + 2 + 8 * t1, 200 + 88 * t1), V(256 - 2 - 8 * t1, 200 + 88 * t1)), Palette.Gold);
                }
                for (int i = 0; i < 4; i++)
                {
                    // Posts step right and down together: i = 0 runs from y = 120 to 228, i = 3
                    // from y = 174 to 288.
                    float lx = 40 + i * 44, ly = 120 + i * 18;
                    Rect(p, lx, ly, lx + 3, 288 - (3 - i) * 20, Color.FromHex("#2a2d40"));
                    p.Glow(Circle(V(lx + 1, ly), 3), Color.FromHex("#ffd27a"), 10, 0.6f);
                }
                break;
            case "warehouse":
                Sky(p, Color.FromHex("#060912"), Color.FromHex("#1c2230"), seed);
                Rect(p, 30, 90, 482, 288, Color.FromHex("#1a1c24"));
                p.Fill(Polygon(V(20, 92), V(256, 50), V(492, 92)), Color.FromHex("#22252f"));
                for (int d = 0; d < 3; d++)
                {
                    // Doors start at x = 70, 210 and 350, each 100 wide with its lamp 12 pixels
                    // above.
                    float dx = 70 + d * 140;
                    Rect(p, dx, 150, dx + 100, 288, Color.FromHex("#2b2e38"));
                    for (float y = 156; y < 288; y += 10) Rect(p, dx + 4, y, dx + 96, y + 2, Color.FromHex("#3a3e4a"));
                    p.Glow(Circle(V(dx + 50, 138), 4), Color.FromHex("#ffc864"), 14, 0.6f);
                }
                Rect(p, 20, 240, 70, 288, Color.FromHex("#4a3a22"));
                Rect(p, 440, 250, 500, 288, Color.FromHex("#4a3a22"));
                break;
            case "chase":
                Sky(p, Color.FromHex("#07061a"), Color.FromHex("#3a1430"), seed);
                Skyline(p, seed + 1, 210, 70, 160, Color.FromHex("#100d22"), 0.3f, 0.8f);
                Rect(p, 0, 210, W, H, Color.FromHex("#12121a"));
                // A generator of its own, so the streaks do not depend on how many numbers the sky
                // and skyline used up.
                var rng = new Random(seed);
                for (int i = 0; i < 26; i++)
                {
                    // Draws run left to right as y, x, len, then the colour choice, so their order
                    // fixes the picture. Streaks are 40 to 160 long and may run off the right
                    // edge.
                    float y = 215 + (float)rng.NextDouble() * 70, x = (float)rng.NextDouble() * W, len = 40 + (float)rng.NextDouble() * 120;
                    var c = rng.NextDouble() < 0.5 ? Palette.Red : Color.FromHex("#ffe9b0");
                    p.Fill(Segment(V(x, y), V(x + len, y), 1.2f), c with { A = 0.7f }, Box(x - 2, y - 3, x + len + 2, y + 3));
                }
                p.Fill(Shapes.Rect(330, 230, 430, 262, 8), Color.FromHex("#0a0a12"));
                p.Glow(Shapes.Rect(334, 246, 346, 252), Palette.Red, 8, 0.9f);
                p.Glow(Shapes.Rect(414, 246, 426, 252), Palette.Red, 8, 0.9f);
                break;
            case "rescue":
                Sky(p, Color.FromHex("#0c0414"), Color.FromHex("#4a0f22"), seed, moon: false);
                Skyline(p, seed + 1, 230, 40, 120, Color.FromHex("#150a18"), 0.25f, 0.7f);
                p.Fill(Polygon(V(120, 288), V(60, 0), V(110, 0)), Color.White with { A = 0.08f });
                p.Fill(Polygon(V(400, 288), V(380, 0), V(460, 0)), Color.White with { A = 0.08f });
                // Painted over the beams on purpose of order: each triangle has its tip at y =
                // 288, and this ground hides it below 232, so the light seems to rise from behind.
                Rect(p, 0, 232, W, H, Color.FromHex("#08060c"));
                for (int i = 0; i < 5; i++) p.Glow(Circle(V(60 + i * 100, 228), 3), Palette.Red, 10, 0.8f);
                Silhouette(p, 220, 232, 100, Palette.Magenta);
                Silhouette(p, 300, 232, 110, Palette.Cyan);
                break;
            case "duel":
                Sky(p, Color.FromHex("#04060e"), Color.FromHex("#14203a"), seed);
                Skyline(p, seed + 1, 220, 50, 170, Color.FromHex("#0c1020"), 0.2f, 0.8f);
                Rect(p, 0, 220, W, H, Color.FromHex("#0a0c14"));
                var rain = new Random(seed);
                for (int i = 0; i < 220; i++)
                {
                    float x = (float)rain.NextDouble() * W, y = (float)rain.NextDouble() * H;
                    // The box matters here: without it, 220 drops would each test the whole
                    // canvas, over 32 million shape evaluations. The figures come later and so
                    // stand in front of the rain.
                    p.Fill(Segment(V(x, y), V(x - 4, y + 14), 0.4f), Color.FromHex("#9fb8ff") with { A = 0.35f }, Box(x - 6, y - 1, x + 1, y + 16));
                }
                Silhouette(p, 150, 240, 120, Palette.Cyan);
                Silhouette(p, 362, 240, 124, Palette.Gold);
                break;
            case "tower":
                Sky(p, Color.FromHex("#03040d"), Color.FromHex("#1e1440"), seed);
                Skyline(p, seed + 1, 288, 40, 110, Color.FromHex("#0e0c22"), 0.35f, 0.8f);
                var tower = Polygon(V(216, 288), V(230, 40), V(256, 14), V(282, 40), V(296, 288));
                p.Fill(tower, Color.FromHex("#0b0a1a"));
                p.Neon(tower, Palette.Violet, 1.5f, 4f);
                // Floor lines from x = 238 to 274 stay inside the tower's sides, which at y = 60
                // are already near 229 and 283.
                for (float y = 60; y < 288; y += 14) Rect(p, 238, y, 274, y + 3, Palette.Violet with { A = 0.45f });
                p.Glow(Circle(V(256, 12), 3), Palette.Red, 10, 0.9f);
                break;
            case "dawn":
                // Skips Sky, so there are no stars or moon; this gradient lays the opaque base
                // instead. The sun follows before the skyline, letting buildings cover its lower
                // part.
                p.FillGradient(Shapes.Rect(0, 0, W, H), Color.FromHex("#1a1540"), Color.FromHex("#ff9a6a"), 0, 230);
                p.Glow(Circle(V(256, 236), 30), Color.FromHex("#ffd08a"), 40, 0.6f);
                p.Fill(Circle(V(256, 236), 30), Color.FromHex("#ffe6b0"), Box(224, 204, 288, 268));
                Skyline(p, seed + 1, 288, 60, 170, Color.FromHex("#1b1430"), 0.15f, 0.9f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, "no such scene picture");
        }
        // The texture is named after the mood whatever the variant; PictureLibrary gives the
        // chapter sprites their own names.
        return p.ToTexture("SceneImg/" + name);
    }

    /// <summary>A stable seed from the name (string hashes differ between runs).</summary>
    static int Seed(string s)
    {
        // Multiplies by 31 and adds each character: "bar" goes 17, 625, 19472, 603746. An empty
        // name would give 17. The mask below clears the sign bit, so the result is never negative.
        int h = 17;
        foreach (var ch in s) h = h * 31 + ch;
        return h & 0x7fffffff;
    }
}
