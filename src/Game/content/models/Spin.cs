using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Content.Models;

/// <summary>Turns its object about the vertical axis (badges, pick-ups).</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 90f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y + degreesPerSecond * Time.DeltaTime, e.Z);
    }
}
