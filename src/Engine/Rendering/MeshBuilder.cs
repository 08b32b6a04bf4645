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

    /// <summary>Appends another mesh placed by <paramref name="m"/>, tinted. A mirroring matrix keeps the faces outward.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 m, Color tint)
    {
        int o = _v.Count;
        // Normals go through the inverse transpose so non-uniform scale keeps them perpendicular.
        var nm = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
        bool identity = m.IsIdentity;
        for (int k = 0; k < mesh.Vertices.Length; k++)
        {
            _v.Add(identity ? mesh.Vertices[k] : Vector3.Transform(mesh.Vertices[k], m));
            var n = k < mesh.Normals.Length ? mesh.Normals[k] : Vector3.UnitY;
            _n.Add(identity ? n : SafeNormal(Vector3.TransformNormal(n, nm)));
            _uv.Add(k < mesh.Uv.Length ? mesh.Uv[k] : Vector2.Zero);
            _c.Add(k < mesh.Colors.Length ? mesh.Colors[k] * tint : tint);
        }
        var idx = mesh.Indices;
        if (Determinant3(m) < 0f)
            for (int t = 0; t + 2 < idx.Length; t += 3) { _i.Add(o + idx[t]); _i.Add(o + idx[t + 2]); _i.Add(o + idx[t + 1]); }
        else
            foreach (var i in idx) _i.Add(o + i);
        return this;
    }

    /// <summary>A smooth sphere of the given radius centred at the origin, placed by <paramref name="m"/>.</summary>
    public MeshBuilder Sphere(float radius, int segments, int rings, Color color, Matrix4x4 m)
    {
        rings = Math.Max(2, rings);
        var profile = new List<(float R, float Y, Vector2 N)>(rings + 1);
        for (int i = 0; i <= rings; i++)
        {
            float t = i * MathF.PI / rings;
            float sr = i == 0 || i == rings ? 0f : MathF.Sin(t);
            profile.Add((sr * radius, MathF.Cos(t) * radius, new Vector2(sr, MathF.Cos(t))));
        }
        return Lathe(profile, segments, color, m);
    }

    /// <summary>
    /// An upright capsule of total <paramref name="height"/> (at least 2 radii) centred at the origin,
    /// the shape of a capsule collider, placed by <paramref name="m"/>.
    /// </summary>
    public MeshBuilder Capsule(float radius, float height, int segments, int capRings, Color color, Matrix4x4 m)
    {
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(height * 0.5f - radius, 0f);
        var profile = new List<(float R, float Y, Vector2 N)>();
        for (int i = 0; i <= capRings; i++)
        {
            float t = i * MathF.PI * 0.5f / capRings;
            float sr = i == 0 ? 0f : MathF.Sin(t);
            profile.Add((sr * radius, half + MathF.Cos(t) * radius, new Vector2(sr, MathF.Cos(t))));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI * 0.5f + i * MathF.PI * 0.5f / capRings;
            float sr = i == capRings ? 0f : MathF.Sin(t);
            profile.Add((sr * radius, -half + MathF.Cos(t) * radius, new Vector2(sr, MathF.Cos(t))));
        }
        return Lathe(profile, segments, color, m);
    }

    /// <summary>
    /// Revolves a profile (radius, height, outward normal in the radius-height plane), listed from
    /// top to bottom, around the y axis. Smooth normals; rows of radius 0 are poles.
    /// </summary>
    public MeshBuilder Lathe(IReadOnlyList<(float R, float Y, Vector2 N)> profile, int segments, Color color, Matrix4x4 m)
    {
        segments = Math.Max(3, segments);
        int o = _v.Count;
        int cols = segments + 1;
        for (int i = 0; i < profile.Count; i++)
        {
            var (r, y, n2) = profile[i];
            for (int j = 0; j <= segments; j++)
            {
                float a = j * MathF.Tau / segments;
                float sa = MathF.Sin(a), ca = MathF.Cos(a);
                _v.Add(Vector3.Transform(new Vector3(sa * r, y, ca * r), m));
                var n = new Vector3(sa * n2.X, n2.Y, ca * n2.X);
                _n.Add(SafeNormal(Vector3.TransformNormal(n, m)));
                _uv.Add(new Vector2(j / (float)segments, i / (float)Math.Max(1, profile.Count - 1)));
                _c.Add(color);
            }
        }
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            bool topPole = profile[i].R <= 0f, bottomPole = profile[i + 1].R <= 0f;
            for (int j = 0; j < segments; j++)
            {
                // Seen from outside: bottom-left, top-left, top-right, bottom-right (the angle grows to the left).
                int a = o + (i + 1) * cols + j + 1, b = o + i * cols + j + 1, c = o + i * cols + j, d = o + (i + 1) * cols + j;
                if (!topPole) { _i.Add(a); _i.Add(b); _i.Add(c); }
                if (!bottomPole) { _i.Add(a); _i.Add(c); _i.Add(d); }
            }
        }
        return this;
    }

    /// <summary>
    /// Extrudes a simple polygon drawn in the xy plane (either winding, concave allowed) along z,
    /// from -depth/2 to +depth/2, with flat side faces and both caps, placed by <paramref name="m"/>.
    /// </summary>
    public MeshBuilder Extrude(IReadOnlyList<Vector2> outline, float depth, Color color, Matrix4x4 m)
    {
        if (outline.Count < 3) return this;
        var pts = new List<Vector2>(outline);
        if (SignedArea(pts) < 0f) pts.Reverse(); // counter-clockwise from here on
        float hz = depth * 0.5f;
        for (int k = 0; k < pts.Count; k++)
        {
            var p0 = pts[k];
            var p1 = pts[(k + 1) % pts.Count];
            var e = p1 - p0;
            if (e.LengthSquared() < 1e-12f) continue;
            var outward = new Vector3(e.Y, -e.X, 0f);
            QuadFacing(new Vector3(p0, -hz), new Vector3(p0, hz), new Vector3(p1, hz), new Vector3(p1, -hz), outward, color, m);
        }
        foreach (var (a, b, c) in Triangulate(pts))
        {
            TriangleFacing(new Vector3(pts[a], -hz), new Vector3(pts[b], -hz), new Vector3(pts[c], -hz), -Vector3.UnitZ, color, m);
            TriangleFacing(new Vector3(pts[a], hz), new Vector3(pts[b], hz), new Vector3(pts[c], hz), Vector3.UnitZ, color, m);
        }
        return this;
    }

    // A quad whose front faces the given local normal, whatever order the corners come in.
    void QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color, Matrix4x4 m)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f) (b, d) = (d, b);
        var ta = Vector3.Transform(a, m);
        var tb = Vector3.Transform(b, m);
        var tc = Vector3.Transform(c, m);
        var td = Vector3.Transform(d, m);
        if (Determinant3(m) < 0f) (tb, td) = (td, tb);
        Quad(ta, tb, tc, td, color);
    }

    void TriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color, Matrix4x4 m)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f) (b, c) = (c, b);
        var ta = Vector3.Transform(a, m);
        var tb = Vector3.Transform(b, m);
        var tc = Vector3.Transform(c, m);
        if (Determinant3(m) < 0f) (tb, tc) = (tc, tb);
        Triangle(ta, tb, tc, color);
    }

    static float Determinant3(Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;

    static float SignedArea(List<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Count; i++)
        {
            var q = p[i];
            var r = p[(i + 1) % p.Count];
            a += q.X * r.Y - r.X * q.Y;
        }
        return a * 0.5f;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon; returns index triples.</summary>
    public static List<(int, int, int)> Triangulate(IReadOnlyList<Vector2> pts)
    {
        var result = new List<(int, int, int)>();
        var idx = Enumerable.Range(0, pts.Count).ToList();
        static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        int guard = pts.Count * pts.Count + 10;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int k = 0; k < idx.Count; k++)
            {
                int i0 = idx[(k + idx.Count - 1) % idx.Count], i1 = idx[k], i2 = idx[(k + 1) % idx.Count];
                var a = pts[i0]; var b = pts[i1]; var c = pts[i2];
                if (Cross(a, b, c) <= 1e-9f) continue; // reflex or flat corner
                bool inside = false;
                foreach (var j in idx)
                {
                    if (j == i0 || j == i1 || j == i2) continue;
                    var p = pts[j];
                    if (Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, a, p) >= 0f) { inside = true; break; }
                }
                if (inside) continue;
                result.Add((i0, i1, i2));
                idx.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped) break; // degenerate outline: keep what was cut
        }
        if (idx.Count == 3) result.Add((idx[0], idx[1], idx[2]));
        return result;
    }

    /// <summary>
    /// Appends some triangles of a mesh (by triangle number, <paramref name="count"/> of them from
    /// <paramref name="start"/> in the list) placed by <paramref name="m"/>; shared corners stay shared.
    /// </summary>
    public MeshBuilder AppendTriangles(Mesh mesh, Matrix4x4 m, IReadOnlyList<int> triangles, int start, int count, Color tint = default)
    {
        var nm = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
        bool mirror = Determinant3(m) < 0f;
        if (tint == default) tint = Color.White;
        var map = new Dictionary<int, int>();
        int Vertex(int k)
        {
            if (map.TryGetValue(k, out int o)) return o;
            o = _v.Count;
            _v.Add(Vector3.Transform(mesh.Vertices[k], m));
            _n.Add(SafeNormal(Vector3.TransformNormal(k < mesh.Normals.Length ? mesh.Normals[k] : Vector3.UnitY, nm)));
            _uv.Add(k < mesh.Uv.Length ? mesh.Uv[k] : Vector2.Zero);
            _c.Add(k < mesh.Colors.Length ? mesh.Colors[k] * tint : tint);
            map[k] = o;
            return o;
        }
        var idx = mesh.Indices;
        for (int i = start; i < start + count && i < triangles.Count; i++)
        {
            int t = triangles[i] * 3;
            int a = Vertex(idx[t]), b = Vertex(idx[t + 1]), c = Vertex(idx[t + 2]);
            _i.Add(a);
            if (mirror) { _i.Add(c); _i.Add(b); }
            else { _i.Add(b); _i.Add(c); }
        }
        return this;
    }

    /// <summary>Appends a mesh already in place (no transform, no tint).</summary>
    public MeshBuilder Append(Mesh mesh) => Append(mesh, Matrix4x4.Identity, Color.White);

    public static Mesh SphereMesh(float radius, Color color, int segments = 16, int rings = 12) =>
        new MeshBuilder().Sphere(radius, segments, rings, color, Matrix4x4.Identity).Build("Sphere");

    public static Mesh CapsuleMesh(float radius, float height, Color color, int segments = 16, int capRings = 6) =>
        new MeshBuilder().Capsule(radius, height, segments, capRings, color, Matrix4x4.Identity).Build("Capsule");

    public static Mesh CylinderMesh(float radius, float height, Color color, int sides = 16) =>
        new MeshBuilder().Cylinder(radius, radius, height, sides, color, Matrix4x4.Identity).Build("Cylinder");

    public static Mesh QuadMesh(float width, float height, Color color)
    {
        float w = width * 0.5f, h = height * 0.5f;
        // Faces -z, like a sign seen by a camera looking along +z.
        return new MeshBuilder().Quad(new(-w, -h, 0), new(-w, h, 0), new(w, h, 0), new(w, -h, 0), color).Build("Quad");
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
