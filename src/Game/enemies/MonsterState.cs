/*
 * Numbers a monster's states explicitly; MonsterWander uses its own shorter nested enum instead.
 */
namespace NeonRebirth.Game.Enemies;

public enum MonsterState
{
    STAND = 0,
    CHECK = 1,
    WALK = 2,
    WARN = 3,
    CHASE = 4,
    RETURN = 5,
    ATTACK = 6,
    HITTING = 7,
    FALLDOWN = 8,
    GETUP = 9,
    Death = 10,
}
