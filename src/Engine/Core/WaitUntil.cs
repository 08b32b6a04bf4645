namespace NeonRebirth.Engine;

/// <summary>Resumes once the condition holds (checked every frame).</summary>
public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}
