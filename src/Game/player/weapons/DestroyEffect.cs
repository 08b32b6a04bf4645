using NeonRebirth.Engine;

namespace NeonRebirth.Game.Hero.Weapons;

/// <summary>Removes its effect object a while after it starts.</summary>
public sealed class DestroyEffect : Behaviour
{
    public float desTimer = 3f;

    protected override void Start() => Destroy(GameObject, desTimer);
}
