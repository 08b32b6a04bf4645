/*
 * Checks that the meshes from MeshBuilder are solid, closed and turned outward. Make builds a
 * named shape together with its expected volume, and Triangles walks its index list; the two
 * theories run over the names in Primitives. Further tests cover ear clipping of a concave outline
 * and appending a mesh under a mirror or an uneven stretch. Faces wind clockwise seen from
 * outside, which in this left-handed space makes Cross(b - a, c - a) point outward.
 */
using System.Numerics;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Counter-clockwise, with an inner corner at (1, 1). Its area is 3 * 1 + 1 * 2 = 5.
    /// </summary>
    static readonly Vector2[] LShape = [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3)];

    public static TheoryData<string> Primitives => new() { "box", "box-rotated", "cylinder", "cone", "sphere", "capsule", "extrude-square", "extrude-L", "extrude-L-clockwise" };

    /// <summary>
    /// The volume is that of the ideal shape, and Convex says whether each face can be tested
    /// against the centre. A new name in Primitives needs a case here, or Make throws.
    /// </summary>
    static (Mesh Mesh, float Volume, bool Convex) Make(string name)
    {
        var b = new MeshBuilder();
        switch (name)
        {
            case "box": b.Box(new Vector3(2, 3, 4), Color.White, Matrix4x4.Identity); return (b.Build(), 24f, true);
            case "box-rotated":
                // The rotation applies first and the move second. Off the origin, the signed
                // volume still has to come out as 1 * 2 * 3.
                b.Box(new Vector3(1, 2, 3), Color.White, Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.7f, 0.1f) * Matrix4x4.CreateTranslation(5, 1, -2));
                return (b.Build(), 6f, true);
            case "cylinder": b.Cylinder(1f, 1f, 2f, 64, Color.White, Matrix4x4.Identity); return (b.Build(), MathF.PI * 2f, true);
            // A cone cut off at the top has volume pi * h / 3 * (R² + R * r + r²), here with R =
            // 1, r = 0.5 and h = 1.
            case "cone": b.Cylinder(1f, 0.5f, 1f, 64, Color.White, Matrix4x4.Identity); return (b.Build(), MathF.PI / 3f * (1f + 0.5f + 0.25f), true);
            case "sphere": b.Sphere(1f, 48, 32, Color.White, Matrix4x4.Identity); return (b.Build(), 4f / 3f * MathF.PI, true);
            case "capsule":
                b.Capsule(0.5f, 2f, 48, 16, Color.White, Matrix4x4.Identity);
                // The height of 2 includes both caps, so a full sphere of radius 0.5 is added to a
                // cylinder of height 2 - 2 * 0.5 = 1.
                return (b.Build(), 4f / 3f * MathF.PI * 0.125f + MathF.PI * 0.25f * 1f, true);
            case "extrude-square": b.Extrude([new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)], 2f, Color.White, Matrix4x4.Identity); return (b.Build(), 8f, true);
            case "extrude-L": b.Extrude(LShape, 0.5f, Color.White, Matrix4x4.Identity); return (b.Build(), 2.5f, false);
            // The same outline in the opposite order must still give outward faces and a positive
            // volume.
            case "extrude-L-clockwise": b.Extrude(LShape.Reverse().ToArray(), 0.5f, Color.White, Matrix4x4.CreateRotationY(1f)); return (b.Build(), 2.5f, false);
        }
        throw new ArgumentException(name);
    }

    /// <summary>
    /// Also yields the vertex indices, so a caller can look up the normals that belong to each
    /// corner.
    /// </summary>
    static IEnumerable<(Vector3 A, Vector3 B, Vector3 C, int Ia, int Ib, int Ic)> Triangles(Mesh m)
    {
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            yield return (m.Vertices[a], m.Vertices[b], m.Vertices[c], a, b, c);
        }
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Faces_wind_clockwise_from_outside_and_normals_agree(string name)
    {
        var (mesh, volume, convex) = Make(name);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        var centre = mesh.Bounds.Center;
        foreach (var (a, b, c, ia, ib, ic) in Triangles(mesh))
        {
            var cross = Vector3.Cross(b - a, c - a);
            // Comes before Normalize, which would turn a zero cross product into NaN.
            Assert.True(cross.Length() > 1e-7f, $"{name}: degenerate triangle");
            var g = Vector3.Normalize(cross);
            foreach (var i in new[] { ia, ib, ic })
            {
                Assert.Equal(1f, mesh.Normals[i].Length(), 3);
                // A dot product of 0.5 allows 60 degrees between face and normal, leaving room for
                // smooth normals on round shapes.
                Assert.True(Vector3.Dot(g, mesh.Normals[i]) > 0.5f, $"{name}: normal {mesh.Normals[i]} disagrees with winding {g}");
            }
            // The L's bounds centre lies in its notch, outside the solid, so its inner walls would
            // fail this check while correctly turned.
            if (convex)
                Assert.True(Vector3.Dot(g, (a + b + c) / 3f - centre) > 0f, $"{name}: face turned inward");
        }
        // With outward faces the signed volume is the solid's volume (and negative if they point in).
        float v = 0f;
        // Each triangle forms a tetrahedron with the origin, and the signed parts outside the
        // solid cancel out.
        foreach (var (a, b, c, _, _, _) in Triangles(mesh)) v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        // Flat facets hold slightly less than the round shape, about 0.16% less for 64 sides,
        // hence the 2% tolerance.
        Assert.Equal(volume, v, volume * 0.02f);
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_are_closed_every_edge_shared_once_each_way(string name)
    {
        var (mesh, _, _) = Make(name);
        // Corners are matched by position, rounded to 0.0001, because vertices at one place can be
        // separate entries with different normals.
        static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        foreach (var (a, b, c, _, _, _) in Triangles(mesh))
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var k = (Key(p), Key(q));
                edges[k] = edges.GetValueOrDefault(k) + 1;
            }
        // Neighbouring faces with the same winding run along their shared edge in opposite
        // directions. A hole or a flipped face leaves an edge whose reverse has a different count.
        foreach (var ((p, q), n) in edges)
            Assert.Equal(n, edges.GetValueOrDefault((q, p)));
    }

    [Fact]
    public void Ear_clipping_covers_a_concave_outline_exactly()
    {
        var tris = MeshBuilder.Triangulate(LShape);
        // A simple outline of n corners splits into n - 2 triangles, so six corners give four.
        Assert.Equal(LShape.Length - 2, tris.Count);
        float area = 0f;
        foreach (var (a, b, c) in tris)
        {
            var pa = LShape[a]; var pb = LShape[b]; var pc = LShape[c];
            // Twice the signed area, positive for a counter-clockwise triangle.
            float cr = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            Assert.True(cr > 0f, "every ear keeps the outline's turn");
            area += cr / 2f;
        }
        Assert.Equal(5f, area, 4);
    }

    [Fact]
    public void Append_with_a_mirror_keeps_faces_outward_and_normals_perpendicular_under_stretch()
    {
        var box = MeshBuilder.BoxMesh(Vector3.One, Color.White);
        // Mirroring one axis reverses the winding, so Append has to swap the corner order to keep
        // the faces outward.
        var mirrored = new MeshBuilder().Append(box, Matrix4x4.CreateScale(-1f, 1f, 1f), Color.White).Build();
        foreach (var (a, b, c, ia, _, _) in Triangles(mirrored))
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), mirrored.Normals[ia]) > 0f);

        var sphere = MeshBuilder.SphereMesh(1f, Color.White, 24, 16);
        // Normals cannot simply be stretched with the points. The sphere normal (0.6, 0.8, 0)
        // moves its point to (2.4, 0.8, 0), but the normal there is along (0.15, 0.8, 0).
        var stretched = new MeshBuilder().Append(sphere, Matrix4x4.CreateScale(4f, 1f, 1f), new Color(1, 0, 0)).Build();
        // On an ellipsoid x²/16 + y² + z² = 1 the normal is along (x/16, y, z).
        for (int i = 0; i < stretched.Vertices.Length; i += 37)
        {
            var p = stretched.Vertices[i];
            var expected = Vector3.Normalize(new Vector3(p.X / 16f, p.Y, p.Z));
            Assert.True(Vector3.Dot(expected, stretched.Normals[i]) > 0.97f, $"{p}: {stretched.Normals[i]} vs {expected}");
            Assert.Equal(new Color(1, 0, 0), stretched.Colors[i]);
        }
    }
}
