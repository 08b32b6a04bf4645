using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.UI;

namespace NeonRebirth.Game.Hero;

/// <summary>
/// Makes hits read: a blow or shot of the hero that lands freezes the action for a moment, flashes
/// the enemy and shows a health bar over him; a hit on the hero reddens the screen's edge, makes
/// him flinch away from the blow (the controls stay his) and points the HUD towards the attacker.
/// </summary>
public sealed class HitFeedback : Behaviour
{
    /// <summary>Time runs this slowly during a hit-pause.</summary>
    public const float PauseScale = 0.05f;
    /// <summary>Real seconds a hit-pause lasts.</summary>
    public const float PauseLength = 0.06f;

    /// <summary>Seconds the hero's flinch lasts.</summary>
    public const float FlinchLength = 0.3f;
    /// <summary>Deepest lean of the flinch, degrees.</summary>
    public const float FlinchAngle = 14f;

    public bool paused;
    float _resumeAt;
    EnemyHealthBars? _bars;
    HurtEdge? _edge;
    HurtDirection? _direction;

    /// <summary>1 as a hit lands, down to 0 as the flinch ends.</summary>
    public float flinch;
    Vector3 _flinchAxis;
    Quaternion _leaned = Quaternion.Identity;
    Transform? _model;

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

    /// <summary>The hero was hurt by <paramref name="damage"/> (after defence), from <paramref name="from"/> when known.</summary>
    public void OnHurt(float damage, Vector3? from = null)
    {
        if (!(damage > 0f)) return;
        Edge()?.Show(damage);
        // He leans away from the blow: backwards when it is not known where it came from.
        var away = from is { } f ? Transform.Position - f : -Transform.Forward;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-6f) away = -Transform.Forward with { Y = 0f };
        if (away.LengthSquared() < 1e-6f) away = -Vector3.UnitZ;
        _flinchAxis = Vector3.Normalize(Vector3.Cross(Vec.Up, Vector3.Normalize(away)));
        flinch = 1f;
        if (from is { } source) Direction()?.Show(source, Transform);
    }

    /// <summary>The flinch's lean now, degrees: a quick snap away, then an easy return.</summary>
    public float FlinchLean
    {
        get
        {
            float t = 1f - flinch;
            if (flinch <= 0f) return 0f;
            return FlinchAngle * (t < 0.2f ? t / 0.2f : (1f - t) / 0.8f);
        }
    }

    Transform? Model() => _model.Live() ?? (_model = GetComponent<Player>()?.anim?.Transform);
    HurtDirection? Direction() => _direction.Live() ?? (_direction = GameObject.Find("HurtDirection")?.GetComponent<HurtDirection>());

    EnemyHealthBars? Bars() => _bars.Live() ?? (_bars = GameObject.Find("EnemyHealthBars")?.GetComponent<EnemyHealthBars>());
    HurtEdge? Edge() => _edge.Live() ?? (_edge = GameObject.Find("HurtEdge")?.GetComponent<HurtEdge>());

    // After the animation: the lean sits on top of whatever pose plays, and is taken off again first.
    protected override void LateUpdate()
    {
        if (Model() is not { } model) return;
        if (_leaned != Quaternion.Identity)
        {
            model.LocalRotation *= Quaternion.Inverse(_leaned);
            _leaned = Quaternion.Identity;
        }
        if (flinch <= 0f) return;
        flinch = MathF.Max(0f, flinch - Time.DeltaTime / FlinchLength);
        float lean = FlinchLean;
        if (lean <= 0f) return;
        var local = Vector3.Transform(_flinchAxis, Quaternion.Inverse(model.Rotation));
        _leaned = Quaternion.CreateFromAxisAngle(Vector3.Normalize(local), lean * MathF.PI / 180f);
        model.LocalRotation *= _leaned;
    }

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
