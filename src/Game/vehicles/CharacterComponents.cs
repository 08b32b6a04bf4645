using NeonRebirth.Engine;
using NeonRebirth.Game.Hero;

namespace NeonRebirth.Game.Vehicles;

/// <summary>The player's own parts that boarding switches off and on.</summary>
public sealed class CharacterComponents : Behaviour
{
    public Rigidbody? myRigidbody;
    public Collider? myCollider;
    public Player? player;
}
