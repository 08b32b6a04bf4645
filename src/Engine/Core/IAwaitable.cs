namespace NeonRebirth.Engine;

/// <summary>Anything that finishes later; a routine yielding it resumes once IsDone.</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}
