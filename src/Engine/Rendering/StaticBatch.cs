namespace NeonRebirth.Engine.Rendering;

/// <summary>Static renderers of one material (or of materials that differ only in colour) merged into one world-space mesh.</summary>
public sealed class StaticBatch
{
    readonly (Material Material, Color Color)[] _baked;

    internal StaticBatch(Material material, Mesh mesh, MeshRenderer[] sources, (Material, Color)[] baked)
    {
        Material = material;
        Mesh = mesh;
        Sources = sources;
        Bounds = mesh.Bounds;
        _baked = baked;
    }

    /// <summary>The material drawn; when colours were baked into the vertices, a white copy of the sources' look.</summary>
    public Material Material { get; }
    /// <summary>Vertices in world space.</summary>
    public Mesh Mesh { get; }
    public IReadOnlyList<MeshRenderer> Sources { get; }
    public Bounds Bounds { get; }

    /// <summary>
    /// Lets go of the merged vertices once the GPU holds its copy (a whole city's worth); the bounds
    /// stay, and a change to the sources builds new batches from them.
    /// </summary>
    internal void DropVertices()
    {
        Mesh.Vertices = [];
        Mesh.Normals = [];
        Mesh.Uv = [];
        Mesh.Colors = [];
        Mesh.Indices = [];
    }

    /// <summary>True when a source material's colour changed since its colour was baked in (the batch must be rebuilt).</summary>
    public bool BakedColorsChanged
    {
        get
        {
            foreach (var (m, c) in _baked) if (m.Color != c) return true;
            return false;
        }
    }
}
