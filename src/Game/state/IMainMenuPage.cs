namespace NeonRebirth.Game.State;

/// <summary>The main menu of the menu scene.</summary>
public interface IMainMenuPage
{
    /// <summary>True when no settings panel, save dialog or sign-in panel is showing.</summary>
    bool IsMainPanel();
}
