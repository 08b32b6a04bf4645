using NeonRebirth.Engine;

namespace NeonRebirth.Tests;

/// <summary>Keeps a world's log lines in memory, so tests and benchmarks can read or silence them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();
    public void Write(LogLevel level, string message)
    {
        lock (Lines) Lines.Add((level, message));
    }
    public bool Contains(string part) { lock (Lines) return Lines.Exists(l => l.Message.Contains(part)); }
}
