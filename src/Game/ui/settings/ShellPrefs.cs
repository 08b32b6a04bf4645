namespace NeonRebirth.Game;

/// <summary>Stored settings of the desktop shell: placements, volumes, window, frame cap, mouse and keys.</summary>
public static class ShellPrefs
{
    /// <summary>int: 1 shows every sponsor placement; otherwise only the videos the player asks for.</summary>
    public const string showAllAds = "showAllAds";
}
