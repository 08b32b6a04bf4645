using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game.City;

/// <summary>
/// Collects triangles for one merged static mesh, with explicit texture coordinates (facades tile
/// their window pictures by metres). Quads are given bottom-left, top-left, top-right, bottom-right
/// as seen from the front, the same winding <see cref="MeshBuilder"/> uses.
/// </summary>
public sealed class GeoWriter
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<Color> _c = new();
    readonly List<int> _i = new();

    public int VertexCount => _v.Count;

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        var n = Vector3.Cross(b - a, c - a);
        float l = n.Length();
        n = l > 1e-8f ? n / l : Vector3.UnitY;
        int o = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        _uv.Add(ua); _uv.Add(ub); _uv.Add(uc); _uv.Add(ud);
        for (int k = 0; k < 4; k++) { _n.Add(n); _c.Add(color); }
        _i.Add(o); _i.Add(o + 1); _i.Add(o + 2);
        _i.Add(o); _i.Add(o + 2); _i.Add(o + 3);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) =>
        Quad(a, b, c, d, color, new Vector2(0, 1), Vector2.Zero, new Vector2(1, 0), Vector2.One);

    /// <summary>An upward face over x0..x1, z0..z1 at height y.</summary>
    public void Top(float x0, float z0, float x1, float z1, float y, Color color) =>
        Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), color);

    /// <summary>A vertical face from p0 (bottom-left seen from outside) to p1 (bottom-right), y0..y1.</summary>
    public void Wall(Vector2 p0, Vector2 p1, float y0, float y1, Color color, float u0 = 0, float u1 = 1, float v0 = 0, float v1 = 1) =>
        Quad(new Vector3(p0.X, y0, p0.Y), new Vector3(p0.X, y1, p0.Y), new Vector3(p1.X, y1, p1.Y), new Vector3(p1.X, y0, p1.Y), color,
            new Vector2(u0, v1), new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1));

    /// <summary>An axis box between two corners; the bottom face is left out when <paramref name="bottom"/> is false.</summary>
    public void Box(Vector3 min, Vector3 max, Color color, bool bottom = false)
    {
        Wall(new(min.X, min.Z), new(max.X, min.Z), min.Y, max.Y, color);
        Wall(new(max.X, max.Z), new(min.X, max.Z), min.Y, max.Y, color);
        Wall(new(min.X, max.Z), new(min.X, min.Z), min.Y, max.Y, color);
        Wall(new(max.X, min.Z), new(max.X, max.Z), min.Y, max.Y, color);
        Top(min.X, min.Z, max.X, max.Z, max.Y, color);
        if (bottom)
            Quad(new Vector3(min.X, min.Y, max.Z), new Vector3(min.X, min.Y, min.Z), new Vector3(max.X, min.Y, min.Z), new Vector3(max.X, min.Y, max.Z), color);
    }

    /// <summary>An upright cylinder or cone standing on <paramref name="basePoint"/>.</summary>
    public void Cylinder(Vector3 basePoint, float r0, float r1, float height, int sides, Color color, bool cap = true)
    {
        for (int s = 0; s < sides; s++)
        {
            float a0 = s * MathF.Tau / sides, a1 = (s + 1) * MathF.Tau / sides;
            Vector3 R(float a, float r, float y) => basePoint + new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r);
            Quad(R(a1, r0, 0), R(a1, r1, height), R(a0, r1, height), R(a0, r0, 0), color);
            if (cap && r1 > 0)
            {
                int o = _v.Count;
                var top = basePoint + new Vector3(0, height, 0);
                _v.Add(top); _v.Add(R(a0, r1, height)); _v.Add(R(a1, r1, height));
                for (int k = 0; k < 3; k++) { _n.Add(Vector3.UnitY); _c.Add(color); _uv.Add(Vector2.Zero); }
                _i.Add(o); _i.Add(o + 1); _i.Add(o + 2);
            }
        }
    }

    /// <summary>Adds a mesh made elsewhere (a MeshBuilder primitive), moved by <paramref name="offset"/>.</summary>
    public void Append(Mesh mesh, Vector3 offset, Color tint)
    {
        int o = _v.Count;
        for (int k = 0; k < mesh.Vertices.Length; k++)
        {
            _v.Add(mesh.Vertices[k] + offset);
            _n.Add(k < mesh.Normals.Length ? mesh.Normals[k] : Vector3.UnitY);
            _uv.Add(k < mesh.Uv.Length ? mesh.Uv[k] : Vector2.Zero);
            _c.Add(k < mesh.Colors.Length ? mesh.Colors[k] * tint : tint);
        }
        foreach (int i in mesh.Indices) _i.Add(o + i);
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name) { Vertices = _v.ToArray(), Normals = _n.ToArray(), Uv = _uv.ToArray(), Colors = _c.ToArray(), Indices = _i.ToArray() };
        m.MarkChanged();
        return m;
    }
}
