using System.Numerics;

namespace NeonRebirth.Game.City;

/// <summary>A monster nest: its zone (x, z scale) and how many monsters it places.</summary>
public readonly record struct NestSpot(Vector3 Position, Vector3 Scale, int MaxObj);
