using System.Numerics;

namespace NeonRebirth.Engine.Rendering;

/// <summary>Static renderers of one material merged into one world-space mesh.</summary>
public sealed class StaticBatch
{
    internal StaticBatch(Material material, Mesh mesh, MeshRenderer[] sources)
    {
        Material = material;
        Mesh = mesh;
        Sources = sources;
        Bounds = mesh.Bounds;
    }

    public Material Material { get; }
    /// <summary>Vertices in world space.</summary>
    public Mesh Mesh { get; }
    public IReadOnlyList<MeshRenderer> Sources { get; }
    public Bounds Bounds { get; }
}

/// <summary>
/// Merges static renderers that share a material into a few large meshes, split by space into
/// cells (so the camera can skip what it cannot see) and kept under a vertex limit per batch.
/// </summary>
public static class StaticBatching
{
    /// <summary>The most vertices of one batch: 16-bit indices on the GPU.</summary>
    public const int MaxVertices = 65535;

    /// <param name="cellSize">Side of the square ground cells a batch is limited to (0 = one cell).</param>
    public static List<StaticBatch> Build(IEnumerable<MeshRenderer> renderers, float cellSize = 120f, int maxVertices = MaxVertices)
    {
        var groups = new Dictionary<(Material, long), List<MeshRenderer>>(ReferenceTupleComparer.Instance);
        var order = new List<(Material, long)>();
        foreach (var r in renderers)
        {
            if (r.Mesh is not { } mesh || mesh.Vertices.Length == 0 || r.SharedMaterial is not { } mat) continue;
            long cell = 0;
            if (cellSize > 0f)
            {
                var c = r.Bounds.Center;
                long cx = (long)MathF.Floor(c.X / cellSize), cz = (long)MathF.Floor(c.Z / cellSize);
                cell = cx * 1_000_003L + cz;
            }
            var key = (mat, cell);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
                order.Add(key);
            }
            list.Add(r);
        }

        var batches = new List<StaticBatch>();
        var builder = new MeshBuilder();
        var sources = new List<MeshRenderer>();
        foreach (var key in order)
        {
            var mat = key.Item1;
            foreach (var r in groups[key])
            {
                var mesh = r.Mesh!;
                if (builder.VertexCount > 0 && builder.VertexCount + mesh.Vertices.Length > maxVertices)
                    Flush();
                if (mesh.Vertices.Length > maxVertices)
                {
                    // Too large to merge; it becomes a batch of its own (the backend draws it unindexed).
                    builder.Append(mesh, r.Transform.LocalToWorld, Color.White);
                    sources.Add(r);
                    Flush();
                    continue;
                }
                builder.Append(mesh, r.Transform.LocalToWorld, Color.White);
                sources.Add(r);
            }
            Flush();

            void Flush()
            {
                if (builder.VertexCount == 0) return;
                batches.Add(new StaticBatch(mat, builder.Build($"batch {mat.Name} {batches.Count}"), sources.ToArray()));
                builder.Clear();
                sources.Clear();
            }
        }
        return batches;
    }

    sealed class ReferenceTupleComparer : IEqualityComparer<(Material, long)>
    {
        public static readonly ReferenceTupleComparer Instance = new();
        public bool Equals((Material, long) a, (Material, long) b) => ReferenceEquals(a.Item1, b.Item1) && a.Item2 == b.Item2;
        public int GetHashCode((Material, long) k) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item1), k.Item2);
    }
}
