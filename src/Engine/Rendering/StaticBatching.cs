using System.Numerics;

namespace NeonRebirth.Engine.Rendering;

/// <summary>
/// Merges static renderers that share a material into a few large meshes, split by space into
/// cells (so the camera can skip what it cannot see) and kept under a vertex limit per batch.
/// </summary>
public static class StaticBatching
{
    /// <summary>The most vertices of one batch: 16-bit indices on the GPU.</summary>
    public const int MaxVertices = 65535;
    /// <summary>Cells of this side keep batches small enough for the camera to skip what it cannot see.</summary>
    public const float DefaultCellSize = 60f;

    /// <param name="cellSize">
    /// Side of the square ground cells a batch is limited to (0 = one cell). A renderer wider than
    /// a cell is cut by triangle into the cells its triangles lie in, so big merged meshes still cull finely.
    /// </param>
    /// <param name="mergeColors">
    /// Opaque, untextured materials that differ only in colour share a batch: the colour goes into the
    /// vertices, so a street of differently painted buildings is one draw.
    /// </param>
    public static List<StaticBatch> Build(IEnumerable<MeshRenderer> renderers, float cellSize = DefaultCellSize, int maxVertices = MaxVertices, bool mergeColors = false) =>
        Build(Snapshot(renderers), cellSize, maxVertices, mergeColors);

    /// <summary>What batching reads of each renderer, taken on the main thread so a worker can batch from it.</summary>
    public static List<StaticSource> Snapshot(IEnumerable<MeshRenderer> renderers)
    {
        var list = new List<StaticSource>();
        foreach (var r in renderers)
        {
            if (r.Mesh is not { } mesh || mesh.Vertices.Length == 0 || r.SharedMaterial is not { } own) continue;
            list.Add(new StaticSource(r, mesh, own, own.Color, r.Transform.LocalToWorld, r.Bounds));
        }
        return list;
    }

    /// <summary>
    /// Batches from a snapshot. It reads the meshes and materials but no scene object, so it may run on
    /// a worker while nothing changes those meshes (static meshes are not edited in place).
    /// </summary>
    public static List<StaticBatch> Build(IReadOnlyList<StaticSource> renderers, float cellSize = DefaultCellSize, int maxVertices = MaxVertices, bool mergeColors = false)
    {
        var groups = new Dictionary<(Material, long), List<Piece>>(ReferenceTupleComparer.Instance);
        var looks = new Dictionary<LookKey, Material>();
        var bakedOf = new Dictionary<Material, List<(Material, Color)>>(ReferenceEqualityComparer.Instance);
        // The material a renderer's batch is drawn with: its own, or the shared white look.
        Material DrawMaterial(Material m, Color color)
        {
            if (!mergeColors || m.Texture is not null || m.IsTransparent || m.HasProperty("_ShadowPlane")) return m;
            var key = new LookKey(m);
            if (!looks.TryGetValue(key, out var look))
            {
                look = new Material(m) { Color = Color.White, Name = m.Name + " (merged)" };
                looks[key] = look;
                bakedOf[look] = new List<(Material, Color)>();
            }
            var baked = bakedOf[look];
            if (!baked.Exists(b => ReferenceEquals(b.Item1, m))) baked.Add((m, color));
            return look;
        }
        var order = new List<(Material, long)>();
        List<Piece> Group(Material mat, long cell)
        {
            var key = (mat, cell);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<Piece>();
                order.Add(key);
            }
            return list;
        }
        long CellOf(Vector3 c) => cellSize > 0f
            ? (long)MathF.Floor(c.X / cellSize) * 1_000_003L + (long)MathF.Floor(c.Z / cellSize)
            : 0L;

        foreach (var r in renderers)
        {
            var mesh = r.Mesh;
            var mat = DrawMaterial(r.Material, r.Color);
            var bounds = r.Bounds;
            if (cellSize > 0f && (bounds.Size.X > cellSize || bounds.Size.Z > cellSize) && mesh.TriangleCount > 1)
            {
                // Cut by triangle: each triangle goes to the cell of its centre.
                var m = r.World;
                var byCell = new Dictionary<long, List<int>>();
                var cellOrder = new List<long>();
                var idx = mesh.Indices;
                for (int t = 0; t + 2 < idx.Length; t += 3)
                {
                    var c = (mesh.Vertices[idx[t]] + mesh.Vertices[idx[t + 1]] + mesh.Vertices[idx[t + 2]]) / 3f;
                    long cell = CellOf(Vector3.Transform(c, m));
                    if (!byCell.TryGetValue(cell, out var tris)) { byCell[cell] = tris = new List<int>(); cellOrder.Add(cell); }
                    tris.Add(t / 3);
                }
                foreach (var cell in cellOrder) Group(mat, cell).Add(new Piece(r, byCell[cell]));
            }
            else Group(mat, CellOf(bounds.Center)).Add(new Piece(r, null));
        }

        var batches = new List<StaticBatch>();
        var builder = new MeshBuilder();
        var sources = new List<MeshRenderer>();
        foreach (var key in order)
        {
            var mat = key.Item1;
            foreach (var piece in groups[key])
            {
                var r = piece.Renderer;
                var mesh = r.Mesh;
                var tint = ReferenceEquals(mat, r.Material) ? Color.White : r.Color;
                int count = piece.Triangles is { } ts ? Math.Min(ts.Count * 3, mesh.Vertices.Length) : mesh.Vertices.Length;
                if (builder.VertexCount > 0 && builder.VertexCount + count > maxVertices) Flush();
                if (piece.Triangles is { } tris)
                {
                    // A share of a big mesh, itself split when it alone passes the limit.
                    int start = 0;
                    while (start < tris.Count)
                    {
                        int n = Math.Min(tris.Count - start, Math.Max(1, (maxVertices - builder.VertexCount) / 3));
                        builder.AppendTriangles(mesh, r.World, tris, start, n, tint);
                        if (!sources.Contains(r.Renderer)) sources.Add(r.Renderer);
                        start += n;
                        if (start < tris.Count) Flush();
                    }
                    continue;
                }
                builder.Append(mesh, r.World, tint);
                sources.Add(r.Renderer);
                // A mesh over the limit becomes a batch of its own (the backend draws it unindexed).
                if (count > maxVertices) Flush();
            }
            Flush();

            void Flush()
            {
                if (builder.VertexCount == 0) return;
                var baked = bakedOf.TryGetValue(mat, out var list) ? list.ToArray() : [];
                batches.Add(new StaticBatch(mat, builder.Build($"batch {mat.Name} {batches.Count}"), sources.ToArray(), baked));
                builder.Clear();
                sources.Clear();
            }
        }
        return batches;
    }

    readonly record struct Piece(StaticSource Renderer, List<int>? Triangles);

    // Everything about a material's look but its colour.
    readonly record struct LookKey(string Shader, Color Emission, bool Unlit, bool DoubleSided, BlendMode Blend, int RenderQueue, float VertexColorEmission)
    {
        public LookKey(Material m) : this(m.Shader, m.Emission, m.Unlit, m.DoubleSided, m.Blend, m.RenderQueue, m.VertexColorEmission) { }
    }

    sealed class ReferenceTupleComparer : IEqualityComparer<(Material, long)>
    {
        public static readonly ReferenceTupleComparer Instance = new();
        public bool Equals((Material, long) a, (Material, long) b) => ReferenceEquals(a.Item1, b.Item1) && a.Item2 == b.Item2;
        public int GetHashCode((Material, long) k) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item1), k.Item2);
    }
}
