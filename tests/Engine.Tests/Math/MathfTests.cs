/*
 * Checks Mathf's angle, damping and stepping helpers with plain numbers and no World. The damping
 * tests call the helper in a loop, feeding back both the value and the velocity passed by ref, and
 * track the extreme reached to catch an overshoot.
 */
namespace NeonRebirth.Engine.Tests.Math;

public class MathfTests
{
    /// <summary>
    /// Results lie above -180 and up to 180: 350 - 10 = 340 wraps to -20, while a half turn comes
    /// out as +180 from either side.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(720f, 90f, 90f)]
    public void DeltaAngleTakesTheShortWay(float from, float to, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(from, to), 3);

    [Fact]
    public void SmoothDampAngleGoesTheShortWayAndSettles()
    {
        float a = 10f, v = 0f;
        float min = a;
        for (int i = 0; i < 300; i++)
        {
            a = Mathf.SmoothDampAngle(a, 350f, ref v, 0.08f, 0.01f);
            min = MathF.Min(min, a);
        }
        Assert.Equal(-10f, a, 2);   // via 0, not round through 180
        Assert.True(min >= -10.01f);  // no overshoot
    }

    [Fact]
    public void SmoothDampReachesTheTargetWithoutOvershoot()
    {
        float x = 0f, v = 0f, max = 0f;
        for (int i = 0; i < 200; i++) { x = Mathf.SmoothDamp(x, 5f, ref v, 0.08f, 0.01f); max = MathF.Max(max, x); }
        Assert.Equal(5f, x, 3);
        Assert.True(max <= 5f + 1e-4f);
    }

    [Theory]
    [InlineData(0f, 10f, 2f, 10f)]  // clamped to 1
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    public void LerpClampsT(float a, float b, float t, float expected) => Assert.Equal(expected, Mathf.Lerp(a, b, t));

    [Fact]
    public void MoveTowardsArrivesExactlyAndModuloKeepsTheDividendsSign()
    {
        float x = 0f;
        // Steps give 0.1, 0.2, 0.3, then the last 0.05 is shorter than a step and must land on the
        // target itself. The cap of 100 ends the loop if it never does.
        for (int i = 0; i < 100 && x != 0.35f; i++) x = Mathf.MoveTowards(x, 0.35f, 0.1f);
        Assert.Equal(0.35f, x);
        Assert.Equal(-30f, -390f % 360f);
        // The gap is -20, within the step of 30, so the target comes back as given: 350, not -10.
        Assert.Equal(350f, Mathf.MoveTowardsAngle(10f, 350f, 30f));
    }
}
