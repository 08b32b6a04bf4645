/*
 * Numbers an enemy's behaviour states; an unset field starts as Patrol, being zero.
 */
namespace NeonRebirth.Game.Enemies;

public enum enemyState
{
    Patrol = 0,
    idle = 1,
    dead = 2,
    attack = 3,
    Run = 4,
    obstruct = 5,
    hit = 6,
}
