using NeonRebirth.Engine;

namespace NeonRebirth.Game;

/// <summary>Marks an arrow widget; it has no behaviour of its own.</summary>
public sealed class ArrowClickEvent : Behaviour
{
}
