using System.Collections;

namespace NeonRebirth.Engine;

/// <summary>A running routine; stop it through its behaviour or directly.</summary>
public sealed class Coroutine : IAwaitable
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Behaviour Owner;
    internal WaitKind Kind;
    internal double WakeAt;
    internal object? WaitObject;
    // Frame in which the routine last yielded: frame-time waits resume on a later frame only.
    internal int WaitFrame;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public bool IsRunning { get; internal set; } = true;
    public bool IsDone => !IsRunning;

    public void Stop() => IsRunning = false;
}
