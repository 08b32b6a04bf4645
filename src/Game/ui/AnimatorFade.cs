using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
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
