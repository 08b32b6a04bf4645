namespace NeonRebirth.Game.Hero;

/// <summary>Whether the player drives; kept for the vehicle logic, nothing changes it here.</summary>
public enum PLAYER_STATE
{
    noDrive = 0,
    Driving = 1,
}
