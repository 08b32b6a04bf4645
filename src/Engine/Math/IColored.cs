namespace NeonRebirth.Engine;

/// <summary>Anything with a colour a tween or a property clip can drive (images, texts, materials).</summary>
public interface IColored
{
    Color Color { get; set; }
}
