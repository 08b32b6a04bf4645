/*
 * Offers two horizontal choices; Wrap is 0, hence the default value.
 */
namespace NeonRebirth.Engine.UI;

public enum HorizontalWrapMode { Wrap, Overflow }
