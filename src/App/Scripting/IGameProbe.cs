using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.App.Scripting;

/// <summary>What a script needs to know of the game itself.</summary>
public interface IGameProbe
{
    /// <summary>The object printed by the <c>state</c> step.</summary>
    object State(World world);
    bool Teleport(World world, Vector3 position);
    /// <summary>Centre of a widget in UI space, or null when the object is not on a canvas.</summary>
    Vector2? ScreenPoint(GameObject widget);
    /// <summary>Where a camera drag starts (inside the drag area).</summary>
    Vector2 DragStart(World world);
}
