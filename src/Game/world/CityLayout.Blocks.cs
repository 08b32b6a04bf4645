/*
 * Fills the free cells of the city grid with buildings and yards. FillBlocks finds each connected
 * free area, FillBlock cuts it into rectangular lots, and MakeBuilding gives a lot its height,
 * style, tiers and perhaps a sign. Only Free cells are touched, so roads, sidewalks and landmarks
 * must be in the grid beforehand. The steps share one random generator, so an extra draw anywhere
 * changes the buildings that follow.
 */
using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.City;

public sealed partial class CityLayout
{
    /// <summary>Fills every free cell with buildings (or yards where a lot is too small), block by block.</summary>
    void FillBlocks()
    {
        // Marked when a cell is pushed, not when it is popped, so no cell enters the stack twice.
        var seen = new bool[Cells.Length];
        var stack = new Stack<int>();
        var block = new List<int>();
        for (int start = 0; start < Cells.Length; start++)
        {
            if (seen[start] || Cells[start] != CellKind.Free) continue;
            // The connected free area bounded by sidewalks, plazas and landmarks is one block.
            block.Clear();
            stack.Push(start);
            seen[start] = true;
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                block.Add(i);
                int x = i % GridW, z = i / GridW;
                void Try(int nx, int nz)
                {
                    if (!InGrid(nx, nz)) return;
                    int j = nz * GridW + nx;
                    if (!seen[j] && Cells[j] == CellKind.Free) { seen[j] = true; stack.Push(j); }
                }
                // Only the four direct neighbours count; areas that touch at a corner stay
                // separate blocks.
                Try(x + 1, z); Try(x - 1, z); Try(x, z + 1); Try(x, z - 1);
            }
            // Ascending indices mean row by row with x rising. FillBlock needs this, because it
            // takes the first entry as the block's lowest row and grows lots only towards larger x
            // and z.
            block.Sort();
            FillBlock(block);
        }
    }

    void FillBlock(List<int> block)
    {
        if (block.Count < 24)
        {
            foreach (int i in block) Cells[i] = CellKind.Yard;
            return;
        }
        int first = block[0];
        float bx = CellX(first % GridW), bz = CellZ(first / GridW);
        // The block's first cell decides for the whole block, even if the block reaches past these
        // limits.
        bool docks = bz < RiverSouth && bz > -930;
        bool waterfront = bz < -380 && bz > RiverSouth - 30;
        foreach (int i in block)
        {
            // An earlier lot of this block may have taken the cell already.
            if (Cells[i] != CellKind.Free) continue;
            int cx = i % GridW, cz = i / GridW;
            int tw, td;
            // Wanted lot size in cells. The upper bound of Next is exclusive, so dock lots are at
            // most 27 by 21 and others 20 by 20.
            if (docks) { tw = _rng.Next(12, 28); td = _rng.Next(10, 22); }
            else { tw = _rng.Next(8, 21); td = _rng.Next(8, 21); }
            // Widest free run from here along x, then as many rows as keep that run free.
            int w = 0;
            while (w < tw && InGrid(cx + w, cz) && Cells[cz * GridW + cx + w] == CellKind.Free) w++;
            int d = 0;
            while (d < td && InGrid(cx, cz + d))
            {
                // Each row may narrow the lot but never widen it. With w = 12 and rows offering
                // 12, 12, 9, 9 and 3 free cells, w drops to 9, the last row stops the search, and
                // the lot is 9 by 4.
                int run = 0;
                while (run < w && Cells[(cz + d) * GridW + cx + run] == CellKind.Free) run++;
                if (run < 4) break;
                w = Math.Min(w, run);
                d++;
            }
            // Leave no sliver: a lot that would strand a strip under 4 cells takes it.
            if (w < 4 || d < 4)
            {
                // Only this one cell becomes a yard; the cells after it still try for lots of
                // their own.
                Cells[i] = CellKind.Yard;
                continue;
            }
            var foot = new Rect2(MinX + cx * Cell, MinZ + cz * Cell, MinX + (cx + w) * Cell, MinZ + (cz + d) * Cell);
            if (!docks && _rng.NextDouble() < 0.05)
            {
                // About one lot in twenty away from the docks stays open as a yard.
                Fill(foot, CellKind.Yard, k => k == CellKind.Free);
                continue;
            }
            // Must come before the Fill below: it adds the building to the list, so
            // Buildings.Count is then its number counted from 1, and that is what the cells
            // receive.
            MakeBuilding(foot.Inset(0.6f), docks, waterfront);
            Fill(foot, CellKind.Building, k => k == CellKind.Free, Buildings.Count);
        }
    }

    /// <summary>Tallest downtown (around the map's centre), lower towards the edges and the docks.</summary>
    float HeightFor(float x, float z, bool docks)
    {
        if (docks) return 7 + (float)_rng.NextDouble() * 9;
        // Squared below, so low buildings are more common: r = 0.5 gives only a quarter of the
        // range.
        float r = _rng.NextSingle();
        if (z < -900)
        {
            float d = MathF.Abs(x - 120) / 500f;
            // Ranges from 18 to 88 at x = 120, and from 18 to 48 once 500 or more away.
            return 12 + r * r * (70 - 40 * MathF.Min(1, d)) + 6;
        }
        float dist = Vector2.Distance(new Vector2(x, z), new Vector2(-40, 40)) / 420f;
        // At the centre point this allows heights up to 10 + 105 + 12 = 127; from a distance of
        // 420 on, top is 26.25 and the limit about 48.
        float top = 105 * (1 - 0.75f * MathF.Min(1, dist));
        return 10 + r * r * top + r * 12;
    }

    void MakeBuilding(Rect2 foot, bool docks, bool waterfront)
    {
        var c = foot.Center;
        float h = HeightFor(c.X, c.Y, docks);
        if (waterfront) h = MathF.Min(h, 30);
        float minSide = MathF.Min(foot.Width, foot.Depth);
        // Thin lots stay low so they do not read as needles.
        h = MathF.Min(h, 10 + minSide * 4.5f);
        // Uses the height after both caps, so a thin or waterfront lot can't get the choice
        // reserved for tall buildings.
        int style = docks ? CityTextures.Industrial : (h > 55 ? (_rng.NextDouble() < 0.6 ? 2 : 0) : _rng.Next(3));
        var b = new Building
        {
            Name = docks ? "Warehouse" : "Building",
            Foot = foot,
            Style = style,
            Tint = RandomTint(style),
            UOffset = _rng.Next(8) / 8f,
        };
        Buildings.Add(b);
        float y = 0;
        var f = foot;
        int tiers = docks ? 1 : (h > 40 ? 1 + _rng.Next(3) : (h > 20 && _rng.NextDouble() < 0.4 ? 2 : 1));
        for (int t = 0; t < tiers; t++)
        {
            // The last tier ends at h; an earlier one takes 45 to 70 percent of what remains. At h
            // = 60 and a share of one half, three tiers end at 30, 45 and 60.
            float top = t == tiers - 1 ? h : y + (h - y) * (0.45f + 0.25f * _rng.NextSingle());
            b.Tiers.Add(new Tier(new Vector3(f.X0, y, f.Z0), new Vector3(f.X1, top, f.Z1)));
            y = top;
            float inset = MathF.Min(f.Width, f.Depth) * (0.12f + 0.1f * _rng.NextSingle());
            // Stops before a tier narrower than 6. The building then ends at the height reached so
            // far, below h if more tiers were due.
            if (MathF.Min(f.Width, f.Depth) - 2 * inset < 6) break;
            // Setbacks need not be centred.
            float sx = (float)(_rng.NextDouble() - 0.5) * inset, sz = (float)(_rng.NextDouble() - 0.5) * inset;
            // The shift is at most half the inset either way, so each side still steps in and the
            // upper tier stays within the one below.
            f = new Rect2(f.X0 + inset + sx, f.Z0 + inset + sz, f.X1 - inset + sx, f.Z1 - inset + sz);
        }
        // Comes after the tiers, because the sign's placement reads the height of the first one.
        if (!docks && _rng.NextDouble() < 0.38) AddStreetSign(b);
    }

    Color RandomTint(int style)
    {
        float h = _rng.NextSingle();
        return style switch
        {
            0 => new Color(0.8f + 0.2f * h, 0.88f + 0.1f * h, 1f),
            1 => new Color(1f, 0.86f + 0.12f * h, 0.74f + 0.2f * h),
            _ => new Color(0.75f + 0.25f * h, 0.9f + 0.1f * h, 1f),
        };
    }

    static readonly Color[] NeonColors =
    [
        new(1f, 0.15f, 0.7f), new(0.1f, 0.95f, 1f), new(0.65f, 0.25f, 1f), new(1f, 0.8f, 0.15f),
        new(0.2f, 1f, 0.45f), new(1f, 0.3f, 0.2f), new(0.35f, 0.5f, 1f),
    ];

    /// <summary>A sign on the face that looks onto a sidewalk.</summary>
    void AddStreetSign(Building b)
    {
        var f = b.Foot;
        var c = f.Center;
        // Each entry holds the outward normal, a probe point 2.5 in front of the middle of the
        // face, and the face's length.
        var faces = new (Vector3 n, float px, float pz, float w)[]
        {
            (new Vector3(0, 0, -1), c.X, f.Z0 - 2.5f, f.Width), (new Vector3(0, 0, 1), c.X, f.Z1 + 2.5f, f.Width),
            (new Vector3(-1, 0, 0), f.X0 - 2.5f, c.Y, f.Depth), (new Vector3(1, 0, 0), f.X1 + 2.5f, c.Y, f.Depth),
        };
        // The first face whose probe hits a sidewalk gets the sign, in the order listed. If none
        // does, the building has no sign.
        foreach (var (n, px, pz, w) in faces)
        {
            if (At(px, pz) != CellKind.Sidewalk) continue;
            var color = NeonColors[_rng.Next(NeonColors.Length)];
            float h = b.Tiers[0].Max.Y;
            bool vertical = h > 16 && _rng.NextDouble() < 0.5;
            // Half the building's extent along the normal, that is, the distance from its centre
            // to this face.
            float hw = n.X != 0 ? f.Width / 2 : f.Depth / 2;
            var center = new Vector3(c.X + n.X * (hw + 0.15f), 0, c.Y + n.Z * (hw + 0.15f));
            if (vertical)
            {
                // At h = 20 the sign is 9 tall, and with its centre at 5 + 4.5 it spans heights 5
                // to 14.
                float sh = MathF.Min(12, h * 0.45f);
                float off = (w / 2 - 1.5f) * (_rng.NextDouble() < 0.5 ? -1 : 1);
                // (n.Z, -n.X) runs along the wall, so off moves the sign to 1.5 from one end. The
                // last term brings its centre to 0.95 out from the wall.
                center += new Vector3(n.Z * off, 5 + sh / 2, -n.X * off) + n * 0.8f;
                b.Signs.Add(new NeonSign(center, n, 1.6f, sh, color, true));
            }
            else
            {
                center.Y = 4.6f;
                b.Signs.Add(new NeonSign(center, n, MathF.Min(w * 0.7f, 14), 1.4f, color, false));
            }
            return;
        }
    }
}
