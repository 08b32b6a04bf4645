using System.Numerics;

namespace NeonRebirth.Engine.Rendering;

/// <summary>A ribbon left behind by the moving object while emitting; points fade after <see cref="Time"/> seconds.</summary>
public sealed class TrailRenderer : Behaviour
{
    readonly List<(Vector3 Position, float Born)> _points = new();
    RenderScene? _scene;
    float _now;

    public bool Emitting { get; set; } = true;
    /// <summary>Seconds a point of the trail lives.</summary>
    public float Time { get; set; } = 0.3f;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>A new point is added once the object moved this far.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;
    public Material? SharedMaterial { get; set; }
    public Material? Material { get => SharedMaterial; set => SharedMaterial = value; }

    public int PositionCount => _points.Count;
    public Vector3 GetPosition(int index) => _points[index].Position;
    /// <summary>0 for a point just laid, 1 for one about to vanish.</summary>
    public float GetAge01(int index) => Time <= 0f ? 1f : Math.Clamp((_now - _points[index].Born) / Time, 0f, 1f);

    public void Clear() => _points.Clear();

    /// <summary>The object's current position, drawn as the head of the trail while emitting.</summary>
    public Vector3 Head => Transform.Position;

    protected internal override void OnEnable()
    {
        _scene = RenderScene.Of(this);
        _scene?.Add(this);
    }

    protected internal override void OnDisable()
    {
        _scene?.Remove(this);
        _scene = null;
        _points.Clear();
    }

    /// <summary>Drops expired points and lays a new one when emitting (called once per frame).</summary>
    public void Sample(float now)
    {
        _now = now;
        int expired = 0;
        while (expired < _points.Count && now - _points[expired].Born >= Time) expired++;
        if (expired > 0) _points.RemoveRange(0, expired);
        if (!Emitting) return;
        var pos = Transform.Position;
        if (_points.Count == 0 || Vector3.DistanceSquared(_points[^1].Position, pos) >= MinVertexDistance * MinVertexDistance)
            _points.Add((pos, now));
    }
}
