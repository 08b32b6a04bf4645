using NeonRebirth.Engine;

namespace NeonRebirth.Game.State;

/// <summary>Base of the message framework: anything that can be handed a message.</summary>
public abstract class MonoBase : Behaviour
{
    /// <summary>Handles a message; ignores it unless overridden.</summary>
    public virtual void Execute(int eventCode, object? message) { }
}
