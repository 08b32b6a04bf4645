namespace NeonRebirth.Engine.Rendering;

/// <summary>Draws a mesh with one material per sub-range (one material covers the whole mesh here).</summary>
public sealed class MeshRenderer : Behaviour
{
    Material[] _shared = [];
    bool _ownsMaterials;

    public Mesh? Mesh { get; set; }

    public Material? SharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set { _shared = value is null ? [] : [value]; _ownsMaterials = false; }
    }

    public Material[] SharedMaterials
    {
        get => _shared;
        set { _shared = value; _ownsMaterials = false; }
    }

    /// <summary>This renderer's own material: copied from the shared one on first access.</summary>
    public Material? Material
    {
        get { EnsureOwn(); return SharedMaterial; }
        set => SharedMaterial = value;
    }

    public Material[] Materials
    {
        get { EnsureOwn(); return _shared; }
        set { _shared = value; _ownsMaterials = true; }
    }

    public bool CastShadows { get; set; } = true;
    /// <summary>Static geometry the renderer may merge into batches; it must not move afterwards.</summary>
    public bool IsStatic { get; set; }

    /// <summary>World-space bounds of the mesh.</summary>
    public Bounds Bounds => Mesh is null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    void EnsureOwn()
    {
        if (_ownsMaterials) return;
        _shared = Array.ConvertAll(_shared, m => new Material(m));
        _ownsMaterials = true;
    }
}
