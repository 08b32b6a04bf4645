/*
 * Update builds a slow random sway and writes it to the local rotation of fpsmain, around this
 * object's own local rotation as read in Start. Noise nudges the noisedelta values, these add up
 * in the temp angles, and rotationX and rotationY trail after those. With nosieMaxRange at 0 the
 * noise adds nothing.
 */
using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Hero;

/// <summary>Gently rocks another object around its starting orientation, like breathing.</summary>
public sealed class Gravity : Behaviour
{
    public float rotationX, rotationY, noisedeltaX, noisedeltaY, rotationXtemp, rotationYtemp;
    public float breathHolderVal = 1f;
    public Quaternion originalRotation = Quaternion.Identity;
    public float noiseX = 0.5f;
    public float noiseY = 0.5f;
    public float nosieMaxRange;
    public Transform? fpsmain;

    readonly Random _random = new();

    protected override void Start() => originalRotation = Transform.LocalRotation;

    float R() => (float)(_random.NextDouble() * 2.0 - 1.0) * nosieMaxRange;

    protected override void Update()
    {
        float t = Time.TimeSinceStart, s = Time.TimeScale;
        noisedeltaX += s * ((noiseX * MathF.Cos(t) * R() / 5f - noisedeltaX) / 100f);
        noisedeltaY += s * ((noiseY * MathF.Sin(t) * R() / 5f - noisedeltaY) / 100f);
        rotationXtemp += noisedeltaX * breathHolderVal;
        rotationYtemp += noisedeltaY * breathHolderVal;
        rotationX += s * (rotationXtemp - rotationX) / 3f;
        rotationY += s * (rotationYtemp - rotationY) / 3f;
        if (rotationX >= 360f || rotationX <= -360f)
        {
            // Follower and target are zeroed together, or rotationX would ease back towards the
            // old full turn.
            rotationX = 0f;
            rotationXtemp = 0f;
        }
        rotationX = ClampAngle(rotationX, -360f, 360f);
        rotationY = ClampAngle(rotationY, -60f, 60f);
        // The target gets its follower's limit; otherwise it could drift on and hold rotationY at
        // 60 until it returned.
        rotationYtemp = ClampAngle(rotationYtemp, -60f, 60f);
        if (fpsmain.Live() is { } target)
            target.LocalRotation = Quaternion.Normalize(Quaternion.Concatenate(
                Quaternion.Concatenate(Quat.AngleAxis(rotationY, Vec.Left), Quat.AngleAxis(rotationX, Vec.Up)), originalRotation));
    }

    /// <summary>
    /// Takes off at most one turn before clamping: 370 becomes 10, but 800 becomes 440 and ends at
    /// max.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle <= -360f) angle += 360f;
        if (angle >= 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }
}
