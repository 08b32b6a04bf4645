using System.Numerics;

namespace NeonRebirth.Engine.Tweening;

/// <summary>Tween calls that are not tied to one target: sequences, generic value tweens, kill by target.</summary>
public static class Tweens
{
    private static TweenSystem S => TweenSystem.Of(World.Require());

    /// <summary>An empty sequence; fill it with Append/Join/Insert/AppendInterval/AppendCallback.</summary>
    public static Sequence Sequence() => S.Add(new Sequence());

    public static Tweener<float> To(Func<float> get, Action<float> set, float end, float duration) =>
        S.Add(new Tweener<float>(get, set, end, duration, static (a, b, t) => a + (b - a) * t, S.DefaultEase));

    public static Tweener<Vector3> To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        S.Add(new Tweener<Vector3>(get, set, end, duration, static (a, b, t) => a + (b - a) * t, S.DefaultEase));

    public static Tweener<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        S.Add(new Tweener<Vector2>(get, set, end, duration, static (a, b, t) => a + (b - a) * t, S.DefaultEase));

    public static Tweener<Color> To(Func<Color> get, Action<Color> set, Color end, float duration) =>
        S.Add(new Tweener<Color>(get, set, end, duration, TweenExtensions.LerpColor, S.DefaultEase));

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (a tween, so it can be killed or run unscaled).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        var t = Sequence().AppendInterval(MathF.Max(0f, delay)).AppendCallback(callback);
        t.UnscaledValue = unscaled;
        return t;
    }

    /// <summary>Kills the tweens animating <paramref name="target"/> (a game object also matches its components); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => World.Current is { } w ? TweenSystem.Of(w).Kill(target, complete) : 0;

    public static int KillAll(bool complete = false) => World.Current is { } w ? TweenSystem.Of(w).KillAll(complete) : 0;
    public static int Pause(object target) => S.Pause(target);
    public static int Play(object target) => S.Play(target);
    public static bool IsTweening(object target) => S.IsTweening(target);
    public static int ActiveCount => S.ActiveCount;

    /// <summary>Ease used when none is set (OutQuad, as the tweens of the game were tuned with).</summary>
    public static Ease DefaultEase { get => S.DefaultEase; set => S.DefaultEase = value; }
}
