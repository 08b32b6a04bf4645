namespace NeonRebirth.Game.UI.Hints;

/// <summary>What the line dialogue panel needs of the city's gameplay controller (on "GameManager").</summary>
public interface ILinePanelHost
{
    /// <summary>The chapter script: six chapters of coded lines.</summary>
    string[][] logArr { get; }
    /// <summary>The hero's short monologues.</summary>
    string[][] logArr3 { get; }
    /// <summary>True ends the player's joystick movement; false gives the joystick back.</summary>
    void IsJoyMovePause(bool isPause);
    /// <summary>
    /// The fight after the last story chapter: mission entry, the boss "t5" at its spot with a
    /// glinting marker, the player turned towards it, two monsters beside it.
    /// </summary>
    void StartChapterBossFight();
}
