/*
 * Selects each spawned particle's start offset and direction; Point uses origin, +Z.
 */
namespace NeonRebirth.Engine.Rendering;

public enum ParticleShape { Point, Sphere, Cone }
