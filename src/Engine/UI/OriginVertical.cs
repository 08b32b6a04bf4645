/*
 * Names the two vertical ends; Bottom is zero, hence the default.
 */
namespace NeonRebirth.Engine.UI;

public enum OriginVertical { Bottom, Top }
