/*
 * How a Material blends; Opaque is the zero default, others make IsTransparent true.
 */
namespace NeonRebirth.Engine.Rendering;

public enum BlendMode { Opaque, Transparent, Additive }
