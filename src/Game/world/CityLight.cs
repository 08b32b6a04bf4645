using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.City;

/// <summary>A light the city places (lamps, neon).</summary>
public readonly record struct CityLight(Vector3 Position, Color Color, float Range, float Intensity);
