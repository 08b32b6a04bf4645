/*
 * Tags the shape a Vog_BoundingBox stands for; placing a street person sets TwoPoint, a straight
 * segment.
 */
namespace NeonRebirth.Game.Enemies;

public enum RangeType
{
    None = 0,
    Cricle = 1,
    Square = 2,
    Triangle = 3,
    Line = 4,
    TwoPoint = 5,
}
