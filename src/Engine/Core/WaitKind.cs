/*
 * Names the kinds of wait as one internal set of values.
 */
namespace NeonRebirth.Engine;

internal enum WaitKind { Frame, Seconds, Realtime, Fixed, EndOfFrame, Until, Awaitable }
