namespace NeonRebirth.Engine.Animation;

/// <summary>Progress of a layer's running transition; the default value means none.</summary>
public readonly struct AnimatorTransitionInfo
{
    internal AnimatorTransitionInfo(float normalizedTime, float duration, bool isExit)
    {
        NormalizedTime = normalizedTime;
        Duration = duration;
        IsExit = isExit;
    }

    /// <summary>0 at the start of the blend, 1 at its end.</summary>
    public float NormalizedTime { get; }
    /// <summary>Seconds.</summary>
    public float Duration { get; }
    public bool IsExit { get; }
}
