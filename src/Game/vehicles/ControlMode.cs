namespace NeonRebirth.Game.Vehicles;

/// <summary>Where the driving inputs come from.</summary>
public enum ControlMode
{
    /// <summary>Keyboard axes read by the car itself.</summary>
    PC = 1,
    /// <summary>The on-screen controls write the shared fields.</summary>
    Touch = 2,
}
