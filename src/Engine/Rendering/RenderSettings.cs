namespace NeonRebirth.Engine.Rendering;

/// <summary>Look of the night: sky, fog and ambient light of one world.</summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = new(0.01f, 0.015f, 0.05f);
    public Color SkyHorizon { get; set; } = new(0.10f, 0.07f, 0.20f);
    /// <summary>Fog fades distant surfaces toward this colour (by default the horizon's).</summary>
    public Color? FogColor { get; set; }
    /// <summary>Exponential-squared fog density per unit.</summary>
    public float FogDensity { get; set; } = 0.006f;
    public Color Ambient { get; set; } = new(0.10f, 0.11f, 0.17f);
    /// <summary>Draw the night sky; without it the camera's background colour shows.</summary>
    public bool DrawSky { get; set; } = true;
    public bool Stars { get; set; } = true;
    public bool Moon { get; set; } = true;
    /// <summary>At most this many point lights (nearest to the camera) light a frame.</summary>
    public int MaxPointLights { get; set; } = 48;

    public Color EffectiveFogColor => FogColor ?? SkyHorizon;

    /// <summary>
    /// Merged static geometry inside the tube from this eye to <see cref="SeeThroughTarget"/> is drawn
    /// see-through (a screen door), so what stands between the camera and the hero never hides him.
    /// </summary>
    public System.Numerics.Vector3 SeeThroughEye { get; set; }
    public System.Numerics.Vector3 SeeThroughTarget { get; set; }
    /// <summary>Radius of the tube at the target; 0 turns it off.</summary>
    public float SeeThroughRadius { get; set; }
}
