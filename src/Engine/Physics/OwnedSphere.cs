/*
 * A Jitter sphere that carries the collider it was made for.
 */
using Jitter2.Collision.Shapes;

namespace NeonRebirth.Engine;

internal sealed class OwnedSphere(float radius, Collider owner) : SphereShape(radius), IOwnedShape
{
    public Collider Owner { get; } = owner;
}
