using System.Numerics;

namespace NeonRebirth.Game.City;

/// <summary>A parked car's place: template name, position, heading (degrees), and whether a video unlocks it.</summary>
public readonly record struct CarSpot(string CarName, Vector3 Position, float Yaw, bool IsSdk);
