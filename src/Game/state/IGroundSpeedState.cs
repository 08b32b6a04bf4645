namespace NeonRebirth.Game.State;

/// <summary>Where the player's ground speed state is read (0 standing, 1 walking, 2 running).</summary>
public interface IGroundSpeedState
{
    float idleSpeedState { get; }
}
