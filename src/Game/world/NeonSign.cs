using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.City;

/// <summary>A glowing sign on a building face.</summary>
public sealed record NeonSign(Vector3 Center, Vector3 Normal, float Width, float Height, Color Color, bool Vertical);
