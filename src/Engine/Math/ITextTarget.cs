namespace NeonRebirth.Engine;

/// <summary>Anything showing a text a typewriter tween can drive.</summary>
public interface ITextTarget
{
    string Text { get; set; }
}
