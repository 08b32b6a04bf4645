using System.Numerics;

namespace NeonRebirth.Engine;

// Frames run faster than physics steps: bodies and controllers are drawn between their last two
// step poses so that every frame moves them. Game logic keeps reading the stepped pose.
public sealed partial class PhysicsWorld
{
    /// <summary>Draw rigid bodies and character controllers between their last two physics poses.</summary>
    public bool Interpolate { get; set; } = true;

    private const float SamePos = 1e-10f;

    private static bool Same(Transform t, DrawnPose d) =>
        Vector3.DistanceSquared(t.Position, d.CurrPos) <= SamePos && MathF.Abs(Quaternion.Dot(t.Rotation, d.CurrRot)) >= 1f - 1e-7f;

    // Before the behaviours' physics-step hooks: the pose the coming step starts from.
    void IWorldSystem.BeforeFixedStep()
    {
        for (int i = 0; i < _bodies.Count; i++) StepStart(_bodies[i].Transform, _bodies[i]._drawn);
        for (int i = 0; i < _controllers.Count; i++) StepStart(_controllers[i].Transform, _controllers[i]._drawn);
    }

    private static void StepStart(Transform t, DrawnPose d)
    {
        // Moved by game code since the last step (a teleport, a per-frame move): start from there, no sweep.
        if (!d.Valid || !Same(t, d))
        {
            d.CurrPos = t.Position;
            d.CurrRot = t.Rotation;
            d.Valid = true;
        }
        d.PrevPos = d.CurrPos;
        d.PrevRot = d.CurrRot;
    }

    private void StepEnd()
    {
        for (int i = 0; i < _bodies.Count; i++) StepEnd(_bodies[i].Transform, _bodies[i]._drawn);
        for (int i = 0; i < _controllers.Count; i++) StepEnd(_controllers[i].Transform, _controllers[i]._drawn);
    }

    private static void StepEnd(Transform t, DrawnPose d)
    {
        if (!d.Valid)
        {
            d.PrevPos = t.Position;
            d.PrevRot = t.Rotation;
            d.Valid = true;
        }
        d.CurrPos = t.Position;
        d.CurrRot = t.Rotation;
    }

    /// <summary>How far the frame is between the last physics step and the next one (0…1).</summary>
    public float InterpolationFactor
    {
        get
        {
            var time = _world.Time;
            return time.FixedDeltaTime > 0f ? Math.Clamp((float)(time.Accumulator / time.FixedDeltaTime), 0f, 1f) : 1f;
        }
    }

    /// <summary>The pose this transform is drawn in, when it differs from its stepped one.</summary>
    private bool DrawnPoseOf(Transform t, DrawnPose d, float alpha, out Vector3 pos, out Quaternion rot)
    {
        pos = default;
        rot = default;
        if (!Interpolate || !d.Valid) return false;
        if (Vector3.DistanceSquared(d.PrevPos, d.CurrPos) <= SamePos && MathF.Abs(Quaternion.Dot(d.PrevRot, d.CurrRot)) >= 1f - 1e-7f) return false;
        // Moved outside the steps since: drawn where it is.
        if (!Same(t, d)) return false;
        pos = Vector3.Lerp(d.PrevPos, d.CurrPos, alpha);
        rot = Quaternion.Slerp(d.PrevRot, d.CurrRot, alpha);
        return true;
    }

    private static DrawnPose? TrackedPose(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Rigidbody { Body: not null } rb: return rb._drawn;
                case CharacterController cc when cc._physics is not null: return cc._drawn;
            }
        }
        return null;
    }

    /// <summary>
    /// Where a point fixed to <paramref name="t"/> is drawn this frame: moved with the interpolated
    /// pose of the nearest body or controller at or above it. Cameras follow this, not the stepped pose.
    /// </summary>
    public Vector3 DrawnPoint(Transform t, Vector3 worldPoint)
    {
        float alpha = InterpolationFactor;
        for (var a = t; a is not null; a = a.Parent)
        {
            var d = TrackedPose(a.GameObject);
            if (d is null) continue;
            if (d.Swapped) return worldPoint;
            if (!DrawnPoseOf(a, d, alpha, out var pos, out var rot)) return worldPoint;
            var local = Vector3.Transform(worldPoint - a.Position, Quaternion.Inverse(a.Rotation));
            return pos + Vector3.Transform(local, rot);
        }
        return worldPoint;
    }

    /// <summary>Where <paramref name="t"/> is drawn this frame.</summary>
    public Vector3 DrawnPosition(Transform t) => DrawnPoint(t, t.Position);

    // Just before the draw: interpolated poses in; just after: the stepped poses back.
    void IWorldSystem.BeforeRender()
    {
        float alpha = InterpolationFactor;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (SwapIn(rb.Transform, rb._drawn, alpha)) rb._drawn.WasSeen = rb._seenVersion == rb._drawn.SavedVersion;
        }
        for (int i = 0; i < _controllers.Count; i++)
        {
            var c = _controllers[i];
            if (SwapIn(c.Transform, c._drawn, alpha)) c._drawn.WasSeen = c._seenVersion == c._drawn.SavedVersion;
        }
    }

    private bool SwapIn(Transform t, DrawnPose d, float alpha)
    {
        if (!DrawnPoseOf(t, d, alpha, out var pos, out var rot)) return false;
        d.Swapped = true;
        d.SavedLocalPos = t.LocalPosition;
        d.SavedLocalRot = t.LocalRotation;
        d.SavedVersion = t.Version;
        t.SetWorldPoseFromSimulation(pos, rot);
        return true;
    }

    void IWorldSystem.AfterRender()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (SwapOut(rb.Transform, rb._drawn)) rb._seenVersion = rb.Transform.Version;
        }
        for (int i = 0; i < _controllers.Count; i++)
        {
            var c = _controllers[i];
            if (SwapOut(c.Transform, c._drawn)) c._seenVersion = c.Transform.Version;
        }
    }

    private static bool SwapOut(Transform t, DrawnPose d)
    {
        if (!d.Swapped) return false;
        d.Swapped = false;
        t.SetLocalPoseRaw(d.SavedLocalPos, d.SavedLocalRot);
        return d.WasSeen;
    }
}
