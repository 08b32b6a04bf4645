using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Hero;

namespace NeonRebirth.Game.Enemies;

/// <summary>Finds the street person a shot meets: their bodies are triggers, which the solid view ray passes.</summary>
public static class StreetShot
{
    const int Mask = 1 << EnemyLinks.EnemyLayer;

    /// <summary>The living street person first along the ray within <paramref name="range"/>, or none.</summary>
    public static IStreetPersonHit? Find(Vector3 from, Vector3 dir, float range)
    {
        if (!(range > 0f)) return null;
        if (!Physics.Raycast(from, dir, out var h, range, Mask, QueryTriggerInteraction.Collide)) return null;
        var e = h.GameObject.GetComponentInParent<Enemy>();
        return e is { isDead: false } ? e : null;
    }
}
