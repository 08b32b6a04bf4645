using NeonRebirth.Engine;

namespace NeonRebirth.Game.Vehicles;

/// <summary>A marker on a car's trigger; it does nothing.</summary>
public sealed class CarTrigger : Behaviour
{
}
