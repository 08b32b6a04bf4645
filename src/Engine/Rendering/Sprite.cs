namespace NeonRebirth.Engine.Rendering;

/// <summary>A rectangle of a texture, with nine-slice borders in pixels (left, bottom, right, top).</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, string name = "")
    {
        Texture = texture;
        Name = name;
        X = 0; Y = 0; Width = texture.Width; Height = texture.Height;
    }

    public string Name { get; set; }
    public Texture2D Texture { get; }
    /// <summary>Source rectangle in pixels, from the top-left of the texture.</summary>
    public int X { get; init; }
    public int Y { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top. Zero means a plain stretch.</summary>
    public System.Numerics.Vector4 Border { get; init; }
}
