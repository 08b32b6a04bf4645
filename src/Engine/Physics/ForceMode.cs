namespace NeonRebirth.Engine;

/// <summary>How a force call changes a body's motion.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the step (uses the mass).</summary>
    Force,
    /// <summary>An acceleration, applied over the step (ignores the mass).</summary>
    Acceleration,
    /// <summary>An instant impulse (uses the mass).</summary>
    Impulse,
    /// <summary>An instant change of velocity (ignores the mass).</summary>
    VelocityChange,
}
