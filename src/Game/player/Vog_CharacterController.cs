/*
 * Drives a capsule controller from keyboard input in two stages. Update samples axes and keys into
 * shared fields each frame, starts jumps and blends the walk animation; FixedUpdate turns those
 * fields into a camera-relative walk, then applies gravity and drag as a second move. Collision
 * callbacks store the contact normal, from which each physics step judges the slope for the next
 * one. Start must run after Awake has looked up the components.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;

namespace NeonRebirth.Game;

/// <summary>
/// A keyboard-driven character on the engine's capsule controller: walks and runs relative to
/// the main camera, slides off steep slopes, jumps, and can drop into a slow fall.
/// </summary>
public sealed class Vog_CharacterController : Behaviour
{
    public float runingSpeed = 8f;
    public float walkeSpeed = 3f;
    public float SlopeLimit = 45f;
    public bool CanControl = true;
    public Animator? Anim;
    public float SlideFriction = 0.3f;
    public float Gravity = -30f;
    public float MaxDownYVelocity = 15f;
    public bool CanJump = true;
    public float JumpHeight = 2f;
    public bool HaveSlowFall = true;
    public float SlowFallForwardSpeed = 0.1f;
    public float SlowFallSpeed = 1.5f;
    public CharacterController? controller;
    public Vector3 _velocity;
    public Vector3 DragForce;
    public float _horizontal, _vertical;
    public bool _slowFall, _jump, _isRuning, _flyState;
    public Transform? xCamTr;
    public Vector3 _forward, _right;
    public float _originalRunningSpeed, _originalWalkeSpeed;
    public float _gravity;
    public bool _isCorrectGrounded = true;
    public Vector3 _hitNormal;
    public Vector3 _move, _direction;
    public bool _activeFall;
    public float moveSpeed;
    public Vector3 tempVec;
    public float m_angle;

    static readonly int H_Speed = Animator.StringToHash("Speed");

    protected override void Awake()
    {
        Anim ??= GetComponent<Animator>();
        controller ??= GetComponent<CharacterController>();
        xCamTr = GameObject.FindWithTag("Main Camera")?.Transform;
    }

    protected override void Start()
    {
        _originalRunningSpeed = runingSpeed;
        _originalWalkeSpeed = walkeSpeed;
        _gravity = Gravity;
    }

    protected override void Update()
    {
        _horizontal = Input.GetAxis("Horizontal");
        _vertical = Input.GetAxis("Vertical");
        _jump = Input.GetButtonDown("Jump");
        // Latched with OR so a press survives until FixedUpdate consumes it, even when several
        // frames pass between physics steps.
        _slowFall = _slowFall || Input.GetKeyDown(KeyCode.R);
        // Heading in degrees from camera forward: horizontal 1, vertical 0 gives 90; no input
        // gives 0, so the body turns to the camera's yaw.
        m_angle = MathF.Atan2(_horizontal, _vertical) * 57.29578f;
        _isRuning = Input.GetKey(KeyCode.LeftShift);
        if (!CanControl)
        {
            _horizontal = 0f;
            _vertical = 0f;
            return;
        }
        if (CanJump && _jump) Jump(JumpHeight);
        if (!_flyState && Anim is not null)
        {
            bool moving = _horizontal != 0f || _vertical != 0f;
            float target = moving ? (_isRuning ? 2f : 1f) : 0f;
            Anim.SetFloat(H_Speed, Mathf.Lerp(Anim.GetFloat(H_Speed), target, 0.1f));
        }
    }

    public void Jump(float height)
    {
        if (controller is null || !controller.IsGrounded) return;
        // A zero normal counts as walkable ground below, so an old slope contact cannot bend the
        // jump.
        _hitNormal = Vector3.Zero;
        // Launch speed from v² = 2gh: height 2 with gravity -30 gives √120, about 10.95. Gravity
        // must stay negative for a positive height, or the root is NaN.
        _velocity.Y = MathF.Sqrt(height * -2f * Gravity);
    }

    protected override void FixedUpdate()
    {
        var c = controller;
        if (c is null) return;
        float dt = Time.FixedDeltaTime;
        if (CanControl)
        {
            if (HaveSlowFall && _slowFall) _activeFall = !_activeFall;
            _slowFall = false;
            if (_activeFall)
            {
                if (c.IsGrounded) _activeFall = false;
                else
                {
                    c.Move(Transform.Forward * SlowFallForwardSpeed);
                    // Overwrites the fall speed each step, so gravity adds only one step's worth
                    // before the final move.
                    _velocity.Y = -SlowFallSpeed;
                }
            }
        }
        var heading = Vog_PlayerCamera.HeadingOf(xCamTr.Live());
        float camYaw = heading is not null ? heading.EulerAngles.Y : 0f;
        var input = new Vector3(_horizontal, 0f, _vertical);
        tempVec = input.LengthSquared() > 0f ? Quat.Euler(0f, camYaw, 0f).Rotate(Vector3.Normalize(input)) : Vector3.Zero;
        Transform.Rotation = Quat.Lerp(Transform.Rotation, Quat.Euler(0f, camYaw + m_angle, 0f), dt * 5f);

        var f = heading is not null ? heading.Forward : Transform.Forward;
        f.Y = 0f;
        // A camera looking straight down flattens to almost nothing; normalising that would give a
        // useless direction, hence the fallback.
        _forward = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vec.Forward;
        _right = new Vector3(_forward.Z, 0f, -_forward.X);
        _move = _direction = _horizontal * _right + _vertical * _forward;

        if (!_isCorrectGrounded && c.IsGrounded)
        {
            // Steeper contact pushes harder: normal (0.87, 0.5, 0) with friction 0.3 adds 0.5 ×
            // 0.87 × 0.7, about 0.30, to X.
            _move.X += (1f - _hitNormal.Y) * _hitNormal.X * (1f - SlideFriction);
            _move.Z += (1f - SlideFriction) * (1f - _hitNormal.Y) * _hitNormal.Z;
        }
        // Keeps diagonals from being faster, and also makes a slide without input run at full
        // walking or running speed.
        if (_move.LengthSquared() > 1e-8f) _move = Vector3.Normalize(_move);
        if (!_activeFall && c.Enabled) c.Move(_move * dt * (_isRuning ? runingSpeed : walkeSpeed));

        _isCorrectGrounded = _hitNormal == Vector3.Zero || Vec.Angle(Vec.Up, _hitNormal) <= SlopeLimit;
        // The limit is tested before adding, so the fall can pass it by one step of gravity.
        if (_velocity.Y >= -MaxDownYVelocity) _velocity.Y += Gravity * dt;
        // Dividing lets positive drag shrink the speed without reversing it; zero drag changes
        // nothing.
        _velocity.X /= 1f + DragForce.X * dt;
        _velocity.Y /= 1f + DragForce.Y * dt;
        _velocity.Z /= 1f + DragForce.Z * dt;
        if (c.Enabled) c.Move(_velocity * dt);
    }

    protected override void OnControllerColliderHit(ControllerColliderHit hit) => _hitNormal = hit.Normal;
}
