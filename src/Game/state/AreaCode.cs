namespace NeonRebirth.Game.State;

/// <summary>Area codes of the message centre.</summary>
public static class AreaCode
{
    public const int UI = 1;
    public const int GameObject = 2;
    public const int Character = 3;
    public const int Camera = 5;
}
