using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace NeonRebirth.Engine;

/// <summary>
/// A uniform grid over the ground (x, z) of shapes' world boxes, for ray casts: a ray walks only the
/// columns it crosses and stops at the first column that holds its nearest hit. Built whole from a
/// list of shapes; shapes can be dropped (a removed or moved static collider) without a rebuild.
/// The exact test is the shape's own, so hits are those of the broad phase's tree.
/// </summary>
internal sealed class ShapeGrid
{
    // A shape covering more columns than this is tested by every ray instead (ground slabs, the river).
    private const int MaxCellsPerShape = 256;
    // So few shapes are all tested by every ray, with no columns: the grid of what moves is built
    // again after each move between two queries, often many times a frame, and columns over the
    // whole city cost more to clear and fill than the rays save.
    private const int NoColumnsUpTo = 128;

    private RigidBodyShape[] _shapes = [];
    private Collider[] _owners = [];
    private Vector3[] _min = [];
    private Vector3[] _max = [];
    // What a ray reads of every shape it passes, side by side in one line of memory: the box
    // widened as Slab widens it, the query that last tested it, and whether it was dropped.
    private struct Entry
    {
        public Vector3 Min;
        public int Stamp;
        public Vector3 Max;
        public int Dropped;
    }

    private Entry[] _entries = [];
    private int _query;
    private int _count;
    private readonly Dictionary<RigidBodyShape, int> _index = new(ReferenceEqualityComparer.Instance);

    private int[] _cellStart = [0];
    private int[] _cellItems = [];
    private int[] _big = [];
    private int _bigCount;
    private float _x0, _z0, _inv, _cell;
    private int _nx, _nz;
    private Vector3 _boundsMin, _boundsMax;

    public int Count => _count;

    int[] _fill = [];

    /// <summary>Columns of <paramref name="cellSize"/> units over the boxes of <paramref name="shapes"/>.</summary>
    public void Build(List<(RigidBodyShape Shape, Collider Owner)> shapes, float cellSize)
    {
        _count = shapes.Count;
        _index.Clear();
        if (_shapes.Length < _count)
        {
            int cap = Math.Max(16, _count + _count / 4);
            _shapes = new RigidBodyShape[cap];
            _owners = new Collider[cap];
            _min = new Vector3[cap];
            _max = new Vector3[cap];
            _entries = new Entry[cap];
        }
        _cell = cellSize;
        _inv = 1f / cellSize;
        var bmin = new Vector3(float.MaxValue);
        var bmax = new Vector3(float.MinValue);
        for (int i = 0; i < _count; i++)
        {
            var (s, owner) = shapes[i];
            var box = s.WorldBoundingBox;
            _shapes[i] = s;
            _owners[i] = owner;
            _min[i] = new Vector3(box.Min.X, box.Min.Y, box.Min.Z);
            _max[i] = new Vector3(box.Max.X, box.Max.Y, box.Max.Z);
            var pad = Pad(_min[i], _max[i]);
            _entries[i] = new Entry { Min = _min[i] - pad, Max = _max[i] + pad };
            _index[s] = i;
            bmin = Vector3.Min(bmin, _min[i]);
            bmax = Vector3.Max(bmax, _max[i]);
        }
        _query = 0;
        if (_count == 0)
        {
            _nx = _nz = 0;
            _bigCount = 0;
            _boundsMin = _boundsMax = Vector3.Zero;
            return;
        }
        _boundsMin = bmin;
        _boundsMax = bmax;
        _x0 = bmin.X;
        _z0 = bmin.Z;
        if (_count <= NoColumnsUpTo)
        {
            _nx = _nz = 0;
            if (_big.Length < _count) _big = new int[Math.Max(16, _count + _count / 4)];
            for (int i = 0; i < _count; i++) _big[i] = i;
            _bigCount = _count;
            return;
        }
        _nx = Math.Clamp((int)MathF.Ceiling((bmax.X - bmin.X) * _inv), 1, 4096);
        _nz = Math.Clamp((int)MathF.Ceiling((bmax.Z - bmin.Z) * _inv), 1, 4096);
        int cells = _nx * _nz;
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
        else Array.Clear(_cellStart, 0, cells + 1);
        if (_big.Length < _count) _big = new int[_count];
        _bigCount = 0;

        // Two passes (count, then fill) keep each column's shapes side by side in one array.
        int total = 0;
        for (int i = 0; i < _count; i++)
        {
            Span(i, out int ax, out int az, out int bx, out int bz);
            int n = (bx - ax + 1) * (bz - az + 1);
            if (n > MaxCellsPerShape) { _big[_bigCount++] = i; continue; }
            total += n;
            for (int z = az; z <= bz; z++)
                for (int x = ax; x <= bx; x++) _cellStart[z * _nx + x + 1]++;
        }
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        if (_cellItems.Length < total) _cellItems = new int[total];
        // Kept between builds: the grid of what moves is rebuilt every step.
        if (_fill.Length < cells) _fill = new int[cells];
        else Array.Clear(_fill, 0, cells);
        var fill = _fill;
        for (int i = 0; i < _count; i++)
        {
            Span(i, out int ax, out int az, out int bx, out int bz);
            if ((bx - ax + 1) * (bz - az + 1) > MaxCellsPerShape) continue;
            for (int z = az; z <= bz; z++)
                for (int x = ax; x <= bx; x++)
                {
                    int c = z * _nx + x;
                    _cellItems[_cellStart[c] + fill[c]++] = i;
                }
        }
    }

    private void Span(int i, out int ax, out int az, out int bx, out int bz)
    {
        ax = Math.Clamp((int)((_min[i].X - _x0) * _inv), 0, _nx - 1);
        az = Math.Clamp((int)((_min[i].Z - _z0) * _inv), 0, _nz - 1);
        bx = Math.Clamp((int)((_max[i].X - _x0) * _inv), 0, _nx - 1);
        bz = Math.Clamp((int)((_max[i].Z - _z0) * _inv), 0, _nz - 1);
    }

    /// <summary>Leaves a shape out of later queries; false when the grid does not hold it.</summary>
    public bool Drop(RigidBodyShape shape)
    {
        if (!_index.Remove(shape, out int i)) return false;
        _entries[i].Dropped = 1;
        return true;
    }

    public bool Contains(RigidBodyShape shape) => _index.ContainsKey(shape);

    /// <summary>Decides, per shape, whether a query looks at it and accepts its hit.</summary>
    public interface IRayFilter
    {
        bool Accept(Collider owner);
        bool AcceptHit(float lambda, in JVector normal);
    }

    /// <summary>
    /// The nearest accepted hit with a hit distance below <paramref name="best"/> (which it lowers);
    /// <paramref name="d"/> is a unit vector.
    /// </summary>
    // Optimised from the first call: the first burst of rays must not run unoptimised code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Raycast<TFilter>(Vector3 o, Vector3 d, ref TFilter filter, ref float best, out RigidBodyShape? hitShape, out JVector hitNormal)
        where TFilter : struct, IRayFilter
    {
        hitShape = null;
        hitNormal = default;
        if (_count == 0) return false;
        if (++_query == int.MaxValue)
        {
            for (int i = 0; i < _count; i++) _entries[i].Stamp = 0;
            _query = 1;
        }
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        // The part of the ray inside the grid's box.
        if (!Slab(o, inv, _boundsMin, _boundsMax, best, out float t0, out float t1)) return false;
        var jo = new JVector(o.X, o.Y, o.Z);
        var jd = new JVector(d.X, d.Y, d.Z);
        bool found = false;
        for (int k = 0; k < _bigCount; k++)
            found |= Test(_big[k], o, inv, jo, jd, ref filter, ref best, ref hitShape, ref hitNormal);
        if (_nx == 0) return found;
        if (t1 > best) t1 = best;
        if (t0 > t1) return found;

        // Walk the columns from t0 (2D steps through x and z).
        var p = o + d * t0;
        int cx = Math.Clamp((int)((p.X - _x0) * _inv), 0, _nx - 1);
        int cz = Math.Clamp((int)((p.Z - _z0) * _inv), 0, _nz - 1);
        int sx = d.X > 0f ? 1 : -1, sz = d.Z > 0f ? 1 : -1;
        float tdx = d.X != 0f ? MathF.Abs(_cell * inv.X) : float.PositiveInfinity;
        float tdz = d.Z != 0f ? MathF.Abs(_cell * inv.Z) : float.PositiveInfinity;
        float nextX = d.X != 0f ? (_x0 + (cx + (sx > 0 ? 1 : 0)) * _cell - o.X) * inv.X : float.PositiveInfinity;
        float nextZ = d.Z != 0f ? (_z0 + (cz + (sz > 0 ? 1 : 0)) * _cell - o.Z) * inv.Z : float.PositiveInfinity;
        while (true)
        {
            int c = cz * _nx + cx;
            for (int k = _cellStart[c], end = _cellStart[c + 1]; k < end; k++)
                found |= Test(_cellItems[k], o, inv, jo, jd, ref filter, ref best, ref hitShape, ref hitNormal);
            float exit = MathF.Min(nextX, nextZ);
            // Whatever lies in later columns is hit no nearer than where this column ends.
            if (exit >= best || exit >= t1) break;
            if (nextX < nextZ)
            {
                cx += sx;
                if ((uint)cx >= (uint)_nx) break;
                nextX += tdx;
            }
            else
            {
                cz += sz;
                if ((uint)cz >= (uint)_nz) break;
                nextZ += tdz;
            }
        }
        return found;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Test<TFilter>(int i, Vector3 o, Vector3 inv, in JVector jo, in JVector jd, ref TFilter filter, ref float best,
        ref RigidBodyShape? hitShape, ref JVector hitNormal) where TFilter : struct, IRayFilter
    {
        ref var e = ref _entries[i];
        if (e.Stamp == _query) return false;
        e.Stamp = _query;
        if (e.Dropped != 0) return false;
        if (!Widened(o, inv, e.Min, e.Max, best)) return false;
        if (!filter.Accept(_owners[i])) return false;
        var shape = _shapes[i];
        if (!shape.RayCast(jo, jd, out var n, out float lambda)) return false;
        if (!(lambda < best) || !filter.AcceptHit(lambda, n)) return false;
        best = lambda;
        hitShape = shape;
        hitNormal = n;
        return true;
    }

    // Ray against a box, a little widened so a rounding error never drops a hit the exact test finds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Slab(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxT, out float t0, out float t1)
    {
        var pad = Pad(min, max);
        var a = (min - pad - o) * inv;
        var b = (max + pad - o) * inv;
        var lo = Vector3.Min(a, b);
        var hi = Vector3.Max(a, b);
        // An axis the ray runs along gives NaN when the origin sits on the slab's face: count it as inside.
        t0 = MathF.Max(0f, MathF.Max(Nan(lo.X, 0f), MathF.Max(Nan(lo.Y, 0f), Nan(lo.Z, 0f))));
        t1 = MathF.Min(maxT, MathF.Min(Nan(hi.X, maxT), MathF.Min(Nan(hi.Y, maxT), Nan(hi.Z, maxT))));
        return t0 <= t1;
    }

    private static Vector3 Pad(Vector3 min, Vector3 max) => new Vector3(1e-3f) + (Vector3.Abs(min) + Vector3.Abs(max)) * 1e-6f;

    // Slab's test on a box already widened (the same sums, done once at build).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Widened(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxT)
    {
        var a = (min - o) * inv;
        var b = (max - o) * inv;
        var lo = Vector3.Min(a, b);
        var hi = Vector3.Max(a, b);
        float t0 = MathF.Max(0f, MathF.Max(Nan(lo.X, 0f), MathF.Max(Nan(lo.Y, 0f), Nan(lo.Z, 0f))));
        float t1 = MathF.Min(maxT, MathF.Min(Nan(hi.X, maxT), MathF.Min(Nan(hi.Y, maxT), Nan(hi.Z, maxT))));
        return t0 <= t1;
    }

    private static float Nan(float v, float instead) => float.IsNaN(v) ? instead : v;
}
