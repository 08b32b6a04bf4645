/*
 * Names the choices for fitting a canvas to the screen's width and height.
 */
namespace NeonRebirth.Engine.UI;

public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }
