namespace NeonRebirth.Game.State;

/// <summary>Which indoor scene the player is entering or leaving.</summary>
public enum IndoorType
{
    Map = 0,
    Home = 1,
    Garage = 2,
    Restaurant = 3,
    VillainHouse = 4,
}
