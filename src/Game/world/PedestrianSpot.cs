using System.Numerics;

namespace NeonRebirth.Game.City;

/// <summary>Where a street person paces: from Position along Forward for TargetDistance units.</summary>
public readonly record struct PedestrianSpot(Vector3 Position, Vector3 Forward, float TargetDistance);
