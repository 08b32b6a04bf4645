namespace NeonRebirth.Engine;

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
