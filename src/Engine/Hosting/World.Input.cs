using System.Numerics;

namespace NeonRebirth.Engine;

public sealed partial class World
{
    public InputState Input { get; } = new();

    /// <summary>Size of the drawing surface in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
}
