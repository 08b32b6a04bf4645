using NeonRebirth.Engine;

namespace NeonRebirth.Game.City;

/// <summary>
/// A door between the street and an interior. Touching it with the player raises
/// <see cref="Entered"/> with the target kind (0 street, 1 home, 2 garage, 3 restaurant,
/// 4 villain house) and the door itself; the gameplay controller starts the transition.
/// </summary>
public sealed class CityPortal : Behaviour
{
    public int indoorType;

    public static event Action<int, GameObject>? Entered;

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag("Player") || go.Transform.Root.GameObject.CompareTag("Player"))
            Entered?.Invoke(indoorType, GameObject);
    }
}
