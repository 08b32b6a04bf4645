using NeonRebirth.Engine;

namespace NeonRebirth.Game.Enemies;

/// <summary>Marks where a boss was placed; it has no behaviour of its own.</summary>
public sealed class SubSpawner : Behaviour
{
}
