/*
 * Awake publishes this component through GameSession, where _instance reads and writes it.
 */
namespace NeonRebirth.Game.State;

public sealed class UIManager : ManagerBase
{
    public static UIManager? _instance { get => GameSession.Instance<UIManager>(); set => GameSession.SetInstance(value); }
    protected override void Awake() => _instance = this;
}
