using System.Numerics;

namespace NeonRebirth.Engine.Rendering;

/// <summary>
/// Which of a frame's lights reach each square cell of the ground around the camera. A pixel then
/// shades only the few lights of its own cell instead of every light near the whole mesh it belongs
/// to (a merged city block touches a dozen lamps; one spot of pavement, one or two).
/// The grid is a square of <see cref="Cells"/> by <see cref="Cells"/> cells on the XZ plane, and each
/// cell keeps up to <see cref="PerCell"/> light numbers (index + 1, 0 = none), strongest first.
/// </summary>
public sealed class LightGrid
{
    public const int PerCell = 12;
    /// <summary>RGBA texels per cell in <see cref="Texels"/>.</summary>
    public const int TexelsPerCell = PerCell / 4;

    public int Cells { get; }
    public float CellSize { get; }
    /// <summary>World X and Z of the grid's first corner.</summary>
    public Vector2 Origin { get; private set; }
    /// <summary><see cref="PerCell"/> bytes per cell, rows along Z: an RGBA texture <see cref="TexelsPerCell"/> texels wide per cell.</summary>
    public byte[] Texels { get; }

    readonly float[] _scores;

    public LightGrid(int cells = 128, float cellSize = 4f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cells);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(cellSize, 0f);
        Cells = cells;
        CellSize = cellSize;
        Texels = new byte[cells * cells * PerCell];
        _scores = new float[cells * cells * PerCell];
    }

    /// <summary>Fills the grid around <paramref name="center"/> from lights given as position, reach and strength.</summary>
    /// <remarks>At most 255 lights can be told apart; any beyond are left out.</remarks>
    public void Build(Vector3 center, ReadOnlySpan<(Vector3 Position, float Range, float Strength)> lights)
    {
        Array.Clear(Texels);
        Origin = OriginFor(center);
        int count = Math.Min(lights.Length, 255);
        for (int i = 0; i < count; i++)
        {
            var (p, range, strength) = lights[i];
            if (!(range > 0f) || !(strength > 0f)) continue;
            int x0 = Math.Max(0, (int)MathF.Floor((p.X - range - Origin.X) / CellSize));
            int x1 = Math.Min(Cells - 1, (int)MathF.Floor((p.X + range - Origin.X) / CellSize));
            int z0 = Math.Max(0, (int)MathF.Floor((p.Z - range - Origin.Y) / CellSize));
            int z1 = Math.Min(Cells - 1, (int)MathF.Floor((p.Z + range - Origin.Y) / CellSize));
            for (int z = z0; z <= z1; z++)
            {
                float cz0 = Origin.Y + z * CellSize;
                float dz = MathF.Max(MathF.Max(cz0 - p.Z, p.Z - (cz0 + CellSize)), 0f);
                for (int x = x0; x <= x1; x++)
                {
                    float cx0 = Origin.X + x * CellSize;
                    float dx = MathF.Max(MathF.Max(cx0 - p.X, p.X - (cx0 + CellSize)), 0f);
                    float d = MathF.Sqrt(dx * dx + dz * dz);
                    if (d >= range) continue;
                    float falloff = 1f - d / range;
                    Insert((z * Cells + x) * PerCell, (byte)(i + 1), strength * falloff * falloff);
                }
            }
        }
    }

    /// <summary>The grid's corner for a camera at <paramref name="center"/>: snapped to whole cells so the grid does not crawl across the ground as the camera moves.</summary>
    public Vector2 OriginFor(Vector3 center)
    {
        float half = Cells * CellSize * 0.5f;
        return new Vector2(MathF.Floor((center.X - half) / CellSize) * CellSize, MathF.Floor((center.Z - half) / CellSize) * CellSize);
    }

    // Keeps the cell's slots sorted strongest first; a light weaker than all those kept is dropped.
    void Insert(int at, byte light, float score)
    {
        int slot = PerCell;
        for (int k = 0; k < PerCell; k++)
            if (Texels[at + k] == 0 || score > _scores[at + k]) { slot = k; break; }
        if (slot == PerCell) return;
        for (int k = PerCell - 1; k > slot; k--)
        {
            Texels[at + k] = Texels[at + k - 1];
            _scores[at + k] = _scores[at + k - 1];
        }
        Texels[at + slot] = light;
        _scores[at + slot] = score;
    }

    /// <summary>The light numbers (index + 1) of the cell holding world point <paramref name="p"/>; empty outside the grid.</summary>
    public ReadOnlySpan<byte> At(Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - Origin.X) / CellSize), z = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        if (x < 0 || z < 0 || x >= Cells || z >= Cells) return ReadOnlySpan<byte>.Empty;
        return Texels.AsSpan((z * Cells + x) * PerCell, PerCell);
    }
}
