using System.Numerics;

namespace NeonRebirth.Engine.UI;

/// <summary>One vertex of UI geometry: local position, texture coordinate (v up from the texture's bottom), colour.</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public UiVertex(Vector2 position, Vector2 uv, Color color) { Position = position; Uv = uv; Color = color; }
}
