using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Engine.Tests.Rendering;

public class StaticBatchingTests
{
    static MeshRenderer Box(Vector3 at, Material m, Vector3? scale = null)
    {
        var go = new GameObject("box");
        go.Transform.Position = at;
        go.Transform.LocalScale = scale ?? Vector3.One;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.BoxMesh(Vector3.One, Color.White);
        r.SharedMaterial = m;
        r.IsStatic = true;
        return r;
    }

    [Fact]
    public void Merging_keeps_every_triangle_in_world_space_and_one_material_per_batch()
    {
        _ = new World();
        var red = new Material { Name = "red" };
        var blue = new Material { Name = "blue" };
        var rs = new List<MeshRenderer>();
        for (int i = 0; i < 30; i++) rs.Add(Box(new Vector3(i * 2, 0, 0), i % 3 == 0 ? blue : red, new Vector3(1, 1 + i, 1)));

        var batches = StaticBatching.Build(rs, cellSize: 0f);
        Assert.Equal(2, batches.Count);
        Assert.Equal(rs.Sum(r => r.Mesh!.TriangleCount), batches.Sum(b => b.Mesh.TriangleCount));
        foreach (var b in batches)
            Assert.All(b.Sources, r => Assert.Same(b.Material, r.SharedMaterial));
        var redBatch = batches.Single(b => b.Material == red);
        Assert.Equal(20, redBatch.Sources.Count);

        // The batch's geometry is each box moved to its place.
        var tall = rs[29];
        var bounds = tall.Bounds;
        Assert.Contains(redBatch.Mesh.Vertices, v => Vector3.Distance(v, bounds.Max) < 1e-4f);
        Assert.True(redBatch.Bounds.Contains(bounds.Max) && redBatch.Bounds.Contains(rs[1].Bounds.Min));
    }

    [Fact]
    public void Batches_split_under_the_vertex_limit_and_by_ground_cells()
    {
        _ = new World();
        var m = new Material();
        var rs = Enumerable.Range(0, 100).Select(i => Box(new Vector3(i % 10 * 3, 0, i / 10 * 3), m)).ToList();
        var small = StaticBatching.Build(rs, cellSize: 0f, maxVertices: 24 * 16);
        Assert.Equal(7, small.Count); // 16 boxes a batch
        Assert.All(small, b => Assert.True(b.Mesh.Vertices.Length <= 24 * 16));
        Assert.Equal(100 * 12, small.Sum(b => b.Mesh.TriangleCount));

        var cells = StaticBatching.Build(rs, cellSize: 15f);
        Assert.Equal(4, cells.Count); // a 30 x 30 grid over 15-unit cells
        Assert.Equal(100, cells.Sum(b => b.Sources.Count));
    }

    [Fact]
    public void Renderers_without_mesh_or_material_are_left_out()
    {
        _ = new World();
        var m = new Material();
        var a = Box(Vector3.Zero, m);
        var b = Box(Vector3.One, m);
        b.Mesh = null;
        var c = Box(Vector3.One, m);
        c.SharedMaterial = null;
        var batches = StaticBatching.Build([a, b, c]);
        Assert.Single(batches);
        Assert.Equal([a], batches[0].Sources);
    }

    [Fact]
    public void The_render_scene_notices_static_changes()
    {
        var world = new World();
        var scene = RenderScene.For(world);
        var r = Box(Vector3.Zero, new Material());
        int v = scene.StaticVersion;
        r.GameObject.SetActive(false);
        Assert.True(scene.StaticVersion > v);
        Assert.DoesNotContain(r, scene.Renderers);
        v = scene.StaticVersion;
        r.GameObject.SetActive(true);
        Assert.True(scene.StaticVersion > v);
        v = scene.StaticVersion;
        _ = r.Material; // a copy of its own: the batch's material changes
        Assert.True(scene.StaticVersion > v);
    }
}
