using System.Numerics;

namespace NeonRebirth.Engine.UI;

/// <summary>One glyph placed in local space: <see cref="Position"/> is the top-left of its em box (y up).</summary>
public readonly record struct PlacedGlyph(int Codepoint, Vector2 Position, float Size, float Advance, Color Color, bool Bold, bool Italic);
