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

/// <summary>The current world's clock values.</summary>
public static class Time
{
    private static TimeState S => World.Require().Time;

    /// <summary>Seconds of this frame, or of the physics step while one runs.</summary>
    public static float DeltaTime => S.DeltaTime;
    public static float FixedDeltaTime => S.FixedDeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    /// <summary>Scaled seconds since the world started.</summary>
    public static float TimeSinceStart => S.TimeSinceStart;
    public static float UnscaledTime => S.UnscaledTime;
    public static float RealtimeSinceStartup => (float)S.RealtimeSinceStartup;
    public static int FrameCount => S.FrameCount;
    public static bool InFixedStep => S.InFixedStep;
}

/// <summary>Source of time: monotonic seconds and the local date.</summary>
public interface IClock
{
    /// <summary>Monotonic seconds.</summary>
    double Seconds { get; }
    /// <summary>Local date and time.</summary>
    DateTime Now { get; }
}

/// <summary>A clock tests and headless runs move by hand.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime? now = null) => Now = now ?? new DateTime(2026, 1, 1, 12, 0, 0);
    public double Seconds { get; set; }
    public DateTime Now { get; set; }

    public void Advance(double seconds)
    {
        Seconds += seconds;
        Now = Now.AddSeconds(seconds);
    }
}

/// <summary>The machine's clock; the date can be pinned (--date).</summary>
public sealed class SystemClock : IClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
    private readonly DateTime? _fixedDate;

    public SystemClock(DateTime? fixedDate = null) => _fixedDate = fixedDate?.Date;

    public double Seconds => _watch.Elapsed.TotalSeconds;

    public DateTime Now
    {
        get
        {
#pragma warning disable RS0030 // the one place the wall clock is read
            var now = DateTime.Now;
#pragma warning restore RS0030
            return _fixedDate is { } d ? d + now.TimeOfDay : now;
        }
    }
}
