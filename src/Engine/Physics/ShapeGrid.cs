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
    // The most columns a grid has for each shape it holds.
    private const int CellsPerShape = 16;

    private RigidBodyShape[] _shapes = [];
    private Collider[] _owners = [];
    private Vector3[] _min = [];
    private Vector3[] _max = [];
    // What a ray reads of every shape it passes, side by side in one line of memory: the box
    // widened as Slab widens it, the query that last tested it, and whether it was dropped. For a box
    // straight in the world (most of the city) it holds the box itself, centre and half size, and the
    // ray's exact test needs nothing else.
    private struct Entry
    {
        public Vector3 Min;
        public int Stamp;
        public Vector3 Max;
        public int Flags;
    }

    private const int DroppedFlag = 1, ExactBoxFlag = 2, ExactSphereFlag = 4, StraightBoxFlag = 8;

    // A box of a static body, for the exact ray test: its centre, its axes in the world, half its size
    // (a sphere: its centre, the radius in Half.X).
    private struct Box
    {
        public Vector3 Center, AxisX, AxisY, AxisZ, Half;
    }

    private Box[] _boxes = [];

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
    /// <remarks>
    /// With <paramref name="exactBoxes"/>, plain boxes are tested by the grid's own ray–box test from
    /// their pose at build (the shapes must not move while the grid holds them: the static grid).
    /// </remarks>
    public void Build(List<(RigidBodyShape Shape, Collider Owner)> shapes, float cellSize, bool exactBoxes = false)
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
            _boxes = new Box[cap];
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
            if (exactBoxes && (_entries[i].Flags = Exact(s, out _boxes[i])) == ExactBoxFlag && Straight(in _boxes[i]))
                _entries[i] = new Entry { Min = _boxes[i].Center, Max = _boxes[i].Half, Flags = StraightBoxFlag };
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
        // A few shapes spread over the whole city (people, cars) get wider columns: a build costs
        // in proportion to its shapes, not to the ground they are spread over.
        while ((long)_nx * _nz > Math.Max(64, _count * CellsPerShape))
        {
            _cell *= 1.5f;
            _inv = 1f / _cell;
            _nx = Math.Clamp((int)MathF.Ceiling((bmax.X - bmin.X) * _inv), 1, 4096);
            _nz = Math.Clamp((int)MathF.Ceiling((bmax.Z - bmin.Z) * _inv), 1, 4096);
        }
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
        _entries[i].Flags |= DroppedFlag;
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
        if ((e.Flags & DroppedFlag) != 0) return false;
        JVector n;
        float lambda;
        if ((e.Flags & StraightBoxFlag) != 0)
        {
            // The owner (a walk through the heap) is read only for a hit.
            if (!RayStraightBox(e.Min, e.Max, o, inv, best, out n, out lambda)) return false;
            if (!filter.Accept(_owners[i])) return false;
        }
        else if (!Widened(o, inv, e.Min, e.Max, best)) return false;
        else if ((e.Flags & (ExactBoxFlag | ExactSphereFlag)) != 0)
        {
            bool hit = (e.Flags & ExactBoxFlag) != 0
                ? RayBox(in _boxes[i], o, new Vector3(jd.X, jd.Y, jd.Z), out n, out lambda)
                : RaySphere(in _boxes[i], o, new Vector3(jd.X, jd.Y, jd.Z), out n, out lambda);
            if (!hit) return false;
            if (!(lambda < best) || !filter.Accept(_owners[i])) return false;
        }
        else
        {
            if (!filter.Accept(_owners[i])) return false;
            if (!_shapes[i].RayCast(jo, jd, out n, out lambda)) return false;
        }
        if (!(lambda < best) || !filter.AcceptHit(lambda, n)) return false;
        best = lambda;
        hitShape = _shapes[i];
        hitNormal = n;
        return true;
    }

    // Only a box or sphere straight on its own body: an offset one (in a compound) keeps the shape's own test.
    private static int Exact(RigidBodyShape s, out Box box)
    {
        box = default;
        if (s is TransformedShape || s.RigidBody is not { } body) return 0;
        box.Center = new Vector3(body.Position.X, body.Position.Y, body.Position.Z);
        if (s is SphereShape sphere)
        {
            box.Half = new Vector3(sphere.Radius, 0f, 0f);
            return ExactSphereFlag;
        }
        if (s is not BoxShape b) return 0;
        var q = new Quaternion(body.Orientation.X, body.Orientation.Y, body.Orientation.Z, body.Orientation.W);
        if (!(MathF.Abs(q.LengthSquared() - 1f) < 1e-3f)) return 0;
        q = Quaternion.Normalize(q);
        box.AxisX = Vector3.Transform(Vector3.UnitX, q);
        box.AxisY = Vector3.Transform(Vector3.UnitY, q);
        box.AxisZ = Vector3.Transform(Vector3.UnitZ, q);
        box.Half = new Vector3(b.Size.X, b.Size.Y, b.Size.Z) * 0.5f;
        return ExactBoxFlag;
    }

    private static bool Straight(in Box b) =>
        MathF.Abs(b.AxisX.X) == 1f && MathF.Abs(b.AxisY.Y) == 1f && MathF.Abs(b.AxisZ.Z) == 1f;

    /// <summary><see cref="RayBox"/> for a box straight in the world, with the ray's inverse direction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    private static bool RayStraightBox(Vector3 center, Vector3 half, Vector3 o, Vector3 inv, float best, out JVector normal, out float lambda)
    {
        normal = default;
        lambda = 0f;
        var p = o - center;
        if (MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y && MathF.Abs(p.Z) <= half.Z) return 0f < best;
        var a = (-half - p) * inv;
        var b = (half - p) * inv;
        var lo = Vector3.Min(a, b);
        var hi = Vector3.Max(a, b);
        // An axis the ray runs along, from a face's plane: NaN, which limits nothing.
        float lx = Nan(lo.X, float.NegativeInfinity), ly = Nan(lo.Y, float.NegativeInfinity), lz = Nan(lo.Z, float.NegativeInfinity);
        float near = MathF.Max(lx, MathF.Max(ly, lz));
        float far = MathF.Min(Nan(hi.X, float.PositiveInfinity), MathF.Min(Nan(hi.Y, float.PositiveInfinity), Nan(hi.Z, float.PositiveInfinity)));
        if (!(near <= far) || far < 0f || near < 0f || !(near < best)) return false;
        normal = near == lx ? new JVector(inv.X > 0f ? -1f : 1f, 0f, 0f)
            : near == ly ? new JVector(0f, inv.Y > 0f ? -1f : 1f, 0f)
            : new JVector(0f, 0f, inv.Z > 0f ? -1f : 1f);
        lambda = near;
        return true;
    }

    /// <summary>A ray against a sphere, answered as <see cref="RayBox"/> answers for a box.</summary>
    private static bool RaySphere(in Box sphere, Vector3 o, Vector3 d, out JVector normal, out float lambda)
    {
        normal = default;
        lambda = 0f;
        var p = o - sphere.Center;
        float r = sphere.Half.X;
        float c = Vector3.Dot(p, p) - r * r;
        if (c <= 0f) return true;
        float b = Vector3.Dot(p, d);
        if (b >= 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        lambda = -b - MathF.Sqrt(disc);
        var n = Vector3.Normalize(p + d * lambda);
        normal = new JVector(n.X, n.Y, n.Z);
        return true;
    }

    /// <summary>
    /// A ray from <paramref name="o"/> along the unit <paramref name="d"/> against a box, as the shape's own
    /// test answers it: the distance to where it enters and the face's outward normal; a ray starting
    /// inside hits at 0 with no normal.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool RayBox(in Box box, Vector3 o, Vector3 d, out JVector normal, out float lambda)
    {
        normal = default;
        lambda = 0f;
        var p = o - box.Center;
        var lo = new Vector3(Vector3.Dot(p, box.AxisX), Vector3.Dot(p, box.AxisY), Vector3.Dot(p, box.AxisZ));
        var ld = new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
        var h = box.Half;
        if (MathF.Abs(lo.X) <= h.X && MathF.Abs(lo.Y) <= h.Y && MathF.Abs(lo.Z) <= h.Z) return true;
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        int axis = -1;
        if (!Axis(lo.X, ld.X, h.X, 0, ref near, ref far, ref axis)) return false;
        if (!Axis(lo.Y, ld.Y, h.Y, 1, ref near, ref far, ref axis)) return false;
        if (!Axis(lo.Z, ld.Z, h.Z, 2, ref near, ref far, ref axis)) return false;
        if (near > far || far < 0f || axis < 0 || near < 0f) return false;
        var n = axis switch
        {
            0 => ld.X > 0f ? -box.AxisX : box.AxisX,
            1 => ld.Y > 0f ? -box.AxisY : box.AxisY,
            _ => ld.Z > 0f ? -box.AxisZ : box.AxisZ,
        };
        normal = new JVector(n.X, n.Y, n.Z);
        lambda = near;
        return true;
    }

    private static bool Axis(float o, float d, float h, int index, ref float near, ref float far, ref int axis)
    {
        if (d == 0f) return MathF.Abs(o) <= h;
        float inv = 1f / d;
        float t0 = (-h - o) * inv, t1 = (h - o) * inv;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > near) { near = t0; axis = index; }
        if (t1 < far) far = t1;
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
