namespace NeonRebirth.Game.City;

/// <summary>The parts of the city made from its plan alone (no world, no GL): built once and shared.</summary>
public sealed class CityKit
{
    CityKit(CityLayout layout, CityMaterials materials, CityGeometry geometry)
    {
        Layout = layout;
        Materials = materials;
        Geometry = geometry;
        _maps = new(() => CityMap.RenderBoth(layout), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    readonly Lazy<(CityMap Big, CityMap Small)> _maps;

    public CityLayout Layout { get; }
    public CityMaterials Materials { get; }
    public CityGeometry Geometry { get; }
    /// <summary>The big and small map pictures (made on first use).</summary>
    public (CityMap Big, CityMap Small) Maps => _maps.Value;

    public static CityKit Make(CityLayout layout)
    {
        var mats = new CityMaterials(CityLayout.DefaultSeed);
        return new CityKit(layout, mats, CityGeometry.BuildCached(layout, mats));
    }

    /// <summary>The maps, registered under their resource paths.</summary>
    public (CityMap Big, CityMap Small) RegisterMaps() => CityMap.Register(Maps);
}
