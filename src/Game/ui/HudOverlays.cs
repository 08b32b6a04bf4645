using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Game.UI;

/// <summary>
/// A full-screen overlay driven by its animator's bool (the opening interlude: "isOk"): while the
/// bool is false it covers the screen; once true it fades out over a second and hides itself.
/// </summary>
public sealed class AnimatorFade : Behaviour
{
    public string parameter = "isOk";
    public float seconds = 1f;
    private Animator? _animator;
    private CanvasGroup? _group;
    private bool _fading;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        _fading = false;
        if (_group is not null) _group.Alpha = 1f;
    }

    protected override void Update()
    {
        if (_fading || _animator.Live() is not { } a || !a.GetBool(parameter)) return;
        _fading = true;
        float start = Time.UnscaledTime;
        StartCoroutine(Fade(start));
    }

    private System.Collections.IEnumerator Fade(float start)
    {
        while (true)
        {
            float k = seconds <= 0 ? 1f : (Time.UnscaledTime - start) / seconds;
            if (_group is not null) _group.Alpha = 1f - Mathf.Clamp01(k);
            if (k >= 1f) break;
            yield return null;
        }
        GameObject.SetActive(false);
    }

    /// <summary>An animator with just the bool the overlay listens to.</summary>
    public static AnimatorController Controller(string parameter)
    {
        var c = new AnimatorController(parameter + "Overlay");
        c.AddBool(parameter);
        c.AddLayer("Base").AddState("Idle");
        return c;
    }
}

/// <summary>The reticle's fire flash: its animator's "isFire" pops the reticle for a moment.</summary>
public sealed class ReticlePulse : Behaviour
{
    private Animator? _animator;
    private bool _was;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void Update()
    {
        bool fire = _animator.Live()?.GetBool("isFire") ?? false;
        if (fire && !_was)
        {
            Transform.DOKill();
            Transform.LocalScale = new Vector3(1.35f, 1.35f, 1f);
            Transform.DOScale(1f, 0.2f);
        }
        _was = fire;
    }

    /// <summary>Called at the end of the fire flash.</summary>
    public void Events() => _animator.Live()?.SetBool("isFire", false);
}

/// <summary>Generated pictures the HUD needs beyond the skin.</summary>
public static class HudPictures
{
    /// <summary>Streaks toward the screen edges with a clear middle: the fast-flight overlay.</summary>
    public static Sprite SpeedLines()
    {
        const int w = 320, h = 180;
        var tex = new Texture2D(w, h, "HUD/speed_lines");
        var rng = new System.Random(7);
        var rays = new (float Angle, float Width, float Alpha)[90];
        for (int i = 0; i < rays.Length; i++) rays[i] = ((float)(rng.NextDouble() * MathF.Tau), 0.004f + (float)rng.NextDouble() * 0.01f, 0.3f + (float)rng.NextDouble() * 0.6f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var d = new Vector2((x - w / 2f) / (w / 2f), (y - h / 2f) / (h / 2f));
                float r = d.Length();
                float a = MathF.Atan2(d.Y, d.X);
                float best = 0f;
                foreach (var ray in rays)
                {
                    float da = MathF.Abs(MathF.IEEERemainder(a - ray.Angle, MathF.Tau));
                    if (da < ray.Width) best = MathF.Max(best, ray.Alpha * (1f - da / ray.Width));
                }
                float edge = Mathf.Clamp01((r - 0.45f) / 0.6f);
                tex.SetPixel(x, y, new Color(0.75f, 0.95f, 1f, best * edge * 0.8f));
            }
        return new Sprite(tex, "HUD/speed_lines");
    }
}
