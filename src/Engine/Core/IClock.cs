namespace NeonRebirth.Engine;

/// <summary>Source of time: monotonic seconds and the local date.</summary>
public interface IClock
{
    /// <summary>Monotonic seconds.</summary>
    double Seconds { get; }
    /// <summary>Local date and time.</summary>
    DateTime Now { get; }
}
