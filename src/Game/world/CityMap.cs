using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game.City;

/// <summary>
/// The map pictures, drawn from the plan. A world point (x, z) lies at image-local (x + 82, z - 62)
/// in image units (one unit per world unit at scale 1): set the image's rectangle to
/// <see cref="SizeInImageUnits"/> with its pivot at <see cref="Pivot"/>.
/// </summary>
public sealed class CityMap
{
    public const string BigMapPath = "Map/bigMap";
    public const string SmallMapPath = "Map/smallMap";
    /// <summary>World point shown at the image's local origin.</summary>
    public static readonly Vector2 OriginWorld = new(-82, 62);

    public CityMap(Texture2D texture, float pixelsPerUnit)
    {
        Texture = texture;
        PixelsPerUnit = pixelsPerUnit;
        Sprite = new Sprite(texture, texture.Name);
    }

    public Texture2D Texture { get; }
    public Sprite Sprite { get; }
    public float PixelsPerUnit { get; }

    /// <summary>The picture's size in image units (world units): the whole playable area.</summary>
    public static Vector2 SizeInImageUnits => new(CityLayout.MaxX - CityLayout.MinX, CityLayout.MaxZ - CityLayout.MinZ);

    /// <summary>Pivot as a fraction of the size from the bottom-left corner: where the image origin lies.</summary>
    public static Vector2 Pivot => new((OriginWorld.X - CityLayout.MinX) / SizeInImageUnits.X, (OriginWorld.Y - CityLayout.MinZ) / SizeInImageUnits.Y);

    /// <summary>Image-local position of a world point, in image units.</summary>
    public static Vector2 WorldToImage(float x, float z) => new(x - OriginWorld.X, z - OriginWorld.Y);

    /// <summary>Pixel (column, row from the top) of a world point.</summary>
    public (int Col, int Row) WorldToPixel(float x, float z) =>
        ((int)MathF.Floor((x - CityLayout.MinX) * PixelsPerUnit), (int)MathF.Floor((CityLayout.MaxZ - z) * PixelsPerUnit));

    static readonly Color Outside = new(0.02f, 0.025f, 0.045f);

    static Color CellColor(CityLayout city, int i)
    {
        switch (city.Cells[i])
        {
            case CellKind.Road: return new Color(0.2f, 0.22f, 0.29f);
            case CellKind.Sidewalk: return new Color(0.33f, 0.35f, 0.42f);
            case CellKind.Plaza: return new Color(0.38f, 0.36f, 0.44f);
            case CellKind.Lot: return new Color(0.27f, 0.28f, 0.36f);
            case CellKind.Park: return new Color(0.11f, 0.32f, 0.2f);
            case CellKind.Yard: return new Color(0.16f, 0.22f, 0.22f);
            case CellKind.Water: return new Color(0.04f, 0.16f, 0.34f);
            case CellKind.Building:
                {
                    int o = city.Owner[i];
                    if (o == 0) return new Color(0.12f, 0.13f, 0.2f);
                    var b = city.Buildings[o - 1];
                    if (b.Landmark) return new Color(0.55f, 0.2f, 0.5f);
                    float k = Math.Clamp(b.Height / 110f, 0, 1);
                    return new Color(0.09f + 0.12f * k, 0.1f + 0.12f * k, 0.17f + 0.18f * k);
                }
            case CellKind.Free: return new Color(0.14f, 0.15f, 0.2f);
            default: return Outside;
        }
    }

    /// <summary>Draws the plan at <paramref name="pixelsPerUnit"/> pixels per world unit.</summary>
    public static CityMap Render(CityLayout city, float pixelsPerUnit, string name)
    {
        var size = SizeInImageUnits;
        int w = (int)MathF.Round(size.X * pixelsPerUnit), h = (int)MathF.Round(size.Y * pixelsPerUnit);
        var tex = new Texture2D(w, h, name) { Bilinear = true };
        var px = tex.Pixels;
        float upp = 1f / pixelsPerUnit;
        uint outside = Texture2D.Pack(Outside);
        for (int row = 0; row < h; row++)
        {
            float z = CityLayout.MaxZ - (row + 0.5f) * upp;
            int cz = city.Cz(z);
            for (int col = 0; col < w; col++)
            {
                float x = CityLayout.MinX + (col + 0.5f) * upp;
                int cx = city.Cx(x);
                if (!city.InGrid(cx, cz)) { px[row * w + col] = outside; continue; }
                int i = cz * city.GridW + cx;
                var c = CellColor(city, i);
                // A darker rim where a building meets anything else reads as an outline.
                if (city.Cells[i] == CellKind.Building)
                {
                    int o = city.Owner[i];
                    bool edge = false;
                    foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                    {
                        int nx = cx + dx, nz = cz + dz;
                        if (!city.InGrid(nx, nz) || city.Owner[nz * city.GridW + nx] != o) { edge = true; break; }
                    }
                    if (edge) c = c * 0.6f;
                }
                px[row * w + col] = Texture2D.Pack(c with { A = 1 });
            }
        }
        var map = new CityMap(tex, pixelsPerUnit);
        // Centre lines, dashed.
        uint dash = Texture2D.Pack(new Color(0.75f, 0.65f, 0.25f));
        foreach (var r in city.Roads)
            for (float s = r.From; s <= r.To; s += upp)
            {
                if (((int)(s / 6f) & 1) == 1) continue;
                var p = r.PointAt(s);
                if (city.At(p.X, p.Y) != CellKind.Road) continue;
                var (cc, rr) = map.WorldToPixel(p.X, p.Y);
                if (cc >= 0 && rr >= 0 && cc < w && rr < h) px[rr * w + cc] = dash;
            }
        tex.MarkChanged();
        return map;
    }

    /// <summary>Makes both pictures and registers their sprites and textures under the map paths.</summary>
    public static (CityMap Big, CityMap Small) RenderAndRegister(CityLayout city) => Register(RenderBoth(city));

    /// <summary>Both pictures, made without registering them (a worker can make them ahead of the city).</summary>
    public static (CityMap Big, CityMap Small) RenderBoth(CityLayout city) => (Render(city, 0.5f, "bigMap"), Render(city, 1f, "smallMap"));

    /// <summary>Registers the two pictures' sprites and textures under the map paths.</summary>
    public static (CityMap Big, CityMap Small) Register((CityMap Big, CityMap Small) maps)
    {
        var (big, small) = maps;
        Resources.Register(BigMapPath, big.Sprite);
        Resources.Register(SmallMapPath, small.Sprite);
        return (big, small);
    }
}
