using NeonRebirth.Engine;

namespace NeonRebirth.Game.Vehicles;

/// <summary>One row of the driving bindings.</summary>
public sealed record DriveBinding(DriveAction Action, string Label, KeyCode[] Keys);
