/*
 * A Jitter capsule carrying its collider; length excludes the two caps.
 */
using Jitter2.Collision.Shapes;

namespace NeonRebirth.Engine;

internal sealed class OwnedCapsule(float radius, float length, Collider owner) : CapsuleShape(radius, length), IOwnedShape
{
    public Collider Owner { get; } = owner;
}
