using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game.Content.Models;

/// <summary>
/// One switchable body model made of parts that hang on several bones: hiding this object hides
/// its parts, wherever they sit in the skeleton.
/// </summary>
public sealed class SkinGroup : Behaviour
{
    public readonly List<MeshRenderer> parts = new();

    protected override void OnEnable()
    {
        foreach (var p in parts) if (p) p.Enabled = true;
    }

    protected override void OnDisable()
    {
        foreach (var p in parts) if (p) p.Enabled = false;
    }
}
