using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game;

/// <summary>A debugging aid: every 2 s it projects a random vector onto a randomly tilted plane, for drawing in a debug view.</summary>
public sealed class Example : Behaviour
{
    public Vector3 vector;
    public Vector3 planeNormal = Vector3.UnitX;
    public Vector3 projected;
    public float timer;

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer < 2f) return;
        timer = 0f;
        vector = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), 0f);
        float a = Rng.Range(-45f, 45f) * (MathF.PI / 180f);
        planeNormal = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
        projected = vector - Vector3.Dot(vector, planeNormal) * planeNormal;
    }
}
