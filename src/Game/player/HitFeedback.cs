using NeonRebirth.Engine;
using NeonRebirth.Game.UI;

namespace NeonRebirth.Game.Hero;

/// <summary>
/// Makes hits read: a blow or shot of the hero that lands freezes the action for a moment, flashes
/// the enemy and shows a health bar over him; a hit on the hero reddens the screen's edge.
/// </summary>
public sealed class HitFeedback : Behaviour
{
    /// <summary>Time runs this slowly during a hit-pause.</summary>
    public const float PauseScale = 0.05f;
    /// <summary>Real seconds a hit-pause lasts.</summary>
    public const float PauseLength = 0.06f;

    public bool paused;
    float _resumeAt;
    EnemyHealthBars? _bars;
    HurtEdge? _edge;

    /// <summary>The hero's blow or shot landed on <paramref name="enemy"/>.</summary>
    public static void Landed(GameObject enemy) => Vog_PlayerAttribute._instance.Live()?.GetComponent<HitFeedback>()?.OnLanded(enemy);

    public void OnLanded(GameObject enemy)
    {
        // A pause only from normal speed: a paused or slowed game keeps its own time scale.
        if (!paused && Time.TimeScale == 1f)
        {
            Time.TimeScale = PauseScale;
            paused = true;
        }
        if (paused) _resumeAt = Time.UnscaledTime + PauseLength;
        HitFlash.Flash(enemy);
        Bars()?.Track(enemy.Transform);
    }

    /// <summary>The hero was hurt by <paramref name="damage"/> (after defence).</summary>
    public void OnHurt(float damage)
    {
        if (damage > 0f) Edge()?.Show(damage);
    }

    EnemyHealthBars? Bars() => _bars.Live() ?? (_bars = GameObject.Find("EnemyHealthBars")?.GetComponent<EnemyHealthBars>());
    HurtEdge? Edge() => _edge.Live() ?? (_edge = GameObject.Find("HurtEdge")?.GetComponent<HurtEdge>());

    protected override void Update()
    {
        if (!paused || Time.UnscaledTime < _resumeAt) return;
        paused = false;
        if (Time.TimeScale == PauseScale) Time.TimeScale = 1f;
    }

    protected override void OnDisable()
    {
        if (paused && Time.TimeScale == PauseScale) Time.TimeScale = 1f;
        paused = false;
    }
}
