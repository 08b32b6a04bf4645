/*
 * Awake publishes this manager in the world's session, where MsgCenter.ManagerFor finds it;
 * binding earlier fails.
 */
namespace NeonRebirth.Game.State;

public sealed class GameObjectManager : ManagerBase
{
    public static GameObjectManager? _instance { get => GameSession.Instance<GameObjectManager>(); set => GameSession.SetInstance(value); }
    protected override void Awake() => _instance = this;
}
