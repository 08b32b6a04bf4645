using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game.Content.Pictures;

/// <summary>
/// A small raster painter for the game's pictures: shapes are signed distance functions in pixel
/// space (y down), filled with anti-aliased edges, stroked, or given a neon glow.
/// </summary>
public sealed class Painter
{
    public delegate float Sdf(Vector2 p);

    readonly Vector4[] _px;

    public Painter(int width, int height, Color background)
    {
        Width = width;
        Height = height;
        _px = new Vector4[width * height];
        Array.Fill(_px, new Vector4(background.R, background.G, background.B, background.A));
    }

    public int Width { get; }
    public int Height { get; }

    void Blend(int i, Color c, float a)
    {
        a *= c.A;
        if (a <= 0f) return;
        if (a > 1f) a = 1f;
        var dst = _px[i];
        float outA = a + dst.W * (1f - a);
        if (outA <= 0f) return;
        var rgb = (new Vector3(c.R, c.G, c.B) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - a)) / outA;
        _px[i] = new Vector4(rgb, outA);
    }

    /// <summary>Adds light (glows, neon): brightens without covering.</summary>
    void Add(int i, Color c, float a)
    {
        a *= c.A;
        if (a <= 0f) return;
        var dst = _px[i];
        var rgb = Vector3.Min(new Vector3(dst.X, dst.Y, dst.Z) + new Vector3(c.R, c.G, c.B) * a, Vector3.One);
        _px[i] = new Vector4(rgb, MathF.Min(1f, dst.W + a));
    }

    /// <summary>Runs <paramref name="f"/> over the pixels of a box (clipped), with the pixel centre.</summary>
    void Each(float x0, float y0, float x1, float y1, Action<int, Vector2> f)
    {
        int ax = Math.Max(0, (int)MathF.Floor(x0)), ay = Math.Max(0, (int)MathF.Floor(y0));
        int bx = Math.Min(Width - 1, (int)MathF.Ceiling(x1)), by = Math.Min(Height - 1, (int)MathF.Ceiling(y1));
        for (int y = ay; y <= by; y++)
            for (int x = ax; x <= bx; x++)
                f(y * Width + x, new Vector2(x + 0.5f, y + 0.5f));
    }

    public Painter Fill(Sdf shape, Color color, Vector4? box = null)
    {
        var b = box ?? new Vector4(0, 0, Width, Height);
        Each(b.X, b.Y, b.Z, b.W, (i, p) => Blend(i, color, Math.Clamp(0.5f - shape(p), 0f, 1f)));
        return this;
    }

    /// <summary>Fills with a vertical gradient between two colours across the shape's box.</summary>
    public Painter FillGradient(Sdf shape, Color top, Color bottom, float y0, float y1)
    {
        Each(0, 0, Width, Height, (i, p) =>
        {
            float a = Math.Clamp(0.5f - shape(p), 0f, 1f);
            if (a > 0) Blend(i, Color.Lerp(top, bottom, Math.Clamp((p.Y - y0) / MathF.Max(1f, y1 - y0), 0f, 1f)), a);
        });
        return this;
    }

    public Painter Stroke(Sdf shape, Color color, float width)
    {
        Each(0, 0, Width, Height, (i, p) => Blend(i, color, Math.Clamp(0.5f + width * 0.5f - MathF.Abs(shape(p)), 0f, 1f)));
        return this;
    }

    /// <summary>A neon outline: a bright core line and a soft halo around it.</summary>
    public Painter Neon(Sdf shape, Color color, float width, float halo)
    {
        Each(0, 0, Width, Height, (i, p) =>
        {
            float d = MathF.Abs(shape(p)) - width * 0.5f;
            if (d < 0.5f) Blend(i, Color.Lerp(color, Color.White, 0.45f), Math.Clamp(0.5f - d, 0f, 1f));
            if (halo > 0) Add(i, color, 0.6f * MathF.Exp(-MathF.Max(d, 0f) / halo));
        });
        return this;
    }

    /// <summary>A soft light around a filled shape (outside only).</summary>
    public Painter Glow(Sdf shape, Color color, float radius, float strength = 0.7f)
    {
        Each(0, 0, Width, Height, (i, p) =>
        {
            float d = shape(p);
            if (d > 0) Add(i, color, strength * MathF.Exp(-d / radius));
        });
        return this;
    }

    /// <summary>Scatters dots (stars, lit windows) deterministically.</summary>
    public Painter Dots(int seed, int count, Vector4 box, Color color, float maxRadius)
    {
        var rng = new Random(seed);
        for (int k = 0; k < count; k++)
        {
            var c = new Vector2(box.X + (float)rng.NextDouble() * (box.Z - box.X), box.Y + (float)rng.NextDouble() * (box.W - box.Y));
            float r = 0.4f + (float)rng.NextDouble() * maxRadius;
            var col = color with { A = color.A * (0.4f + 0.6f * (float)rng.NextDouble()) };
            Fill(Shapes.Circle(c, r), col, new Vector4(c.X - r - 1, c.Y - r - 1, c.X + r + 1, c.Y + r + 1));
        }
        return this;
    }

    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(Width, Height, name);
        for (int i = 0; i < _px.Length; i++)
        {
            var v = _px[i];
            t.Pixels[i] = Texture2D.Pack(new Color(v.X, v.Y, v.Z, v.W));
        }
        t.MarkChanged();
        return t;
    }

    public Sprite ToSprite(string name, Vector4 border = default) => new(ToTexture(name), name) { Border = border };
}
