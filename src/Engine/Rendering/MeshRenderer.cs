namespace NeonRebirth.Engine.Rendering;

/// <summary>Draws a mesh with one material per sub-range (one material covers the whole mesh here).</summary>
public sealed class MeshRenderer : Behaviour
{
    Material[] _shared = [];
    bool _ownsMaterials;
    Mesh? _mesh;
    bool _isStatic;
    RenderScene? _scene;

    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; Touch(); }
    }

    public Material? SharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set { _shared = value is null ? [] : [value]; _ownsMaterials = false; Touch(); }
    }

    public Material[] SharedMaterials
    {
        get => _shared;
        set { _shared = value; _ownsMaterials = false; Touch(); }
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
        set { _shared = value; _ownsMaterials = true; Touch(); }
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>Static geometry the renderer may merge into batches; it must not move afterwards.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            _scene?.StaticChanged();
        }
    }

    /// <summary>World-space bounds of the mesh.</summary>
    public Bounds Bounds => Mesh is null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    protected internal override void OnEnable()
    {
        _scene = RenderScene.Of(this);
        _scene?.Add(this);
    }

    protected internal override void OnDisable()
    {
        _scene?.Remove(this);
        _scene = null;
    }

    // A static renderer's batch is rebuilt when what it draws changes.
    void Touch()
    {
        if (_isStatic) _scene?.StaticChanged();
    }

    void EnsureOwn()
    {
        if (_ownsMaterials) return;
        _shared = Array.ConvertAll(_shared, m => new Material(m));
        _ownsMaterials = true;
        Touch();
    }
}
