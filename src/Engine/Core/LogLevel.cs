/*
 * Severity passed to the log sink; Log's switch drops only Info lines.
 */
namespace NeonRebirth.Engine;

public enum LogLevel { Info, Warning, Error }
