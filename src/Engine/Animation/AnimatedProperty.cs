namespace NeonRebirth.Engine.Animation;

/// <summary>What a track drives on its target object.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    LocalRotation,
    /// <summary>Local Euler angles, blended per component (spins past 360 degrees keep their direction).</summary>
    LocalEuler,
    LocalScale,
    /// <summary>The colour of the first <see cref="IColored"/> component of the target.</summary>
    Color,
    /// <summary>Only the alpha of the first <see cref="IColored"/> component of the target.</summary>
    Alpha,
    /// <summary>A named number read and written through the track's own functions (fill amounts, light intensities...).</summary>
    Custom,
}
