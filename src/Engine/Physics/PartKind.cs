namespace NeonRebirth.Engine;

/// <summary>Kinds of primitive a collider is made of.</summary>
internal enum PartKind { Box, Sphere, Capsule }
