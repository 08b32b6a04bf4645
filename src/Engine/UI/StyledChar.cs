namespace NeonRebirth.Engine.UI;

/// <summary>One visible character with its style.</summary>
public readonly record struct StyledChar(int Codepoint, Color? Color, bool Bold, bool Italic, float? Size);
