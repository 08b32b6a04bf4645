/*
 * Names the choices for sizing a canvas: constant pixels or scaled with the screen.
 */
namespace NeonRebirth.Engine.UI;

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
