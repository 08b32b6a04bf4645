/*
 * Awake hands this manager to GameSession, which backs _instance; no static field here holds it.
 */
namespace NeonRebirth.Game.State;

public sealed class CharacterManager : ManagerBase
{
    public static CharacterManager? _instance { get => GameSession.Instance<CharacterManager>(); set => GameSession.SetInstance(value); }
    protected override void Awake() => _instance = this;
}
