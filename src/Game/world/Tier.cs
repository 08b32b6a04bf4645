using System.Numerics;

namespace NeonRebirth.Game.City;

/// <summary>One box of a building (its tiers stack); Min and Max are world corners.</summary>
public readonly record struct Tier(Vector3 Min, Vector3 Max);
