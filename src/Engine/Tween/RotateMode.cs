namespace NeonRebirth.Engine.Tweening;

/// <summary>How a rotation tween turns.</summary>
public enum RotateMode
{
    /// <summary>Each Euler axis the short way round (exactly 180 turns positive).</summary>
    Fast,
    /// <summary>Euler angles interpolated as numbers, so (0, 0, 360) spins a full turn.</summary>
    FastBeyond360,
}
