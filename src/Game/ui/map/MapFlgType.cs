namespace NeonRebirth.Game.UI.Map;

/// <summary>Kinds of map marker.</summary>
public enum MapFlgType
{
    Home = 0,
    Mission = 1,
    Mission_Vice = 2,
    Enemy = 3,
    Symbol = 4,
}
