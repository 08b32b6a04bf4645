/*
 * Paints the repeating wall pictures that CityMaterials requests once per facade style. Facade
 * draws a grid of window cells for the office and housing styles and hands the industrial style to
 * Cladding, which paints ribs and one row of windows. Both write pixels straight into a new
 * texture and mark it changed at the end, and both take their randomness from a generator seeded
 * by the caller, so the order of the random draws is part of the result.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game.City;

/// <summary>Facade pictures: a tile of 8 × 8 windows, lit at random, repeated over every wall.</summary>
public static class CityTextures
{
    public const int WindowsPerTile = 8;

    /// <summary>Window width and storey height in metres for each facade style.</summary>
    public static readonly (float Window, float Storey)[] StyleMetrics = [(2.8f, 3.5f), (2.6f, 3.0f), (3.4f, 3.8f), (3.0f, 2.0f)];

    /// <summary>Sheds and warehouses: ribbed cladding with a few high windows.</summary>
    public const int Industrial = 3;

    public static Texture2D Facade(int style, int seed)
    {
        if (style == Industrial) return Cladding(seed);
        const int cellPx = 32, size = cellPx * WindowsPerTile;
        var tex = new Texture2D(size, size, "facade" + style) { Repeat = true, Bilinear = true };
        // The style offset gives each style its own light pattern under one city seed.
        var rng = new Random(seed + style * 7919);
        Color wall = style switch
        {
            0 => new Color(0.07f, 0.08f, 0.11f),
            1 => new Color(0.1f, 0.08f, 0.08f),
            _ => new Color(0.05f, 0.08f, 0.12f),
        };
        Color frame = wall * 1.5f;
        for (int i = 0; i < tex.Pixels.Length; i++) tex.Pixels[i] = Texture2D.Pack(wall);
        double litChance = style switch { 0 => 0.5, 1 => 0.36, _ => 0.42 };
        // The bias is drawn once per row: 25% of rows get -0.3, 15% (0.75 × 0.2) get +0.3 and the
        // rest none. Style 0 thus lights windows with a chance of 0.2, 0.8 or 0.5.
        for (int wy = 0; wy < WindowsPerTile; wy++)
        {
            // Whole floors of an office tend to be lit or dark together.
            double floorBias = rng.NextDouble() < 0.25 ? -0.3 : (rng.NextDouble() < 0.2 ? 0.3 : 0);
            for (int wx = 0; wx < WindowsPerTile; wx++)
            {
                bool lit = rng.NextDouble() < litChance + floorBias;
                float k = 0.65f + 0.35f * rng.NextSingle();
                // Lit glass is warm in 62% of cases, cool white in about 27% (0.38 × 0.7) and teal
                // in the rest.
                Color glass = lit
                    ? (rng.NextDouble() < 0.62 ? new Color(1f, 0.78f, 0.45f) * k : rng.NextDouble() < 0.7 ? new Color(0.72f, 0.86f, 1f) * k : new Color(0.45f, 1f, 0.9f) * k)
                    : new Color(0.06f, 0.08f, 0.12f) * (0.8f + 0.6f * rng.NextSingle());
                int x0, x1, y0, y1;
                // Bounds are in pixels within the 32-pixel cell and exclude x1 and y1, so style 0
                // gets glass 24 wide and 19 high.
                switch (style)
                {
                    case 0: x0 = 4; x1 = 28; y0 = 7; y1 = 26; break;
                    case 1: x0 = 9; x1 = 23; y0 = 8; y1 = 26; break;
                    // Glass spans the full cell width, so neighbouring windows join into a ribbon.
                    default: x0 = 0; x1 = 32; y0 = 5; y1 = 24; break;
                }
                for (int y = 0; y < cellPx; y++)
                    for (int x = 0; x < cellPx; x++)
                    {
                        int px = wx * cellPx + x, py = wy * cellPx + y;
                        Color c;
                        if (x >= x0 && x < x1 && y >= y0 && y < y1)
                        {
                            // Curtains and a soft gradient keep lit windows from reading as flat tiles.
                            float g = 1f - 0.25f * (y - y0) / (float)(y1 - y0);
                            c = glass * g;
                            // A ribbon has no wall between its windows, so bars at columns 0, 1
                            // and 16 divide it.
                            if (style == 2 && (x <= 1 || x == 16)) c = frame;
                        }
                        else if (y == y1 || y == y1 + 1 || (style != 2 && (x == x0 - 1 || x == x1))) c = frame;
                        else c = wall;
                        // Alpha is set to 1 here because the colour scaling above may have altered
                        // it.
                        tex.Pixels[py * size + px] = Texture2D.Pack(c with { A = 1 });
                    }
            }
        }
        tex.MarkChanged();
        return tex;
    }

    static Texture2D Cladding(int seed)
    {
        const int size = 256;
        var tex = new Texture2D(size, size, "facade3") { Repeat = true, Bilinear = true };
        var rng = new Random(seed + 31);
        var a = new Color(0.08f, 0.085f, 0.095f);
        var b = new Color(0.12f, 0.125f, 0.14f);
        // Ribs are 4 pixels wide and repeat every 8, which divides 256 evenly, so the pattern
        // continues across tile edges.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                tex.Pixels[y * size + x] = Texture2D.Pack((x / 4 % 2 == 0 ? a : b) with { A = 1 });
        // A band of small high windows in the top row of the tile; most are dark.
        for (int wx = 0; wx < 8; wx++)
        {
            // Only a lit window draws a second random number, for brightness, so changing this
            // chance also shifts the windows after it.
            bool lit = rng.NextDouble() < 0.3;
            var glass = lit ? new Color(0.9f, 0.85f, 0.6f) * (0.6f + 0.3f * rng.NextSingle()) : new Color(0.05f, 0.06f, 0.08f);
            for (int y = 8; y < 22; y++)
                for (int x = wx * 32 + 6; x < wx * 32 + 26; x++)
                    tex.Pixels[y * size + x] = Texture2D.Pack(glass with { A = 1 });
        }
        tex.MarkChanged();
        return tex;
    }
}
