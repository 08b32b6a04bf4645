using System.Numerics;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Engine.UI;

/// <summary>Lets a component decide whether a screen point counts as a hit on its object.</summary>
public interface ICanvasRaycastFilter
{
    /// <summary>False passes the pointer to whatever is below. Asked on every pointer test.</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
