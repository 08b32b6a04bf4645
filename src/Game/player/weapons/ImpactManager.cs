using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Hero.Weapons;

/// <summary>Throws a body away from a blow: up a little, along the blow, with a spin about the vertical.</summary>
public static class ImpactManager
{
    public static void ImpactForce(Rigidbody aRigidBody, Vector3 aDirection, float aStrength)
    {
        var u = Vec.Up;
        float r = Rng.Range(0.1f, 0.5f);
        float m = aRigidBody.Mass;
        aRigidBody.AddForce((aDirection + u * (r + 0.1f) * m) * aStrength * 80f);
        int n = Rng.RangeInclusive(-20, 20);
        aRigidBody.AddTorque(Quat.AngleAxis(n + 90f, u).Rotate(aDirection) * 1000f);
    }
}
