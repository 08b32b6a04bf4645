using System.Numerics;

namespace NeonRebirth.Engine;

/// <summary>One point of a contact, seen from the receiving collider.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider, float Separation);
