namespace NeonRebirth.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state). Taken when every condition holds and, with an
/// exit time, once the source has played that far. Triggers in its conditions are consumed when it
/// is taken. A running transition is not interrupted.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorStateTransition(AnimatorState? source, AnimatorState? destination)
    {
        Source = source;
        Destination = destination;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    /// <summary>The destination; null for an exit transition (to the layer's default state).</summary>
    public AnimatorState? Destination { get; }
    public bool IsExit => Destination is null;
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; set; }
    /// <summary>
    /// Normalised time of the source at which the transition may be taken. On a looping source with an
    /// exit time below 1 it is checked as the play head crosses that point of each loop; otherwise at
    /// and after that point.
    /// </summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>Blend length: seconds, or a fraction of the source's length when <see cref="HasFixedDuration"/> is false.</summary>
    public float Duration { get; set; } = 0.1f;
    public bool HasFixedDuration { get; set; } = true;
    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; set; }
    /// <summary>For transitions from any state: whether it may restart the state that is already current.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        (Source?.Layer ?? Destination?.Layer)?.Controller.Bump();
        return this;
    }

    /// <summary>Bool true or trigger set.</summary>
    public AnimatorStateTransition If(string parameter) => When(parameter, AnimatorConditionMode.If);
    public AnimatorStateTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);
    public AnimatorStateTransition WhenGreater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorStateTransition WhenLess(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);
    public AnimatorStateTransition WhenEquals(string parameter, int value) => When(parameter, AnimatorConditionMode.Equals, value);
    public AnimatorStateTransition WhenNotEqual(string parameter, int value) => When(parameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>Waits for the source's normalised time <paramref name="exitTime"/> (1 = played once through).</summary>
    public AnimatorStateTransition WithExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    /// <summary>Blends over <paramref name="seconds"/>.</summary>
    public AnimatorStateTransition WithDuration(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        HasFixedDuration = true;
        return this;
    }

    /// <summary>Blends over a fraction of the source state's length.</summary>
    public AnimatorStateTransition WithNormalizedDuration(float fraction)
    {
        Duration = MathF.Max(0f, fraction);
        HasFixedDuration = false;
        return this;
    }

    public AnimatorStateTransition WithOffset(float normalizedTime)
    {
        Offset = normalizedTime;
        return this;
    }

    public AnimatorStateTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    public override string ToString() =>
        $"{(Source is null ? "Any" : Source.Name)} -> {(Destination is null ? "Exit" : Destination.Name)}";
}
