using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Hero;

// Melee that lands on what the player aims at: a blow turns to the nearest enemy in front and
// steps in to reach it.
public sealed partial class Player
{
    /// <summary>Enemies this far away (and in front) draw a swing to them: a gangster squaring up a few paces off is in reach.</summary>
    public const float MeleeAssistRange = 4.2f;
    /// <summary>Cosine of half the cone in front that a swing looks for enemies in.</summary>
    public const float MeleeAssistCone = 0.35f;
    /// <summary>A swing steps in until the enemy's body is this far from the hero's centre (fists and blades land from here).</summary>
    public const float MeleeGap = 0.75f;
    /// <summary>The longest step in of one swing.</summary>
    public const float MeleeLunge = 2f;

    readonly Collider[] _near = new Collider[32];

    static bool IsEnemy(GameObject go) =>
        go.CompareTag("CP9_M") || go.CompareTag("CP9_R") || go.CompareTag("Subchief") || go.CompareTag("Enemy");

    /// <summary>The nearest live enemy within reach of a swing, in front of <paramref name="forward"/>.</summary>
    public Transform? NearestEnemyInFront(Vector3 forward)
    {
        var p = Transform.Position;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) forward = Transform.Forward with { Y = 0f };
        if (forward.LengthSquared() < 1e-6f) return null;
        forward = Vector3.Normalize(forward);
        // Street people's bodies are triggers, so the probes take triggers too.
        int n = Physics.OverlapSphereNonAlloc(p + Vec.Up, MeleeAssistRange, _near, ProbeMask, QueryTriggerInteraction.Collide);
        Transform? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var go = _near[i].AttachedRigidbody?.GameObject ?? _near[i].GameObject;
            if (!IsEnemy(go) || !go.ActiveInHierarchy) continue;
            var d = go.Transform.Position - p;
            d.Y = 0f;
            float dist = d.Length();
            if (dist > MeleeAssistRange) continue;
            float dot = dist > 1e-4f ? Vector3.Dot(d / dist, forward) : 1f;
            if (dot < MeleeAssistCone) continue;
            // Nearer and more in front wins.
            float score = dist * (2f - dot);
            if (score < bestScore)
            {
                bestScore = score;
                best = go.Transform;
            }
        }
        return best;
    }

    /// <summary>Turns a swing to the nearest enemy where the view looks and steps in to reach him.</summary>
    public void AimSwing()
    {
        if (rig is null) return;
        var look = HeadingTransform.Forward;
        var enemy = NearestEnemyInFront(look);
        if (enemy is null) return;
        var p = rig.Position;
        var d = enemy.Position - p;
        d.Y = 0f;
        float dist = d.Length();
        if (dist < 1e-4f) return;
        var face = Quat.LookRotation(d / dist, Vec.Up);
        rig.Rotation = face;
        Transform.Rotation = face;
        // Step in up to the enemy's body, not his centre: a big monster is reached from further off.
        float gap = dist;
        if (Physics.Raycast(p + Vec.Up, d / dist, out var h, dist, ProbeMask, QueryTriggerInteraction.Collide) &&
            (ReferenceEquals(h.BodyObject, enemy.GameObject) || ReferenceEquals(h.GameObject, enemy.GameObject)))
            gap = h.Distance;
        if (gap > MeleeGap) rig.MovePosition(p + d / dist * MathF.Min(gap - MeleeGap, MeleeLunge));
    }
}
