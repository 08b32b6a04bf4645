using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.App;

/// <summary>Keeps the second point of the object's line on a target.</summary>
public sealed class DemoLineFollow : Behaviour
{
    public Transform? Target { get; set; }

    protected override void LateUpdate()
    {
        if (Target.Live() is { } t && GetComponent<LineRenderer>() is { } line) line.SetPosition(1, t.Position);
    }
}
