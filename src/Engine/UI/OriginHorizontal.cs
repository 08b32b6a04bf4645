/*
 * Names the two horizontal ends; Left is zero, hence the default.
 */
namespace NeonRebirth.Engine.UI;

public enum OriginHorizontal { Left, Right }
