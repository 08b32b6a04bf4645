/*
 * Builds static batches from small box scenes and checks that merging loses no triangles, keeps
 * world positions and splits where it should. Box supplies renderers made of 24 vertices and 12
 * triangles, and StaticBatching.Build is called on them directly, so the expected counts follow
 * from those two numbers. Passing a cellSize of 0 turns off the split by ground cells, which lets
 * a test look at materials or the vertex limit alone. The last test instead watches RenderScene's
 * StaticVersion, which must grow when static renderers change.
 */
using System.Numerics;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Engine.Tests.Rendering;

public class StaticBatchingTests
{
    /// <summary>
    /// Gives each box its own mesh but uses the material instance passed in, so boxes given the
    /// same instance can merge. A null scale means one.
    /// </summary>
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
        // Every third box is blue, so 10 are blue and 20 red. Heights run from 1 to 30, which
        // would expose a merge that ignored scale.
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
        // rs[1] is the first red box, so the batch's bounds must reach both ends of the row.
        Assert.True(redBatch.Bounds.Contains(bounds.Max) && redBatch.Bounds.Contains(rs[1].Bounds.Min));
    }

    [Fact]
    public void Batches_split_under_the_vertex_limit_and_by_ground_cells()
    {
        _ = new World();
        var m = new Material();
        // The remainder gives the column and integer division the row: a 10 by 10 grid with
        // positions from 0 to 27 on both axes.
        var rs = Enumerable.Range(0, 100).Select(i => Box(new Vector3(i % 10 * 3, 0, i / 10 * 3), m)).ToList();
        var small = StaticBatching.Build(rs, cellSize: 0f, maxVertices: 24 * 16);
        // 100 / 16 is 6.25, so six full batches and one of four boxes.
        Assert.Equal(7, small.Count); // 16 boxes a batch
        Assert.All(small, b => Assert.True(b.Mesh.Vertices.Length <= 24 * 16));
        Assert.Equal(100 * 12, small.Sum(b => b.Mesh.TriangleCount));

        var cells = StaticBatching.Build(rs, cellSize: 15f);
        // Positions 0 to 12 fall in the first cell and 15 to 27 in the second, on both axes,
        // giving 2 x 2.
        Assert.Equal(4, cells.Count); // a 30 x 30 grid over 15-unit cells
        // The sum would pass 100 if a box on a cell edge were counted in two cells.
        Assert.Equal(100, cells.Sum(b => b.Sources.Count));
    }

    [Fact]
    public void A_mesh_wider_than_a_cell_is_cut_into_the_cells_its_triangles_lie_in()
    {
        _ = new World();
        var m = new Material();
        // A strip of 10 boxes 10 units apart already merged into one mesh, then placed 100 units right.
        var b = new MeshBuilder();
        // Centres lie at 5, 15, up to 95, and at 105 to 195 once placed. Z stays at 5 so that the
        // strip is cut along X alone.
        for (int i = 0; i < 10; i++) b.Box(new Vector3(i * 10f + 5f, 0, 5f), Vector3.One, Color.White);
        var go = new GameObject("strip");
        go.Transform.Position = new Vector3(100, 0, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.Build();
        r.SharedMaterial = m;

        var batches = StaticBatching.Build([r], cellSize: 20f);
        Assert.Equal(5, batches.Count); // two boxes to each 20-unit cell
        Assert.Equal(120, batches.Sum(x => x.Mesh.TriangleCount));
        // Two boxes of 24 vertices. Writing out three corners per triangle would give 2 * 36 = 72
        // instead.
        Assert.All(batches, x => Assert.Equal(48, x.Mesh.Vertices.Length)); // corners stay shared
        // Starting at 100 or more shows the cells were chosen from world positions and the
        // object's offset was applied.
        Assert.All(batches, x => Assert.True(x.Bounds.Size.X < 20f && x.Bounds.Min.X >= 100f, $"{x.Bounds}"));
        // The cut keeps the faces outward: the signed volume is that of ten unit boxes.
        float v = 0f;
        foreach (var x in batches)
        {
            var mesh = x.Mesh;
            for (int t = 0; t < mesh.Indices.Length; t += 3)
                v += Vector3.Dot(mesh.Vertices[mesh.Indices[t]], Vector3.Cross(mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]])) / 6f;
        }
        Assert.Equal(10f, v, 3);
    }

    [Fact]
    public void Materials_that_differ_only_in_colour_share_a_batch_with_the_colour_in_the_vertices()
    {
        _ = new World();
        var red = new Material { Name = "red", Color = new Color(1, 0, 0) };
        var green = new Material { Name = "green", Color = new Color(0, 1, 0) };
        // Same colour as green, but its emission differs, so it must not join the merged batch.
        var glowing = new Material { Name = "glow", Color = new Color(0, 1, 0), Emission = new Color(1, 1, 1) };
        var glass = new Material("Transparent/Diffuse") { Color = new Color(1, 1, 1, 0.4f) };
        var rs = new[] { Box(Vector3.Zero, red), Box(Vector3.One, green), Box(Vector3.UnitX, glowing), Box(Vector3.UnitZ, glass) };

        var batches = StaticBatching.Build(rs, cellSize: 0f, mergeColors: true);
        // Red with green, the glowing one, and the glass one.
        Assert.Equal(3, batches.Count);
        var merged = batches.Single(b => b.Sources.Count == 2);
        // The colours now live in the vertices, so the shared material has to be neutral.
        Assert.Equal(Color.White, merged.Material.Color);
        Assert.Contains(new Color(1, 0, 0), merged.Mesh.Colors);
        Assert.Contains(new Color(0, 1, 0), merged.Mesh.Colors);
        Assert.Same(glass, batches.Single(b => b.Sources[0] == rs[3]).Material); // transparent keeps its own
        Assert.False(merged.BakedColorsChanged);
        // Vertex colours were copied at build time, so a later change to a source material leaves
        // the batch stale, and the flag reports it.
        green.Color = new Color(0, 0, 1);
        Assert.True(merged.BakedColorsChanged);

        // Without mergeColors, the four materials stay four batches.
        Assert.Equal(4, StaticBatching.Build(rs, cellSize: 0f).Count);
    }

    [Fact]
    public void Renderers_without_mesh_or_material_are_left_out()
    {
        _ = new World();
        var m = new Material();
        var a = Box(Vector3.Zero, m);
        var b = Box(Vector3.One, m);
        // b has a material but no mesh, and c below the reverse, so each lack is tested on its
        // own.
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
        // The version is read again before each change, and only growth is checked, so one change
        // may raise it by more than one.
        int v = scene.StaticVersion;
        r.GameObject.SetActive(false);
        Assert.True(scene.StaticVersion > v);
        Assert.DoesNotContain(r, scene.Renderers);
        v = scene.StaticVersion;
        r.GameObject.SetActive(true);
        Assert.True(scene.StaticVersion > v);
        v = scene.StaticVersion;
        // Reading the property is the change here: it replaces the shared material on this
        // renderer, so the discard must stay.
        _ = r.Material; // a copy of its own: the batch's material changes
        Assert.True(scene.StaticVersion > v);
    }
}
