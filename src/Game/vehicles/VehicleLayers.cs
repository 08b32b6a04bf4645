using NeonRebirth.Game.City;
using NeonRebirth.Game.Hero;
namespace NeonRebirth.Game.Vehicles;

/// <summary>Layers of the car parts.</summary>
public static class VehicleLayers
{
    /// <summary>Car bodies: what the feelers and the other cars collide with.</summary>
    public const int Vehicles = 10;
    public const int VehicleMask = 1 << Vehicles;
    /// <summary>What the traffic feelers see: buildings, cars, people, the player, solid borders.</summary>
    public const int FeelerMask = (1 << CityLayers.Buildings) | VehicleMask | (1 << 11) | (1 << PlayerFactory.PlayerLayer) | 1;
    /// <summary>What a car's wheels stand on.</summary>
    public const int GroundMask = (1 << CityLayers.Ground) | (1 << CityLayers.Buildings) | 1;
    /// <summary>The tag of traffic cars; the spawner keeps clear of it.</summary>
    public const string VehicleTag = "Vehicle";
    public const string HandleTriggerTag = "HandleTrigger";
}
