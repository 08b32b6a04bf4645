/*
 * Paints a transparent texture pixel by pixel: the pixel's angle from the centre is matched
 * against 90 random rays, and its distance from the centre scales the streak's alpha.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game.UI;

/// <summary>Generated pictures the HUD needs beyond the skin.</summary>
public static class HudPictures
{
    /// <summary>Streaks toward the screen edges with a clear middle: the fast-flight overlay.</summary>
    public static Sprite SpeedLines()
    {
        const int w = 320, h = 180;
        var tex = new Texture2D(w, h, "HUD/speed_lines");
        // The fixed seed gives the same streaks on every call.
        var rng = new System.Random(7);
        var rays = new (float Angle, float Width, float Alpha)[90];
        for (int i = 0; i < rays.Length; i++) rays[i] = ((float)(rng.NextDouble() * MathF.Tau), 0.004f + (float)rng.NextDouble() * 0.01f, 0.3f + (float)rng.NextDouble() * 0.6f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var d = new Vector2((x - w / 2f) / (w / 2f), (y - h / 2f) / (h / 2f));
                float r = d.Length();
                float a = MathF.Atan2(d.Y, d.X);
                float best = 0f;
                foreach (var ray in rays)
                {
                    // Wraps the difference into ±π, so a ray at 6.2 still meets a pixel at -0.08
                    // across Atan2's seam.
                    float da = MathF.Abs(MathF.IEEERemainder(a - ray.Angle, MathF.Tau));
                    if (da < ray.Width) best = MathF.Max(best, ray.Alpha * (1f - da / ray.Width));
                }
                // Clear up to r = 0.45, full from 1.05; a side's middle (r = 1) gets about 0.92.
                float edge = Mathf.Clamp01((r - 0.45f) / 0.6f);
                tex.SetPixel(x, y, new Color(0.75f, 0.95f, 1f, best * edge * 0.8f));
            }
        return new Sprite(tex, "HUD/speed_lines");
    }
}
