/*
 * Fixed colours parsed once when the type initialises; painters that need another opacity take a
 * copy through `with { A = ... }`, which leaves the shared entry as it is.
 */
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Content.Pictures;

/// <summary>The neon-on-dark colours every picture and panel shares.</summary>
public static class Palette
{
    public static readonly Color Night = Color.FromHex("#0a0e1f");
    public static readonly Color Panel = Color.FromHex("#101a33e6");
    public static readonly Color Steel = Color.FromHex("#2a3350");
    public static readonly Color SteelLight = Color.FromHex("#5d6b94");
    public static readonly Color Cyan = Color.FromHex("#4fe3ff");
    public static readonly Color Magenta = Color.FromHex("#ff3fa4");
    public static readonly Color Gold = Color.FromHex("#ffd24a");
    public static readonly Color Violet = Color.FromHex("#9b5cff");
    public static readonly Color Red = Color.FromHex("#ff4a4a");
    public static readonly Color Green = Color.FromHex("#5dff9b");
    /// <summary>
    /// Alpha 0 matters more than the black: a Painter started on it stays see-through wherever
    /// nothing is painted.
    /// </summary>
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Skin = Color.FromHex("#e8b896");
}
