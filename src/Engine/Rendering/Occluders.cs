namespace NeonRebirth.Engine.Rendering;

/// <summary>
/// Solid boxes (the city's buildings) that hide whatever stands behind them. The renderer skips
/// draws they cover. Boxes are in this object's local space; they must be filled to their faces.
/// </summary>
public sealed class Occluders : Behaviour
{
    RenderScene? _scene;

    public List<Bounds> Boxes { get; } = new();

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
