using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Vehicles;

/// <summary>The boarding points of a drivable car, on its root.</summary>
public sealed class CarComponents : Behaviour
{
    /// <summary>Where the player stands to get in and is put when getting out; its rotation is the player's facing.</summary>
    public Transform? openHandleTrig;
    public Transform? leftDoor;
    /// <summary>The driver's seat; the player rides as its child.</summary>
    public Transform? sitPoint;
    public Transform? driver;
    public bool driving = true;
    /// <summary>Chase camera set-up: x angle, y height, z distance.</summary>
    public Vector3 carCameraPos = new(5f, 2.5f, 8f);
}
