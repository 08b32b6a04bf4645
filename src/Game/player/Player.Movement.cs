using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Hero;

// Walking, running, jumping and falling on foot.
public sealed partial class Player
{
    /// <summary>Extra downward acceleration on foot, on top of the engine's gravity.</summary>
    public const float ExtraGravity = 9.8f;
    /// <summary>A fall from this many units above the last ground plays the hard landing.</summary>
    public const float HardLandingHeight = 10f;

    bool _fallLogged;

    /// <summary>The joystick moved (message 12).</summary>
    public void JoyMove(Vector2 mot)
    {
        if (rig is not null) rig.IsKinematic = false;
        m_x = mot.X;
        m_y = mot.Y;
        m_angle = MathF.Atan2(m_x, m_y) * 57.29578f;
    }

    /// <summary>The joystick was released (message 13); also stops the character whenever control pauses.</summary>
    public void JoyMoveEnd()
    {
        isJoystcik = false;
        if (playerAttribute is not null)
        {
            playerAttribute.idleSpeedState = 0f;
            playerAttribute.flySpeedState = 0f;
        }
        m_angle = 0f;
        m_x = 0f;
        m_y = 0f;
        if (rig is not null)
        {
            rig.Velocity = Vector3.Zero;
            rig.Rotation = Quat.Euler(0f, Quat.ToEuler(rig.Rotation).Y, 0f);
        }
        tempVec = Vector3.Zero;
    }

    /// <summary>One physics step of joystick movement.</summary>
    public void Move()
    {
        var attr = playerAttribute;
        if (rig is null || attr is null) return;
        float dt = Time.FixedDeltaTime;
        bool shooting = ReferenceEquals(playerState, shoot_state);
        bool noEnemy = attr.currentHitEnemy.Live() is null;
        if (m_x != 0f || m_y != 0f)
        {
            isJoystcik = true;
            float camYaw = HeadingTransform.EulerAngles.Y;
            tempVec = Quat.Euler(0f, camYaw, 0f).Rotate(Vector3.Normalize(new Vector3(m_x, 0f, m_y))) * dt;
            var current = rig.Rotation;
            Quaternion blended;
            if (isRuning)
            {
                attr.idleSpeedState = 2f;
                rig.MovePosition(rig.Position + tempVec * attr.runSpeed);
                blended = Quat.Lerp(current, Quat.LookRotation(Vector3.Normalize(tempVec), Vec.Up), dt * 10f);
            }
            else
            {
                attr.idleSpeedState = 1f;
                rig.MovePosition(rig.Position + tempVec * attr.walkSpeed);
                var wanted = Quat.Euler(0f, YawPivot.LocalEulerAngles.Y + m_angle, 0f);
                blended = Quat.Lerp(current, wanted, dt * 5f);
            }
            if (ReferenceEquals(playerState, Idle_state)) rig.MoveRotation(blended);
            else if (shooting && (isRuning || noEnemy)) FaceAim();
        }
        else if (shooting && noEnemy)
        {
            FaceAim();
        }
    }

    void FaceAim()
    {
        if (rig is null) return;
        var wanted = Quat.Euler(0f, YawPivot.EulerAngles.Y, 0f);
        rig.MoveRotation(Quat.Slerp(Quaternion.Normalize(rig.Rotation), wanted, Time.DeltaTime * 10f));
    }

    /// <summary>One physics step of running along the view with the joystick released.</summary>
    public void Runing()
    {
        var attr = playerAttribute;
        if (isJoystcik || rig is null || attr is null) return;
        if (isRuning)
        {
            float dt = Time.FixedDeltaTime;
            var pivot = YawPivot;
            var wanted = Quat.Euler(0f, Quat.ToEuler(pivot.Rotation).Y, 0f);
            var rotation = Quat.Slerp(rig.Rotation, wanted, dt * 10f);
            var forward = pivot.Forward;
            forward.Y = 0f;
            if (forward.LengthSquared() > 1e-8f) forward = Vector3.Normalize(forward);
            rig.MovePosition(rig.Position + forward * attr.runSpeed * dt);
            rig.MoveRotation(rotation);
            attr.idleSpeedState = 2f;
        }
        else
        {
            attr.idleSpeedState = 0f;
        }
    }

    /// <summary>Message 1: a jump from the idle state on the ground; the velocity is replaced.</summary>
    public void Jump()
    {
        if (!ReferenceEquals(playerState, Idle_state) || !isRayGround || rig is null) return;
        var attr = playerAttribute;
        float height = attr?.jumpHeight ?? 7.7f;
        anim?.SetTrigger(H_Jump);
        var up = Transform.Up;
        rig.Velocity = m_x == 0f && m_y == 0f
            ? up * height / 1.1f
            : up * height + Transform.Forward * 2f;
    }

    /// <summary>Extra gravity on foot, each frame.</summary>
    public void Gravity()
    {
        if (rig is null || rig.IsKinematic) return;
        // A change of velocity rather than a set one, so the engine's own gravity of this step stays.
        rig.AddForce(new Vector3(0f, -ExtraGravity * Time.DeltaTime, 0f), ForceMode.VelocityChange);
    }

    /// <summary>Eases "Speed" toward the ground speed state and samples "State".</summary>
    public void IdleAnim(float value)
    {
        if (anim is null) return;
        float target = playerAttribute?.idleSpeedState ?? 0f;
        anim.SetFloat(H_Speed, Mathf.Lerp(anim.GetFloat(H_Speed), target, 0.2f));
        currentMovementState = anim.GetFloat(H_State);
    }

    /// <summary>A short sphere probe under the feet.</summary>
    public void CheckRayGround()
    {
        var from = groundChanged ?? Transform;
        isRayGround = Physics.SphereCast(from.Position, 0.2f, -from.Up, out hit, 0.2f, ProbeMask);
    }

    /// <summary>Falling and hard-landing animations, from the height above the last ground.</summary>
    void FallAnimation()
    {
        if (anim is null) return;
        if (isRayGround)
        {
            anim.SetBool(H_moveDown, false);
            lastPos = Transform.Position;
            // The contact under the feet too: rolling off an edge the body dips a little before the
            // probe lets go, and a ten-unit step would measure just under ten.
            if (hit.Collider is not null) lastPos.Y = hit.Point.Y;
            _fallLogged = false;
            return;
        }
        if (flyState || ReferenceEquals(playerState, fly_state) || ReferenceEquals(playerState, dead_state)) return;
        var up = Transform.Up;
        if (Physics.Raycast(Transform.Position + up, -up, out var below, 3f, ProbeMask))
        {
            // From the surface under the feet: a city box's position is its centre, not its top.
            // A centimetre's grace: float sums of a ten-unit step land either side of ten.
            if (lastPos.Y - below.Point.Y >= HardLandingHeight - 0.01f) anim.SetBool(H_moveLanding, true);
            else anim.SetBool(H_moveDown, false);
        }
        else
        {
            if (!_fallLogged) Log.Info("[播放降落动画]");
            _fallLogged = true;
            anim.SetBool(H_moveDown, true);
        }
    }
}
