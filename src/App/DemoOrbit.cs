using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.App;

/// <summary>Sways the camera over a street crossing, looking across the plaza.</summary>
public sealed class DemoOrbit : Behaviour
{
    public float Height { get; set; } = 12f;
    public float Speed { get; set; } = 0.15f;
    float _t;

    protected override void LateUpdate()
    {
        _t += Speed * Time.DeltaTime;
        // Over the crossing south-east of the plaza, swaying a little along both streets.
        Transform.Position = new Vector3(21f + MathF.Sin(_t) * 2f, Height, -21f - MathF.Sin(_t * 0.7f) * 2f);
        Transform.LookAt(new Vector3(-2f, 1f, 2f));
    }
}
