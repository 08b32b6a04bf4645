namespace NeonRebirth.Game;

/// <summary>Names shared by the game and its hosts.</summary>
public static class GameInfo
{
    public const string Title = "Neon Rebirth";
    public const string MenuScene = "MainMune";
    public const string CityScene = "CityNight";
}
