namespace NeonRebirth.Game;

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

/// <summary>Steps of getting into and out of a car.</summary>
public enum PlayerCarStatus
{
    Idle = 0,
    OpenDoor = 1,
    inCar = 2,
    RollDoor = 3,
    Sit = 4,
    OutCar = 5,
    CloseDoor = 6,
}

/// <summary>Which camera follows the action.</summary>
public enum CameraState
{
    None = 0,
    Player = 1,
    Vehicle = 2,
}

/// <summary>Direction of a traffic car along its path.</summary>
public enum WayMove
{
    /// <summary>No direction chosen.</summary>
    Center = 1,
    /// <summary>Follows next links.</summary>
    Right = 2,
    /// <summary>Follows previous links.</summary>
    Left = 3,
}

/// <summary>Where the driving inputs come from.</summary>
public enum ControlMode
{
    /// <summary>Keyboard axes read by the car itself.</summary>
    PC = 1,
    /// <summary>The on-screen controls write the shared fields.</summary>
    Touch = 2,
}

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
