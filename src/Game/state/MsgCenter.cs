using NeonRebirth.Engine;

namespace NeonRebirth.Game.State;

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
