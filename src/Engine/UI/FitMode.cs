/*
 * Selects, per axis, whether ContentSizeFitter resizes; Unconstrained, the zero default, skips
 * that axis.
 */
namespace NeonRebirth.Engine.UI;

public enum FitMode { Unconstrained, PreferredSize }
