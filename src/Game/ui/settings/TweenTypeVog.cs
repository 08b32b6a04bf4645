/*
 * Gates TweenScale's press animation: a pointer press scales only under SCALE.
 */
namespace NeonRebirth.Game.UI.Settings;

public enum TweenTypeVog
{
    NONE = 0,
    SCALE = 1,
}
