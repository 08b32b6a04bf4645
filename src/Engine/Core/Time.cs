namespace NeonRebirth.Engine;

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
