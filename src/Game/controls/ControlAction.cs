namespace NeonRebirth.Game.Controls;

/// <summary>What a desktop key, mouse button or stick does.</summary>
public enum ControlAction
{
    /// <summary>The joystick: messages 12 and 13.</summary>
    Move,
    /// <summary>The camera drag area.</summary>
    Look,
    /// <summary>Message 1.</summary>
    Jump,
    /// <summary>Held: the run button on foot, the boost button in flight.</summary>
    RunOrBoost,
    /// <summary>Take off, or land when flying.</summary>
    FlyToggle,
    /// <summary>Held: the punch button with the fist, the fire button with a weapon.</summary>
    Attack,
}
