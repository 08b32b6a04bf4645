/*
 * Advances an angle by Speed radians per second in each Update and places the object on a
 * horizontal circle, keeping its current height.
 */
using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.App;

/// <summary>Moves its object around a circle.</summary>
public sealed class DemoCircler : Behaviour
{
    public float Radius { get; set; } = 5f;
    public float Speed { get; set; } = 0.8f;
    public Vector3? Center { get; set; }
    public bool KeepRotation { get; set; }
    float _angle;

    protected override void Update()
    {
        // Only X and Z of the centre matter; without one, the circle runs round the world's
        // vertical axis.
        var c = Center ?? new Vector3(0, Transform.Position.Y, 0);
        _angle += Speed * Time.DeltaTime;
        Transform.Position = new Vector3(c.X + MathF.Cos(_angle) * Radius, Transform.Position.Y, c.Z + MathF.Sin(_angle) * Radius);
    }
}
