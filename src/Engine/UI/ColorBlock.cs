/*
 * Holds one tint per widget state; the preset darkens pressed and disabled equally, and only
 * disabled also drops to half opacity.
 */
namespace NeonRebirth.Engine.UI;

/// <summary>Tint colours for a widget's states.</summary>
public struct ColorBlock
{
    public Color Normal, Highlighted, Pressed, Disabled;

    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.96f, 0.96f, 0.96f),
        Pressed = new Color(0.78f, 0.78f, 0.78f),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}
