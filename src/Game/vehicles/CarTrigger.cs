using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game;

/// <summary>A marker on a car's trigger; it does nothing.</summary>
public sealed class CarTrigger : Behaviour
{
}
