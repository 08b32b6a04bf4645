using NeonRebirth.Engine;

namespace NeonRebirth.Game.Hero;

/// <summary>A street person: a shot or a car knocks it down, a blade hits it.</summary>
public interface IStreetPersonHit
{
    /// <summary>An ordinary hit.</summary>
    void OnHit(float damage);
    /// <summary>A knock-down by <paramref name="by"/>.</summary>
    void OnHit(float damage, GameObject? by);
}
