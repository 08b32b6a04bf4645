namespace NeonRebirth.Engine.Animation;

/// <summary>How a keyed track moves between two keys.</summary>
public enum Interpolation
{
    Linear,
    /// <summary>Eases in and out of every key (smooth-step per segment).</summary>
    Smooth,
    /// <summary>Holds each key until the next one.</summary>
    Step,
}
