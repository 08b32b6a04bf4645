/*
 * Truncate is zero, so an unset field of this type truncates.
 */
namespace NeonRebirth.Engine.UI;

public enum VerticalWrapMode { Truncate, Overflow }
