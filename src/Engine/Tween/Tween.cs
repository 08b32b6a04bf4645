namespace NeonRebirth.Engine.Tweening;

/// <summary>
/// A running animation: a delay, then one or more loops of a given length. Made by the DO...
/// extensions, <see cref="Tweens"/> and <see cref="Sequence"/>; stepped by the world's
/// <see cref="TweenSystem"/> after the frame's routines. A tween whose target object dies is
/// killed on the next step without its completion callback.
/// </summary>
public abstract class Tween : IAwaitable
{
    internal TweenSystem? System;
    internal float DurationValue;
    internal float DelayValue;
    internal int LoopsValue = 1;
    internal LoopType LoopTypeValue;
    internal Ease EaseValue;
    internal Func<float, float>? CustomEase;
    internal bool UnscaledValue;
    internal bool AutoKillValue = true;
    internal bool Paused;
    internal bool InSequence;
    internal int CreatedFrame;
    internal Action? OnCompleteAction, OnStartAction, OnUpdateAction, OnKillAction, OnStepCompleteAction;

    // Double so endless tweens keep their phase over long sessions.
    private double _elapsed;
    // Frame steps such as 0.01f add up to a hair under round times; this much short still counts as there.
    internal const float Slack = 2e-5f;
    private bool _started;
    private int _loop;

    internal bool HasStarted => _started;

    protected Tween(Ease ease) => EaseValue = ease;

    /// <summary>What the tween animates (a transform, an image...); Kill(target) matches it.</summary>
    public object? Target { get; internal set; }
    /// <summary>Optional key for Kill/Pause/Play by id.</summary>
    public object? Id { get; internal set; }

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration => DurationValue;
    public float Delay => DelayValue;
    /// <summary>Loop count; -1 loops forever.</summary>
    public int Loops => LoopsValue;
    public LoopType LoopType => LoopTypeValue;
    public Ease Ease => EaseValue;
    public bool IsUnscaled => UnscaledValue;

    /// <summary>False once killed (by hand, on completion, or because its target died).</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsPlaying => IsActive && !Paused && !IsComplete;
    public bool IsPaused => Paused;
    /// <summary>Seconds played after the delay.</summary>
    public float Elapsed => (float)Math.Max(0.0, _elapsed - DelayValue);
    public int CompletedLoops => IsComplete ? Math.Max(LoopsValue, 1) : _loop;

    /// <summary>A routine can wait on a tween: done when complete or killed.</summary>
    public bool IsDone => !IsActive || IsComplete;

    /// <summary>Delay + all loops; infinite when looping forever.</summary>
    public float FullDuration => LoopsValue < 0 ? float.PositiveInfinity : DelayValue + DurationValue * Math.Max(LoopsValue, 1);

    // Length inside a sequence, where endless loops count once.
    internal float SequencedDuration => DelayValue + DurationValue * Math.Max(LoopsValue, 1);

    /// <summary>Stops the tween where it is (or at its end with <paramref name="complete"/>), firing OnKill.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !IsComplete) GotoEnd();
        IsActive = false;
        Invoke(OnKillAction, "OnKill");
    }

    /// <summary>Jumps to the end, firing OnComplete; killed unless auto-kill was turned off.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete) return;
        GotoEnd();
        if (AutoKillValue) Kill();
    }

    /// <summary>Back to the start (delay included) and playing; a killed tween stays killed.</summary>
    public void Restart()
    {
        if (!IsActive) return;
        _elapsed = 0f;
        IsComplete = false;
        _loop = 0;
        Paused = false;
        if (_started) ApplyLoop(0, 0f);
    }

    private void GotoEnd()
    {
        // An endless tween completes at the end of its current loop.
        if (LoopsValue < 0)
        {
            ApplyLoop(_loop, DurationValue);
            IsComplete = true;
            Invoke(OnCompleteAction, "OnComplete");
            return;
        }
        _elapsed = FullDuration;
        Goto((float)(_elapsed - DelayValue));
    }

    internal void Advance(float dt)
    {
        if (!IsActive || IsComplete || Paused) return;
        _elapsed += dt;
        if (_elapsed < DelayValue - Slack) return;
        Goto((float)(_elapsed - DelayValue));
        if (IsComplete && AutoKillValue) Kill();
    }

    /// <summary>Sets the tween to <paramref name="t"/> seconds after its delay, firing callbacks crossed.</summary>
    internal void Goto(float t)
    {
        if (!_started)
        {
            _started = true;
            Startup();
            Invoke(OnStartAction, "OnStart");
        }
        float d = DurationValue;
        bool endless = LoopsValue < 0;
        int loops = Math.Max(LoopsValue, 1);
        int loop;
        float lt;
        bool done;
        if (d <= 0f)
        {
            loop = endless ? 0 : loops - 1;
            lt = 0f;
            done = true;
        }
        else if (!endless && t >= d * loops - Slack)
        {
            loop = loops - 1;
            lt = d;
            done = true;
        }
        else
        {
            t = MathF.Max(t, 0f);
            loop = (int)((t + Slack) / d);
            lt = MathF.Max(t - loop * d, 0f);
            done = false;
        }

        if (loop > _loop)
        {
            // Finish the loop we were in, so a sequence fires everything in it.
            ApplyLoop(_loop, d);
            for (int i = _loop; i < loop; i++) Invoke(OnStepCompleteAction, "OnStepComplete");
            _loop = loop;
            if (LoopTypeValue == LoopType.Restart) LoopRestarted();
        }
        else if (loop < _loop)
        {
            // Rewound by a parent sequence.
            _loop = loop;
            LoopRestarted();
        }
        if (!done && IsComplete) IsComplete = false;

        ApplyLoop(loop, lt);
        Invoke(OnUpdateAction, "OnUpdate");
        if (done && !IsComplete)
        {
            IsComplete = true;
            Invoke(OnStepCompleteAction, "OnStepComplete");
            Invoke(OnCompleteAction, "OnComplete");
        }
    }

    private void ApplyLoop(int loop, float lt)
    {
        float d = DurationValue;
        bool backward = LoopTypeValue == LoopType.Yoyo && (loop & 1) == 1;
        float local = backward ? d - lt : lt;
        float p = d <= 0f ? 1f : local / d;
        float eased = CustomEase is { } f ? f(p) : Easing.Evaluate(EaseValue, p);
        Apply(eased, local);
    }

    /// <summary>Reads start values the first time the tween plays.</summary>
    protected virtual void Startup() { }

    /// <summary>Shows the state at eased progress <paramref name="eased"/> (local time <paramref name="localTime"/> in the loop).</summary>
    protected abstract void Apply(float eased, float localTime);

    /// <summary>A new loop starts from the beginning.</summary>
    protected virtual void LoopRestarted() { }

    /// <summary>Whether the tween should die because what it animates is gone.</summary>
    internal virtual bool TargetGone() => IsDead(Target);

    internal static bool IsDead(object? target) => target is EngineObject eo && !eo.IsAlive;

    internal virtual bool Animates(object target) => Matches(Target, target);

    internal static bool Matches(object? mine, object target)
    {
        if (mine is null) return false;
        if (ReferenceEquals(mine, target)) return true;
        return target is GameObject go && mine is Component c && c.IsAlive && ReferenceEquals(c.GameObject, go);
    }

    private static void Invoke(Action? a, string what)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception e) { Log.Exception(e, $"tween {what}"); }
    }
}
