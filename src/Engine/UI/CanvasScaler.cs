using System.Numerics;

namespace NeonRebirth.Engine.UI;

/// <summary>Scales a root canvas so a layout made for the reference resolution fits the screen.</summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    /// <summary>Expand keeps the whole reference area on screen whatever the aspect.</summary>
    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.Expand;
    /// <summary>0 matches the width, 1 the height (MatchWidthOrHeight only).</summary>
    public float MatchWidthOrHeight { get; set; }
    /// <summary>The scale for ConstantPixelSize.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ComputeScale(Vector2 screen) => UiScaleMode == ScaleMode.ConstantPixelSize
        ? ScaleFactor
        : Compute(screen, ReferenceResolution, ScreenMatchMode, MatchWidthOrHeight);

    public static float Compute(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float kx = screen.X / reference.X, ky = screen.Y / reference.Y;
        return mode switch
        {
            ScreenMatchMode.Expand => MathF.Min(kx, ky),
            ScreenMatchMode.Shrink => MathF.Max(kx, ky),
            // Blend in log space so 2× wider and 2× taller weigh the same.
            _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(kx), MathF.Log2(ky), Mathf.Clamp01(match))),
        };
    }
}
