using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.City;

/// <summary>
/// A door between the street and an interior. Touching it with the player raises
/// <see cref="Entered"/> with the target kind (0 street, 1 home, 2 garage, 3 restaurant,
/// 4 villain house) and the door itself; the gameplay controller starts the transition.
/// </summary>
public sealed class CityPortal : Behaviour
{
    public int indoorType;

    // Per-world state: each world (a game, a test) has its own, made from these initialisers.
    private sealed class PortalsState
    {
        public Action<int, GameObject>? Entered;
    }

    private static PortalsState Portals => GameSession.Slot<PortalsState>();

    public static event Action<int, GameObject>? Entered { add => Portals.Entered += value; remove => Portals.Entered -= value; }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag("Player") || go.Transform.Root.GameObject.CompareTag("Player"))
            Portals.Entered?.Invoke(indoorType, GameObject);
    }
}
