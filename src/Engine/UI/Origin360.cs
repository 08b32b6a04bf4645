/*
 * Names four sides counter-clockwise from Bottom, the zero value and default.
 */
namespace NeonRebirth.Engine.UI;

public enum Origin360 { Bottom, Right, Top, Left }
