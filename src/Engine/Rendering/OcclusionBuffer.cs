using System.Numerics;

namespace NeonRebirth.Engine.Rendering;

/// <summary>
/// A coarse depth picture of the occluder boxes, made on the CPU before a frame draws, so draws
/// entirely behind them are skipped. Conservative: a cell holds a depth only where one box covers
/// the whole cell, and that depth is the farthest the box's front reaches in it, so nothing that
/// shows in the full picture is ever reported hidden.
/// </summary>
public sealed class OcclusionBuffer
{
    /// <summary>Cells across the screen (rows follow the aspect).</summary>
    public const int Columns = 96;

    /// <summary>Occluders whose picture is fewer cells than this across are not worth drawing.</summary>
    const float MinCells = 1.5f;

    int _w, _h;
    float[] _depth = [];
    Vector3[] _invDir = [];
    float[] _cornerT = [];
    Matrix4x4 _view;
    Vector3 _eye;
    float _near, _sx, _sy;

    public int Rows => _h;
    /// <summary>Boxes drawn into the picture this frame.</summary>
    public int OccludersDrawn { get; private set; }

    /// <summary>Starts an empty picture for a camera at <paramref name="eye"/> looking along <paramref name="rotation"/>.</summary>
    public void Begin(Vector3 eye, Quaternion rotation, float fovDegrees, float aspect, float near)
    {
        _w = Columns;
        _h = Math.Max(1, (int)MathF.Round(Columns / MathF.Max(0.1f, aspect)));
        int cells = _w * _h, corners = (_w + 1) * (_h + 1);
        if (_depth.Length != cells) _depth = new float[cells];
        if (_invDir.Length != corners) { _invDir = new Vector3[corners]; _cornerT = new float[corners]; }
        Array.Fill(_depth, float.PositiveInfinity);
        OccludersDrawn = 0;
        _eye = eye;
        _near = near;
        _view = CameraMath.View(eye, rotation);
        float t = MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        _sx = 1f / (t * aspect);
        _sy = 1f / t;
        var rot = Quaternion.Normalize(rotation);
        // One ray through every cell corner; its parameter is the depth in front of the camera (z = 1 per unit).
        for (int y = 0; y <= _h; y++)
            for (int x = 0; x <= _w; x++)
            {
                var d = Vector3.Transform(new Vector3((x * 2f / _w - 1f) / _sx, (y * 2f / _h - 1f) / _sy, 1f), rot);
                _invDir[y * (_w + 1) + x] = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
            }
    }

    /// <summary>Draws one solid box (world space) into the picture.</summary>
    public void AddOccluder(Bounds box)
    {
        var mn = box.Min;
        var mx = box.Max;
        // From inside a box it hides nothing (and the camera never is, but a fader may put it there).
        if (_eye.X > mn.X && _eye.X < mx.X && _eye.Y > mn.Y && _eye.Y < mx.Y && _eye.Z > mn.Z && _eye.Z < mx.Z) return;
        if (!CellRect(box, forOccluder: true, out int x0, out int y0, out int x1, out int y1, out _)) return;
        if (x1 - x0 < MinCells || y1 - y0 < MinCells) return;
        OccludersDrawn++;
        int stride = _w + 1;
        var o = _eye;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int i = y * stride + x;
                var inv = _invDir[i];
                float ax = (mn.X - o.X) * inv.X, bx = (mx.X - o.X) * inv.X;
                float ay = (mn.Y - o.Y) * inv.Y, by = (mx.Y - o.Y) * inv.Y;
                float az = (mn.Z - o.Z) * inv.Z, bz = (mx.Z - o.Z) * inv.Z;
                float tmin = MathF.Max(MathF.Max(MathF.Min(ax, bx), MathF.Min(ay, by)), MathF.Min(az, bz));
                float tmax = MathF.Min(MathF.Min(MathF.Max(ax, bx), MathF.Max(ay, by)), MathF.Max(az, bz));
                // NaN (a ray in a face's plane) fails both compares: a miss.
                _cornerT[i] = tmin <= tmax && tmin > 0f ? tmin : float.PositiveInfinity;
            }
        // A box is convex: when the rays through a cell's four corners hit it, every ray through the cell
        // does, and the farthest of the four is the farthest its front reaches in the cell.
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = y * stride + x;
                float d = MathF.Max(MathF.Max(_cornerT[i], _cornerT[i + 1]), MathF.Max(_cornerT[i + stride], _cornerT[i + stride + 1]));
                ref float cell = ref _depth[y * _w + x];
                if (d < cell) cell = d;
            }
    }

    readonly List<(float Distance, Bounds Box)> _byDistance = new();

    /// <summary>
    /// Draws the boxes nearest first and leaves out each one already hidden behind those drawn: its
    /// front is no nearer than its nearest corner, so it would lower no cell. The picture is the same
    /// as drawing them all, for a fraction of the work where rows of buildings stand behind each other.
    /// </summary>
    public void AddOccluders(List<Bounds> boxes)
    {
        var list = _byDistance;
        list.Clear();
        foreach (var b in boxes)
        {
            var d = Vector3.Max(Vector3.Abs(_eye - b.Center) - b.Extents, Vector3.Zero);
            list.Add((d.LengthSquared(), b));
        }
        list.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (_, b) in list)
            if (!IsHidden(b)) AddOccluder(b);
        list.Clear();
    }

    /// <summary>True when every cell the box covers on screen holds a nearer occluder than the box's nearest point.</summary>
    public bool IsHidden(Bounds box)
    {
        if (OccludersDrawn == 0) return false;
        if (!CellRect(box, forOccluder: false, out int x0, out int y0, out int x1, out int y1, out float nearest)) return false;
        for (int y = y0; y < y1; y++)
        {
            int row = y * _w;
            for (int x = x0; x < x1; x++)
                if (_depth[row + x] >= nearest) return false;
        }
        return true;
    }

    /// <summary>
    /// The cells a box's picture touches (corner indices x0..x1, y0..y1) and its nearest depth. An
    /// occluder reaching behind the camera spans the screen (its rays decide); an occludee doing so is visible.
    /// </summary>
    bool CellRect(Bounds box, bool forOccluder, out int x0, out int y0, out int x1, out int y1, out float nearest)
    {
        var mn = box.Min;
        var mx = box.Max;
        float u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
        nearest = float.MaxValue;
        bool behind = false;
        for (int k = 0; k < 8; k++)
        {
            var p = new Vector3((k & 1) == 0 ? mn.X : mx.X, (k & 2) == 0 ? mn.Y : mx.Y, (k & 4) == 0 ? mn.Z : mx.Z);
            var v = Vector3.Transform(p, _view);
            if (v.Z <= _near) { behind = true; break; }
            nearest = MathF.Min(nearest, v.Z);
            float u = v.X * _sx / v.Z, w = v.Y * _sy / v.Z;
            u0 = MathF.Min(u0, u); u1 = MathF.Max(u1, u);
            v0 = MathF.Min(v0, w); v1 = MathF.Max(v1, w);
        }
        if (behind)
        {
            x0 = y0 = x1 = y1 = 0;
            if (!forOccluder) return false;
            x1 = _w; y1 = _h;
            return true;
        }
        // From -1..1 to cells; an occludee takes every cell it touches, an occluder every corner around it.
        float fx0 = (u0 + 1f) * 0.5f * _w, fx1 = (u1 + 1f) * 0.5f * _w;
        float fy0 = (v0 + 1f) * 0.5f * _h, fy1 = (v1 + 1f) * 0.5f * _h;
        if (fx1 < 0f || fy1 < 0f || fx0 > _w || fy0 > _h)
        {
            x0 = y0 = x1 = y1 = 0;
            return false;
        }
        x0 = Math.Clamp((int)MathF.Floor(fx0), 0, _w);
        y0 = Math.Clamp((int)MathF.Floor(fy0), 0, _h);
        x1 = Math.Clamp((int)MathF.Ceiling(fx1), 0, _w);
        y1 = Math.Clamp((int)MathF.Ceiling(fy1), 0, _h);
        if (forOccluder) return true;
        if (x1 == x0) x1 = Math.Min(_w, x0 + 1);
        if (y1 == y0) y1 = Math.Min(_h, y0 + 1);
        return x1 > x0 && y1 > y0;
    }
}
