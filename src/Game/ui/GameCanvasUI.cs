using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.UI;

/// <summary>On the root of the city's canvas: the parent short tooltips are placed under.</summary>
public sealed class GameCanvasUI : Behaviour
{
    public static GameCanvasUI? _instance { get => GameSession.Instance<GameCanvasUI>(); set => GameSession.SetInstance(value); }

    public static GameCanvasUI? Instance => _instance.Live() is { } i && i.GameObject.World == World.Current ? i : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
