using NeonRebirth.Engine;

namespace NeonRebirth.Game.Controls;

/// <summary>One row of the desktop bindings.</summary>
public sealed record ControlBinding(ControlAction Action, string Label, KeyCode[] Keys, int[] MouseButtons, string[] Axes);
