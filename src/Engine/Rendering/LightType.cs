/*
 * Kinds of light; zero is Directional, yet a new Light starts as Point.
 */
namespace NeonRebirth.Engine.Rendering;

public enum LightType { Directional, Point, Spot }
