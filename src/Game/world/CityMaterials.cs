using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game.City;

/// <summary>The shared materials of the city.</summary>
public sealed class CityMaterials
{
    public Material Ground { get; } = new("Standard") { Name = "city_ground" };
    public Material Markings { get; } = new("Standard") { Name = "city_markings", Emission = new Color(0.1f, 0.1f, 0.09f) };
    public Material Structure { get; } = new("Standard") { Name = "city_structure" };
    /// <summary>Self-lit: lamp heads, neon, signal bulbs, antenna beacons.</summary>
    public Material Neon { get; } = new("Unlit") { Name = "city_neon", Unlit = true };
    public Material Water { get; } = new("Standard") { Name = "city_water", Color = new Color(0.05f, 0.12f, 0.22f), Emission = new Color(0.01f, 0.03f, 0.06f) };
    /// <summary>Facades by style: the window picture is self-lit, so lit windows glow at night.</summary>
    public Material[] Facades { get; }

    public CityMaterials(int seed)
    {
        Facades = new Material[CityTextures.StyleMetrics.Length];
        for (int s = 0; s < Facades.Length; s++)
            Facades[s] = new Material("Unlit") { Name = "city_facade" + s, Unlit = true, Texture = CityTextures.Facade(s, seed) };
    }

    public IEnumerable<Material> All => new[] { Ground, Markings, Structure, Neon, Water }.Concat(Facades);
}
