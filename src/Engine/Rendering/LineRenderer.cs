using System.Numerics;

namespace NeonRebirth.Engine.Rendering;

/// <summary>A ribbon through a list of points, facing the camera, its width blended from start to end.</summary>
public sealed class LineRenderer : Behaviour
{
    Vector3[] _positions = [Vector3.Zero, Vector3.UnitZ];
    RenderScene? _scene;

    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            value = Math.Max(0, value);
            if (value == _positions.Length) return;
            Array.Resize(ref _positions, value);
        }
    }

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;
    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> positions) => _positions = positions.ToArray();
    public ReadOnlySpan<Vector3> Positions => _positions;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Points are world positions; otherwise they are local to the object.</summary>
    public bool UseWorldSpace { get; set; } = true;
    public bool CastShadows { get; set; } = true;
    public Material? SharedMaterial { get; set; }
    public Material? Material { get => SharedMaterial; set => SharedMaterial = value; }

    /// <summary>The i-th point in world space.</summary>
    public Vector3 WorldPosition(int index) =>
        UseWorldSpace ? _positions[index] : Vector3.Transform(_positions[index], Transform.LocalToWorld);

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
}
