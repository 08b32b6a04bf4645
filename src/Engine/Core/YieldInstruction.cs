namespace NeonRebirth.Engine;

/// <summary>Base of the things a routine can wait for.</summary>
public abstract class YieldInstruction { }
