/*
 * Seconds count from construction on a stopwatch, so changes to the system time do not move them.
 * Now reads local time; with a pinned date, only its time of day is used.
 */
namespace NeonRebirth.Engine;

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
            // Pinned to 5 March, a read at 14:30 gives 5 March 14:30.
            return _fixedDate is { } d ? d + now.TimeOfDay : now;
        }
    }
}
