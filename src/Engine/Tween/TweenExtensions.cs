using System.Numerics;

namespace NeonRebirth.Engine.Tweening;

/// <summary>
/// Tweens started from their target: <c>transform.DOMove(p, 1f).SetEase(Ease.OutQuad).OnComplete(...)</c>.
/// Every DO... call starts playing at once; the setters configure it before its first step.
/// </summary>
public static class TweenExtensions
{
    private static TweenSystem Sys => TweenSystem.Of(World.Require());

    private static Tweener<T> Make<T>(object target, Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> lerp, Ease? ease = null)
    {
        var s = Sys;
        var t = new Tweener<T>(get, set, end, duration, lerp, ease ?? s.DefaultEase) { Target = target };
        return s.Add(t);
    }

    internal static Vector3 LerpVector(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    internal static Color LerpColor(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    // ---- Transform ----

    public static Tweener<Vector3> DOMove(this Transform t, Vector3 end, float duration) =>
        Make(t, () => t.Position, v => t.Position = v, end, duration, LerpVector);

    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Make(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration, LerpVector);

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 end, float duration) =>
        Make(t, () => t.LocalScale, v => t.LocalScale = v, end, duration, LerpVector);

    public static Tweener<Vector3> DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end), duration);

    /// <summary>Turns to world Euler angles (degrees); Fast takes each axis the short way (180 turns positive).</summary>
    public static Tweener<Vector3> DORotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Make(t, () => t.EulerAngles, v => t.EulerAngles = v, endEuler, duration, mode == RotateMode.Fast ? LerpAngles : LerpVector);

    /// <summary>Turns to local Euler angles (degrees).</summary>
    public static Tweener<Vector3> DOLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Make(t, () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, endEuler, duration, mode == RotateMode.Fast ? LerpAngles : LerpVector);

    private static Vector3 LerpAngles(Vector3 a, Vector3 b, float t) => a + new Vector3(
        Mathf.DeltaAngle(a.X, b.X), Mathf.DeltaAngle(a.Y, b.Y), Mathf.DeltaAngle(a.Z, b.Z)) * t;

    /// <summary>Turns to a rotation the shortest way.</summary>
    public static Tweener<Quaternion> DORotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Make(t, () => t.Rotation, q => t.Rotation = q, end, duration, SlerpUnclamped);

    // Overshooting eases (Back, Elastic) go past the end instead of clamping.
    private static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));

    // ---- Colours ----

    public static Tweener<Color> DOColor(this IColored c, Color end, float duration) =>
        Make(c, () => c.Color, v => c.Color = v, end, duration, LerpColor);

    /// <summary>Tweens only the alpha; the colour channels stay as they are.</summary>
    public static Tweener<float> DOFade(this IColored c, float endAlpha, float duration) =>
        Make(c, () => c.Color.A, a => c.Color = c.Color with { A = a }, endAlpha, duration, static (a, b, t) => a + (b - a) * t);

    // ---- Text ----

    /// <summary>
    /// Types <paramref name="text"/> into the target over <paramref name="duration"/> seconds, linearly.
    /// With rich text, mark-up tags appear whole and every shown prefix is closed, so the text
    /// on screen is always well formed.
    /// </summary>
    public static Tweener<float> DOText(this ITextTarget target, string text, float duration, bool richText = true)
    {
        var typer = new TextTyper(text ?? "", richText);
        int shown = -1;
        var tw = Make(target, () => 0f, p =>
        {
            int n = Math.Clamp((int)MathF.Round(p * typer.VisibleCount), 0, typer.VisibleCount);
            if (n == shown) return;
            shown = n;
            target.Text = typer.Prefix(n);
        }, 1f, duration, static (a, b, t) => a + (b - a) * t, Ease.Linear);
        return tw.From(0f);
    }

    // ---- Killing ----

    /// <summary>Kills the tweens animating this object (a game object also matches its components).</summary>
    public static int DOKill(this EngineObject target, bool complete = false) => Tweens.Kill(target, complete);

    // ---- Settings (fluent; call before the tween's first step) ----

    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.EaseValue = ease; t.CustomEase = null; return t; }
    /// <summary>A custom curve from progress 0..1 to eased progress.</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween { t.CustomEase = curve; return t; }
    /// <summary>Loop count (-1 = forever) and how each loop restarts.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        t.LoopsValue = loops == 0 ? 1 : loops < 0 ? -1 : loops;
        t.LoopTypeValue = type;
        return t;
    }
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.DelayValue = MathF.Max(0f, seconds); return t; }
    /// <summary>Unscaled (real) time when true.</summary>
    public static T SetUpdate<T>(this T t, bool unscaledTime) where T : Tween { t.UnscaledValue = unscaledTime; return t; }
    /// <summary>When false the tween stays alive after completing, for Restart or replay.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween { t.AutoKillValue = autoKill; return t; }
    public static T SetId<T>(this T t, object id) where T : Tween { t.Id = id; return t; }
    public static T SetTarget<T>(this T t, object target) where T : Tween { t.Target = target; return t; }

    public static T OnComplete<T>(this T t, Action a) where T : Tween { t.OnCompleteAction = a; return t; }
    public static T OnStart<T>(this T t, Action a) where T : Tween { t.OnStartAction = a; return t; }
    public static T OnUpdate<T>(this T t, Action a) where T : Tween { t.OnUpdateAction = a; return t; }
    public static T OnKill<T>(this T t, Action a) where T : Tween { t.OnKillAction = a; return t; }
    /// <summary>After every loop, and at completion.</summary>
    public static T OnStepComplete<T>(this T t, Action a) where T : Tween { t.OnStepCompleteAction = a; return t; }

    public static T Pause<T>(this T t) where T : Tween { t.Paused = true; return t; }
    public static T Play<T>(this T t) where T : Tween { t.Paused = false; return t; }
    public static T TogglePause<T>(this T t) where T : Tween { t.Paused = !t.Paused; return t; }
}
