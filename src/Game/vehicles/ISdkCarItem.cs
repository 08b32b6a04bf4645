using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Vehicles;

/// <summary>A parked-car spot of the scene as the car placer sees it.</summary>
public interface ISdkCarItem
{
    string carName { get; }
    Vector3 Position { get; }
    /// <summary>Receives the car parked on the spot.</summary>
    void SetCar(GameObject car);
}
