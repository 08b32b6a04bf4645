/*
 * Puts the script line in front of the message and keeps it in Line.
 */
namespace NeonRebirth.App.Scripting;

public sealed class ScriptException(int line, string message) : Exception($"line {line}: {message}")
{
    public int Line { get; } = line;
}
