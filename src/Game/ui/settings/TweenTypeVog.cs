namespace NeonRebirth.Game;

public enum TweenTypeVog
{
    NONE = 0,
    SCALE = 1,
}
