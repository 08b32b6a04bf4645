namespace NeonRebirth.Engine;

/// <summary>The application around the game (ads, payment, toasts, quitting): called by method name.</summary>
public interface IHost
{
    /// <summary>Calls a host method; returns its text answer or null. May throw, as a real host can.</summary>
    object? Call(string method, params object?[] args);
}
