namespace NeonRebirth.Game.Controls;

/// <summary>When a follow camera moves: never, in the physics step, or late in the frame.</summary>
public enum UpdateType
{
    None = 0,
    FixedUpdate = 1,
    LateUpdate = 2,
}
