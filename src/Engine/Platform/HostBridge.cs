using System.Collections.Concurrent;

namespace NeonRebirth.Engine;

/// <summary>
/// Calls out to the host by method name, and queues the host's text answers for named scene
/// objects; answers are delivered on the main thread at the start of the next frame.
/// </summary>
public sealed class HostBridge
{
    private readonly ConcurrentQueue<(string Target, string Method, string Text)> _inbox = new();

    /// <summary>The host; null when none is attached (calls then do nothing).</summary>
    public IHost? Host { get; set; }

    public object? Call(string method, params object?[] args) => Host?.Call(method, args);

    /// <summary>Queues a message from any thread.</summary>
    public void Post(string targetObject, string method, string text) => _inbox.Enqueue((targetObject, method, text));

    public int Pending => _inbox.Count;

    /// <summary>Messages that found no object of their name, or no operation of theirs on it.</summary>
    public int Undelivered { get; private set; }

    internal void Deliver(World world)
    {
        while (_inbox.TryDequeue(out var m))
        {
            var target = world.Find(m.Target);
            if (target is null)
            {
                Undelivered++;
                Log.Warning($"host message for missing object {m.Target}.{m.Method}");
                continue;
            }
            if (!MessageDispatch.Send(target, m.Method, m.Text))
            {
                Undelivered++;
                Log.Warning($"host message {m.Target}.{m.Method}: the object has no such operation");
            }
        }
    }
}
