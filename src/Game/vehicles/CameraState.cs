namespace NeonRebirth.Game.Vehicles;

/// <summary>Which camera follows the action.</summary>
public enum CameraState
{
    None = 0,
    Player = 1,
    Vehicle = 2,
}
