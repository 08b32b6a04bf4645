using NeonRebirth.Engine;

namespace NeonRebirth.Game.State;

/// <summary>Base of the message framework: anything that can be handed a message.</summary>
public abstract class MonoBase : Behaviour
{
    /// <summary>Handles a message; ignores it unless overridden.</summary>
    public virtual void Execute(int eventCode, object? message) { }
}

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

public sealed class UIManager : ManagerBase
{
    public static UIManager? _instance { get => GameSession.Instance<UIManager>(); set => GameSession.SetInstance(value); }
    protected override void Awake() => _instance = this;
}

public sealed class GameObjectManager : ManagerBase
{
    public static GameObjectManager? _instance { get => GameSession.Instance<GameObjectManager>(); set => GameSession.SetInstance(value); }
    protected override void Awake() => _instance = this;
}

public sealed class CharacterManager : ManagerBase
{
    public static CharacterManager? _instance { get => GameSession.Instance<CharacterManager>(); set => GameSession.SetInstance(value); }
    protected override void Awake() => _instance = this;
}

public sealed class CameraManager : ManagerBase
{
    public static CameraManager? _instance { get => GameSession.Instance<CameraManager>(); set => GameSession.SetInstance(value); }
    protected override void Awake() => _instance = this;
}

/// <summary>Area codes of the message centre.</summary>
public static class AreaCode
{
    public const int UI = 1;
    public const int GameObject = 2;
    public const int Character = 3;
    public const int Camera = 5;
}

/// <summary>The message centre: hands a message to the manager of its area.</summary>
public sealed class MsgCenter : MonoBase
{
    public static MsgCenter? _instance { get => GameSession.Instance<MsgCenter>(); set => GameSession.SetInstance(value); }

    protected override void Awake()
    {
        _instance = this;
        // Each manager publishes itself as it is added, so members can bind right after.
        GameObject.AddComponent<UIManager>();
        GameObject.AddComponent<CameraManager>();
        GameObject.AddComponent<CharacterManager>();
        GameObject.AddComponent<GameObjectManager>();
    }

    public void Dispatch(int areaCode, int eventCode, object? message)
    {
        ManagerFor(areaCode)?.Execute(eventCode, message);
    }

    /// <summary>The live manager of an area, or null (other codes go nowhere).</summary>
    public static ManagerBase? ManagerFor(int areaCode) => areaCode switch
    {
        AreaCode.UI => UIManager._instance.Live(),
        AreaCode.GameObject => GameObjectManager._instance.Live(),
        AreaCode.Character => CharacterManager._instance.Live(),
        AreaCode.Camera => CameraManager._instance.Live(),
        _ => null,
    };

    /// <summary>The live message centre, made on an object of its own when there is none.</summary>
    public static MsgCenter Ensure()
    {
        if (_instance.Live() is { } live) return live;
        var go = new GameObject("MsgCenter");
        return go.AddComponent<MsgCenter>();
    }
}

/// <summary>
/// A member of one area: binds event codes with that area's manager, unbinds when destroyed,
/// and sends messages to any area.
/// </summary>
public abstract class MemberBase : MonoBase
{
    /// <summary>The codes this component has bound, in order.</summary>
    public readonly List<int> list = new();

    /// <summary>The area code this member registers in.</summary>
    protected abstract int HomeArea { get; }

    public void Bind(params int[] eventCodes)
    {
        var manager = MsgCenter.ManagerFor(HomeArea);
        if (manager is null)
        {
            Log.Error($"{GetType().Name} on {Path}: no message centre for area {HomeArea}; codes {string.Join(",", eventCodes)} not bound");
            return;
        }
        foreach (var code in eventCodes)
        {
            list.Add(code);
            manager.Add(code, this);
        }
    }

    public void UnBind()
    {
        var manager = MsgCenter.ManagerFor(HomeArea);
        if (manager is not null)
            foreach (var code in list) manager.Remove(code, this);
        list.Clear();
    }

    public void DisPatch(int areaCode, int eventCode, object? message)
    {
        var centre = MsgCenter._instance.Live();
        if (centre is null)
        {
            Log.Warning($"no message centre: {areaCode}/{eventCode} from {GetType().Name} dropped");
            return;
        }
        centre.Dispatch(areaCode, eventCode, message);
    }

    /// <summary>The clean-up when destroyed: every bound code is unregistered.</summary>
    protected override void OnDestroy() => UnBind();
}

public abstract class UIBase : MemberBase
{
    protected sealed override int HomeArea => AreaCode.UI;
}

public abstract class GameObjectBase : MemberBase
{
    protected sealed override int HomeArea => AreaCode.GameObject;
}

public abstract class CharacterBase : MemberBase
{
    protected sealed override int HomeArea => AreaCode.Character;
}

public abstract class CameraBase : MemberBase
{
    protected sealed override int HomeArea => AreaCode.Camera;
}
