namespace NeonRebirth.Game.Vehicles;

/// <summary>Who drives a car.</summary>
public enum VehicleStatus
{
    /// <summary>Parked: no input, the body rests.</summary>
    EmptyOff = 0,
    /// <summary>Engine on, all inputs zero.</summary>
    EmptyOn = 1,
    /// <summary>Driven by the traffic AI.</summary>
    AI = 2,
    /// <summary>Driven by the player's controls.</summary>
    Player = 3,
}
