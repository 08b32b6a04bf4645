using System.Numerics;

namespace NeonRebirth.Game.City;

/// <summary>A street lamp: the head's position and the side of the road it lights.</summary>
public readonly record struct LampSpot(Vector3 Head, Vector3 Base, Vector3 Arm);
