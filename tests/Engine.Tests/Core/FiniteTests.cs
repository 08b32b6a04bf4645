/*
 * Makes sure that a NaN or an infinity cannot get into time, transforms or physics bodies and
 * spread from there. The tests write bad values through the public setters, then check that the
 * last good value still stands and that the world keeps running. The memory log from Kit.NewWorld
 * shows how the refusal is reported: as a warning, and only once for a repeated bad write. One
 * test also plants a NaN directly in the physics body, past the setters, to reach the check made
 * after a simulation step.
 */
using System.Numerics;

namespace NeonRebirth.Engine.Tests.Core;

public class FiniteTests
{
    sealed class Spinner : Behaviour
    {
        public float Yaw;
        protected internal override void Update()
        {
            // Adds up over frames, so a single NaN delta would leave Yaw, and the rotation made
            // from it, NaN for good.
            Yaw += 90f * Time.DeltaTime;
            Transform.Rotation = Quat.Euler(new Vector3(0f, Yaw, 0f));
            Transform.Position += new Vector3(Time.DeltaTime, 0f, 0f);
        }
    }

    [Fact]
    public void A_nan_time_scale_is_refused_and_time_goes_on()
    {
        using var w = Kit.NewWorld(out var log);
        var go = new GameObject("Spinner");
        var s = go.AddComponent<Spinner>();
        w.RunFrames(10, 0.01f);
        w.Time.TimeScale = float.NaN;
        w.RunFrames(1, 0.01f);
        w.Time.TimeScale = float.PositiveInfinity;
        w.Time.TimeScale = -1f;
        // All three writes were refused, so the scale keeps its starting value of 1.
        Assert.Equal(1f, w.Time.TimeScale);
        w.RunFrames(10, 0.01f);
        Assert.True(float.IsFinite(s.Yaw));
        // All 21 frames count, including the one run after the NaN was written: 21 * 90 * 0.01 =
        // 18.9 degrees, and 21 * 0.01 = 0.21 along X.
        Assert.Equal(21 * 0.9f, s.Yaw, 2);
        Assert.Equal(0.21f, go.Transform.Position.X, 3);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("time scale"));
    }

    /// <summary>
    /// Each row reaches the pose through a different setter or method, so a new way to write a pose
    /// needs its own row here.
    /// </summary>
    public static TheoryData<string, Action<Transform>> BadPoses() => new()
    {
        { "position", t => t.Position = new Vector3(float.NaN, 0f, 0f) },
        { "local position", t => t.LocalPosition = new Vector3(0f, float.PositiveInfinity, 0f) },
        { "rotation", t => t.Rotation = new Quaternion(float.NaN, 0f, 0f, 1f) },
        { "local rotation", t => t.LocalRotation = default }, // zero: normalises to NaN
        { "euler", t => t.EulerAngles = new Vector3(0f, float.NaN, 0f) },
        { "scale", t => t.LocalScale = new Vector3(float.NaN) },
        { "pose", t => t.SetPositionAndRotation(new Vector3(float.NegativeInfinity), Quaternion.Identity) },
        { "translate", t => t.Translate(new Vector3(float.NaN)) },
    };

    [Theory]
    [MemberData(nameof(BadPoses))]
    public void A_non_finite_pose_is_refused_the_last_good_one_kept_and_logged_once(string what, Action<Transform> write)
    {
        using var w = Kit.NewWorld(out var log);
        var parent = new GameObject("Parent");
        // With the parent moved, local (4, 5, 6) is world (5, 7, 9), so a refusal that mixed up
        // local and world values would show.
        parent.Transform.Position = new Vector3(1f, 2f, 3f);
        var go = new GameObject("Box");
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = new Vector3(4f, 5f, 6f);
        go.Transform.LocalRotation = Quat.Euler(new Vector3(0f, 30f, 0f));
        var before = (go.Transform.Position, go.Transform.Rotation, go.Transform.LossyScale);
        write(go.Transform);
        write(go.Transform);
        Assert.Equal(before, (go.Transform.Position, go.Transform.Rotation, go.Transform.LossyScale));
        // The bad write was made twice but may log only one line, or a script repeating it each
        // frame would flood the log.
        Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, log.Lines[0].Level);
        Assert.Contains("Box", log.Lines[0].Message);
        _ = what;
    }

    [Fact]
    public void A_body_refuses_non_finite_velocities_and_forces_and_a_blown_up_step_is_undone()
    {
        using var w = Kit.NewWorld(out var log);
        var go = new GameObject("Crate");
        go.Transform.Position = new Vector3(0f, 10f, 0f);
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        w.RunFrames(5, 0.02f);
        rb.Velocity = new Vector3(float.NaN, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, float.PositiveInfinity, 0f);
        rb.AddForce(new Vector3(float.NaN, 0f, 0f), ForceMode.Impulse);
        rb.AddTorque(new Vector3(float.NaN, 0f, 0f));
        rb.MovePosition(new Vector3(float.NaN));
        w.RunFrames(5, 0.02f);
        Assert.True(Finite.Is(go.Transform.Position) && Finite.Is(rb.Velocity), $"{go.Transform.Position} {rb.Velocity}");
        // The refused values must not freeze the body either; gravity goes on pulling it below its
        // starting height of 10.
        Assert.True(go.Transform.Position.Y < 10f, "still falls");

        // The simulation itself produces a NaN (as a degenerate contact can): the pose stays put.
        var last = go.Transform.Position;
        // Writes to the physics engine's own body, so the checks in Rigidbody's setters do not see
        // the value.
        rb.Body!.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0f, 0f);
        w.RunFrames(1, 0.02f);
        Assert.Equal(last, go.Transform.Position);
        w.RunFrames(5, 0.02f);
        // Being lower than the kept pose shows that the body moves again and is not stuck on the
        // NaN.
        Assert.True(Finite.Is(go.Transform.Position) && go.Transform.Position.Y < last.Y);
        Assert.Contains(log.Lines, l => l.Message.Contains("simulated pose"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
