using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;

namespace NeonRebirth.Game.Hero;

// Flying, boosting and the lowest height.
public sealed partial class Player
{
    /// <summary>Steering and boosting never take the body below this height.</summary>
    public const float LowestFlyHeight = 2f;
    /// <summary>Energy needed for a boost (and for flight to go on).</summary>
    public const float BoostEnergy = 3f;
    /// <summary>Flight never goes above this height: under the top of the city's border walls.</summary>
    public const float FlightCeiling = CityLayout.BorderHeight - 20f;
    /// <summary>Pushes added every frame are sized for frames at the physics rate; other rates scale them by the frame time.</summary>
    public const float PushFrameRate = 50f;
    /// <summary>Speed of the descend button in flight, units per second (twice that with the boost).</summary>
    public const float DescendSpeed = 6f;
    /// <summary>Message code of the descend button (true while it is held).</summary>
    public const int DescendCode = 14;

    /// <summary>The descend button keeps this true while it repeats; it lapses on its own.</summary>
    public bool isDescending;
    float _descendUntil;

    /// <summary>Descend button: each repeat keeps the descent going a moment longer.</summary>
    public void Descend(bool down)
    {
        isDescending = down;
        _descendUntil = down ? Time.TimeSinceStart + 0.25f : 0f;
    }

    /// <summary>One flight step, each frame of the fly state while flight mode is on.</summary>
    public void Fly()
    {
        var attr = playerAttribute;
        if (!flyState || rig is null || attr is null) return;
        float step = Time.FixedDeltaTime;
        var cam = HeadingTransform;
        bool boost = isFlyingRun && attr.x_strength > BoostEnergy;
        if (m_x != 0f || m_y != 0f)
        {
            isJoystcik = true;
            tempVec = cam.Rotation.Rotate(Vector3.Normalize(new Vector3(m_x, 0f, m_y)));
            if (boost)
            {
                rig.Velocity = Vector3.Normalize(tempVec) * attr.joyFlySpeed * 2f;
                TurnAlong(tempVec, step * 10f);
                attr.flySpeedState = 1f;
            }
            else
            {
                if (m_angle >= 157.5f || m_angle <= -157.5f)
                {
                    Log.Info("倒退");
                    attr.flySpeedState = -1f;
                    rig.Rotation = Quat.Slerp(rig.Rotation, Quat.Euler(0f, cam.EulerAngles.Y, 0f), step * 5f);
                }
                else
                {
                    attr.flySpeedState = 1f;
                    TurnAlong(tempVec, step * 10f);
                }
                rig.Velocity = tempVec * 2f * attr.flySpeed;
            }
            ClimbOverLowEdge(tempVec);
            MinFly();
        }
        else if (!isJoystcik)
        {
            if (boost)
            {
                var e = cam.EulerAngles;
                var wanted = Quat.Slerp(rig.Rotation, Quat.Euler(e.X, e.Y, 0f), step * 10f);
                if (rig.Speed <= attr.maxVelocity)
                    rig.AddForce(Vector3.Normalize(cam.Forward) * attr.noJoyFlySpeed * 0.1f * Time.DeltaTime * PushFrameRate, ForceMode.VelocityChange);
                rig.MoveRotation(wanted);
                MinFly();
                attr.flySpeedState = 1f;
            }
            else
            {
                attr.flySpeedState = 0f;
            }
        }

        if (isDescending && Time.TimeSinceStart > _descendUntil)
        {
            // Button let go: hover again where the descent stopped.
            isDescending = false;
            var v = rig.Velocity;
            rig.Velocity = new Vector3(v.X, 0f, v.Z);
        }
        if (isDescending)
        {
            var v = rig.Velocity;
            rig.Velocity = new Vector3(v.X, -DescendSpeed * (boost ? 2f : 1f), v.Z);
        }
        MaxFly();

        var from = groundChanged ?? Transform;
        if (rig.Velocity.Y <= 0f && Physics.SphereCast(from.Position, 0.2f, -from.Up, out var surface, 0.2f, ProbeMask))
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, surface.Point.Y, p.Z);
            Log.Info($"飞行贴地: {surface.Collider.Name} {surface.Point} {p} {surface.Normal}");
        }
    }

    /// <summary>A wall ahead lower than this over the feet (a parapet, a kerb, a car) is flown over.</summary>
    public const float ClimbableEdge = 3f;
    /// <summary>Rise speed over a low edge, units per second.</summary>
    public const float ClimbSpeed = 6f;

    /// <summary>
    /// Flying into a low edge lifts the hero over it instead of pinning him there: a new player
    /// steering forward off the starting roof clears its parapet without knowing to look up.
    /// </summary>
    float _climbUntil = float.NegativeInfinity;

    void ClimbOverLowEdge(Vector3 heading)
    {
        if (rig is null) return;
        var flat = new Vector3(heading.X, 0f, heading.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        flat = Vector3.Normalize(flat);
        var feet = Transform.Position;
        const float reach = 1.2f, r = 0.3f;
        bool blocked = Physics.SphereCast(feet + Vec.Up * (r + 0.1f), r, flat, out _, reach, ProbeMask, QueryTriggerInteraction.Ignore)
            && !Physics.Raycast(feet + Vec.Up * ClimbableEdge, flat, reach, ProbeMask, QueryTriggerInteraction.Ignore);
        // Rising goes on a moment past the edge's top, so the feet clear it.
        if (blocked) _climbUntil = Time.TimeSinceStart + 0.25f;
        else if (Time.TimeSinceStart > _climbUntil) return;
        var v = rig.Velocity;
        if (v.Y < ClimbSpeed) rig.Velocity = new Vector3(v.X, ClimbSpeed, v.Z);
    }

    void TurnAlong(Vector3 direction, float t)
    {
        if (rig is null || direction.LengthSquared() < 1e-8f) return;
        rig.MoveRotation(Quat.Lerp(rig.Rotation, Quat.LookRotation(direction, Vec.Up), t));
    }

    /// <summary>Pins the body at the lowest flight height.</summary>
    public void MinFly()
    {
        var p = Transform.Position;
        if (p.Y <= LowestFlyHeight) Transform.Position = new Vector3(p.X, LowestFlyHeight, p.Z);
    }

    /// <summary>Holds the body under the flight ceiling: no climbing over the border walls.</summary>
    public void MaxFly()
    {
        if (rig is null) return;
        var p = Transform.Position;
        if (p.Y < FlightCeiling) return;
        Transform.Position = new Vector3(p.X, FlightCeiling, p.Z);
        var v = rig.Velocity;
        if (v.Y > 0f) rig.Velocity = new Vector3(v.X, 0f, v.Z);
    }

    /// <summary>Boost released or energy gone: stop in the air, facing the camera's heading.</summary>
    public void FlyingUp()
    {
        isFlyingRun = false;
        if (playerAttribute is not null) playerAttribute.flySpeedState = 0f;
        if (rig is null) return;
        rig.Velocity = Vector3.Zero;
        float yaw = YawPivot.EulerAngles.Y;
        if (yaw < 0f) yaw += 360f;
        else if (yaw > 360f) yaw -= 360f;
        rig.Rotation = Quat.Euler(0f, yaw, 0f);
    }

    /// <summary>Eases "FlySpeed" toward the flight speed state.</summary>
    public void FlyAnim()
    {
        if (anim is null) return;
        anim.SetFloat(H_FlySpeed, Mathf.Lerp(anim.GetFloat(H_FlySpeed), playerAttribute?.flySpeedState ?? 0f, 0.2f));
    }
}
