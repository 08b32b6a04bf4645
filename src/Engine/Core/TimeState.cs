namespace NeonRebirth.Engine;

/// <summary>Clock values of the current frame, all in seconds.</summary>
public sealed class TimeState
{
    /// <summary>Length of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>At most this many physics steps run in one frame; older backlog is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;
    /// <summary>A frame longer than this counts as this long (a stall never spirals).</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    private float _timeScale = 1f;

    /// <summary>How fast game time runs; a value that is not a finite number of zero or more is refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Finite.Refused("time scale", value); return; }
            _timeScale = value;
        }
    }

    public float FrameDeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    // Clocks add up in double: a float sum of 0.01 s frames is 4 ms late after a minute.
    internal double TimeD, UnscaledTimeD, FixedTimeD;
    public float TimeSinceStart => (float)TimeD;
    public float UnscaledTime => (float)UnscaledTimeD;
    public float FixedTime => (float)FixedTimeD;
    public int FrameCount { get; internal set; }
    public double RealtimeSinceStartup { get; internal set; }
    public bool InFixedStep { get; internal set; }
    internal double Accumulator;

    /// <summary>Frame time, or the step length while a physics step runs.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
}
