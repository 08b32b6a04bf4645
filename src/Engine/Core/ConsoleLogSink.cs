/*
 * Prefixes each message with a tag chosen from its level; anything but Warning or Error, even an
 * undefined value, prints as info.
 */
namespace NeonRebirth.Engine;

/// <summary>Writes to standard error, one line each.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public static readonly ConsoleLogSink Instance = new();

    public void Write(LogLevel level, string message)
    {
        var tag = level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" };
        Console.Error.WriteLine($"[{tag}] {message}");
    }
}
