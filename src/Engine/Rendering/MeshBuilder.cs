using System.Numerics;

namespace NeonRebirth.Engine.Rendering;

/// <summary>
/// Collects triangles into one mesh: primitives placed by a matrix, with a per-vertex tint,
/// so a whole block of the city can become one batch.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<Color> _c = new();
    readonly List<int> _i = new();

    public int VertexCount => _v.Count;

    /// <summary>A quad from four corners in clockwise order seen from the front.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvSize = default)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (uvSize == default) uvSize = Vector2.One;
        int o = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        for (int k = 0; k < 4; k++) { _n.Add(n); _c.Add(color); }
        _uv.Add(new Vector2(0, uvSize.Y)); _uv.Add(new Vector2(0, 0)); _uv.Add(new Vector2(uvSize.X, 0)); _uv.Add(uvSize);
        _i.Add(o); _i.Add(o + 1); _i.Add(o + 2);
        _i.Add(o); _i.Add(o + 2); _i.Add(o + 3);
        return this;
    }

    /// <summary>An axis box of the given size centred at the origin, placed by <paramref name="m"/>.</summary>
    public MeshBuilder Box(Vector3 size, Color color, Matrix4x4 m) => Box(size, color, m, default);

    /// <param name="uvScale">Texture repeats per unit on each face (zero gives one tile per face).</param>
    public MeshBuilder Box(Vector3 size, Color color, Matrix4x4 m, float uvScale)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), m);
        Vector2 U(float w, float hh) => uvScale > 0 ? new Vector2(w * uvScale, hh * uvScale) : Vector2.One;
        // Each face: bottom-left, top-left, top-right, bottom-right seen from outside.
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color, U(size.X, size.Y)); // -z
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), color, U(size.X, size.Y));     // +z
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), color, U(size.Z, size.Y)); // -x
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color, U(size.Z, size.Y));     // +x
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color, U(size.X, size.Z));     // +y
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), color, U(size.X, size.Z)); // -y
        return this;
    }

    public MeshBuilder Box(Vector3 center, Vector3 size, Color color) => Box(size, color, Matrix4x4.CreateTranslation(center));

    /// <summary>An upright cylinder (or cone when the radii differ) from y = 0 to y = height, placed by <paramref name="m"/>.</summary>
    public MeshBuilder Cylinder(float bottomRadius, float topRadius, float height, int sides, Color color, Matrix4x4 m, bool caps = true)
    {
        sides = Math.Max(3, sides);
        for (int s = 0; s < sides; s++)
        {
            float a0 = s * MathF.Tau / sides, a1 = (s + 1) * MathF.Tau / sides;
            Vector3 R(float a, float r, float y) => Vector3.Transform(new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r), m);
            Quad(R(a1, bottomRadius, 0), R(a1, topRadius, height), R(a0, topRadius, height), R(a0, bottomRadius, 0), color);
            if (caps)
            {
                var top = Vector3.Transform(new Vector3(0, height, 0), m);
                var bottom = Vector3.Transform(Vector3.Zero, m);
                Triangle(top, R(a0, topRadius, height), R(a1, topRadius, height), color);
                Triangle(bottom, R(a1, bottomRadius, 0), R(a0, bottomRadius, 0), color);
            }
        }
        return this;
    }

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        int o = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        for (int k = 0; k < 3; k++) { _n.Add(n); _c.Add(color); }
        _uv.Add(Vector2.Zero); _uv.Add(new Vector2(0, 1)); _uv.Add(Vector2.One);
        _i.Add(o); _i.Add(o + 1); _i.Add(o + 2);
        return this;
    }

    /// <summary>Appends another mesh placed by <paramref name="m"/>, tinted.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 m, Color tint)
    {
        int o = _v.Count;
        for (int k = 0; k < mesh.Vertices.Length; k++)
        {
            _v.Add(Vector3.Transform(mesh.Vertices[k], m));
            _n.Add(k < mesh.Normals.Length ? Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[k], m)) : Vector3.UnitY);
            _uv.Add(k < mesh.Uv.Length ? mesh.Uv[k] : Vector2.Zero);
            _c.Add(k < mesh.Colors.Length ? mesh.Colors[k] * tint : tint);
        }
        foreach (var i in mesh.Indices) _i.Add(o + i);
        return this;
    }

    public Mesh Build(string name = "")
    {
        var mesh = new Mesh(name)
        {
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            Uv = _uv.ToArray(),
            Colors = _c.ToArray(),
            Indices = _i.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }

    public void Clear()
    {
        _v.Clear(); _n.Clear(); _uv.Clear(); _c.Clear(); _i.Clear();
    }

    public static Mesh BoxMesh(Vector3 size, Color color) => new MeshBuilder().Box(size, color, Matrix4x4.Identity).Build("Box");
}
