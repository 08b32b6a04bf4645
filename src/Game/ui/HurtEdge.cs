/*
 * Keeps one alpha that Show raises and LateUpdate drains into the edge images, switching them off
 * once it is spent.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Pictures;

namespace NeonRebirth.Game.UI;

/// <summary>A red glow at the screen's edge when the hero is hurt, fading out.</summary>
public sealed class HurtEdge : Behaviour
{
    public readonly List<Image> edges = new();
    public float alpha;
    public const float Fade = 1.6f;

    /// <summary>
    /// Damage 10 gives 0.55, 18 reaches the cap; a weaker hit never dims a stronger glow.
    /// </summary>
    public void Show(float damage) => alpha = MathF.Min(0.75f, MathF.Max(alpha, 0.3f + damage / 40f));

    protected override void LateUpdate()
    {
        if (alpha <= 0f && !edges.Exists(e => e.GameObject.ActiveSelf)) return;
        // Fades in proportion to alpha; the 0.2 floor lets it reach zero.
        alpha = MathF.Max(0f, alpha - Time.UnscaledDeltaTime * Fade * MathF.Max(alpha, 0.2f));
        foreach (var e in edges)
        {
            e.Color = Palette.Red with { A = alpha };
            bool on = alpha > 0.01f;
            if (e.GameObject.ActiveSelf != on) e.GameObject.SetActive(on);
        }
    }
}
