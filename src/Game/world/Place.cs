using System.Numerics;

namespace NeonRebirth.Game.City;

/// <summary>A named fixed point of the story, with the room it needs around it (units).</summary>
public sealed record Place(string Name, Vector3 Position, PlaceKind Kind, float Clear);
