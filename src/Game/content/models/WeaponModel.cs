using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Content.Models;

/// <summary>A built weapon: its model and the points the weapon logic needs.</summary>
public sealed record WeaponModel(GameObject Root, Transform? Muzzle, Transform? TrailPoint, Vector3 HitBoxCenter, Vector3 HitBoxSize);
