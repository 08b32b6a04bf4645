using NeonRebirth.Engine;

namespace NeonRebirth.Game.State;

/// <summary>
/// Keeps, per event code, the receivers registered for it, and hands each message to them in
/// registration order.
/// </summary>
public abstract class ManagerBase : MonoBase
{
    public readonly Dictionary<int, List<MonoBase>> dict = new();

    /// <summary>Registers a receiver; a receiver added twice is called twice.</summary>
    public void Add(int eventCode, MonoBase receiver)
    {
        if (!dict.TryGetValue(eventCode, out var list))
        {
            list = new List<MonoBase>();
            dict[eventCode] = list;
        }
        list.Add(receiver);
    }

    public void Add(int[] eventCodes, MonoBase receiver)
    {
        foreach (var code in eventCodes) Add(code, receiver);
    }

    public void Remove(int eventCode, MonoBase receiver)
    {
        if (!dict.TryGetValue(eventCode, out var list))
        {
            Log.Warning("没有这个事件：" + eventCode);
            return;
        }
        // A code with a single receiver loses its entry whoever asks; kept as the game has always done.
        if (list.Count == 1) dict.Remove(eventCode);
        else list.Remove(receiver);
    }

    public void Remove(int[] eventCodes, MonoBase receiver)
    {
        foreach (var code in eventCodes) Remove(code, receiver);
    }

    public override void Execute(int eventCode, object? message)
    {
        if (!dict.TryGetValue(eventCode, out var list))
        {
            Log.Warning("没有注册: " + eventCode);
            return;
        }
        // A receiver may bind or unbind while handling; deliver to those registered at the send.
        // The snapshot comes from a pool: the joystick sends a message every frame.
        int n = list.Count;
        var snapshot = System.Buffers.ArrayPool<MonoBase>.Shared.Rent(n);
        list.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++) snapshot[i].Execute(eventCode, message);
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<MonoBase>.Shared.Return(snapshot);
        }
    }
}
