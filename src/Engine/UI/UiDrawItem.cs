namespace NeonRebirth.Engine.UI;

/// <summary>One graphic to draw: with the opacity of its canvas groups and the screen clip of its masks.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, float Alpha, Rect? Clip);
