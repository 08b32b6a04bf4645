/*
 * Registers itself through GameSession in Awake, so code running earlier must allow for a null
 * _instance.
 */
namespace NeonRebirth.Game.State;

public sealed class CameraManager : ManagerBase
{
    public static CameraManager? _instance { get => GameSession.Instance<CameraManager>(); set => GameSession.SetInstance(value); }
    protected override void Awake() => _instance = this;
}
