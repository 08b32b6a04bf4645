namespace NeonRebirth.Game.Vehicles;

/// <summary>What a desktop key or pad button does in a car.</summary>
public enum DriveAction
{
    Accelerate,
    BrakeOrReverse,
    SteerLeft,
    SteerRight,
    HandBrake,
    Boost,
    /// <summary>The car button on foot, the exit button in a car.</summary>
    EnterExit,
}
