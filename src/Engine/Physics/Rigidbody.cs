using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace NeonRebirth.Engine;

/// <summary>
/// A simulated body. The colliders on its object and on children without a body of their own
/// move with it. Writing the transform's pose teleports the body; the simulation writes the pose
/// back after every physics step. Hiding the object removes the body until it is shown again,
/// and it comes back at rest.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _ccd;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
            _mass = value;
            UpdateMass();
        }
    }

    /// <summary>Linear drag per second: each step divides the velocity by (1 + drag × step).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is null) return;
            Body.AffectedByGravity = value;
            if (!value) Body.Data.DeltaVelocity = JVector.Zero;
        }
    }

    /// <summary>
    /// A kinematic body is moved only by code (MovePosition, pose writes) and pushes dynamic bodies.
    /// Switching keeps its contacts: no exit or enter is reported for the switch itself.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is null) return;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Body.AffectedByGravity = _useGravity;
            _kinematicVelocity = Vector3.Zero;
            _velocity = Vector3.Zero;
            Body.SetActivationState(true);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is not null) Body.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>Freezes all rotation (position stays free) or releases it.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Continuous collision detection for fast bodies.</summary>
    public bool ContinuousCollision
    {
        get => _ccd;
        set
        {
            _ccd = value;
            if (Body is not null) Body.EnableCcd = value;
        }
    }

    /// <summary>Velocity in units per second. A kinematic body reports the motion of its last MovePosition step.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (_isKinematic) return _kinematicVelocity;
            return Body is not null ? Body.Velocity.V() : _velocity;
        }
        set
        {
            if (!Finite.Is(value)) { Finite.Refused("velocity", value, GameObject.Name); return; }
            if (_isKinematic) { _kinematicVelocity = value; return; }
            _velocity = value;
            if (Body is null) return;
            Body.Velocity = value.J();
            // The simulation holds the last step's gravity as a pending change; a set velocity replaces it.
            Body.Data.DeltaVelocity = JVector.Zero;
        }
    }

    /// <summary>Angular velocity in radians per second (world axes).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null && !_isKinematic ? Body.AngularVelocity.V() : _isKinematic ? Vector3.Zero : _angularVelocity;
        set
        {
            if (!Finite.Is(value)) { Finite.Refused("angular velocity", value, GameObject.Name); return; }
            if (_isKinematic) return;
            _angularVelocity = value;
            if (Body is not null) Body.AngularVelocity = value.J();
        }
    }

    /// <summary>Magnitude of <see cref="Velocity"/>.</summary>
    public float Speed => Velocity.Length();

    /// <summary>The body's position (teleports body and transform when set).</summary>
    public Vector3 Position
    {
        get
        {
            _physics?.SyncIfDirty();
            return Body is not null ? Body.Position.V() : Transform.Position;
        }
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get
        {
            _physics?.SyncIfDirty();
            return Body is not null ? Body.Orientation.Q() : Transform.Rotation;
        }
        set => Transform.Rotation = value;
    }

    public bool IsSleeping => Body is not null && !Body.IsActive;
    public void Sleep() => Body?.SetActivationState(false);
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>
    /// Moves the body to <paramref name="position"/> at the next physics step. A dynamic body is swept
    /// there and stops at (sliding along) static and kinematic geometry; a kinematic body moves there
    /// exactly and pushes dynamic bodies on the way.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!Finite.Is(position)) { Finite.Refused("body move", position, GameObject.Name); return; }
        if (Body is null) { Transform.Position = position; return; }
        _movePosition = position;
        _hasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!Finite.Is(Quaternion.Normalize(rotation))) { Finite.Refused("body turn", rotation, GameObject.Name); return; }
        if (Body is null) { Transform.Rotation = rotation; return; }
        _moveRotation = Quaternion.Normalize(rotation);
        _hasMoveRotation = true;
    }

    /// <summary>Adds a force; it acts at the next physics step. Kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite.Is(force)) { Finite.Refused("force", force, GameObject.Name); return; }
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _impulse += force; break;
            default: _deltaV += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a torque (world axes); it acts at the next physics step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite.Is(torque)) { Finite.Refused("torque", torque, GameObject.Name); return; }
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            default: _angularDeltaV += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: the force plus the torque about the body's centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    protected internal override void OnEnable()
    {
        var world = GameObject.World;
        if (world is not null) PhysicsWorld.For(world).AddBody(this);
    }

    protected internal override void OnDisable() => _physics?.RemoveBody(this);

    // ---- State owned by the physics world ----
    internal PhysicsWorld? _physics;
    internal JBody? Body;
    internal readonly List<Collider> _colliders = new();
    /// <summary>Shapes this body touched in the last step, with the normal pointing towards each.</summary>
    internal readonly List<(Jitter2.Collision.Shapes.RigidBodyShape Other, Vector3 Normal)> _touching = new();
    internal int _seenVersion;
    internal readonly DrawnPose _drawn = new();
    internal Vector3 _kinematicVelocity;
    internal bool _hasMovePosition, _hasMoveRotation;
    internal Vector3 _movePosition;
    internal Quaternion _moveRotation;
    internal Vector3 _force, _acceleration, _impulse, _deltaV;
    internal Vector3 _torque, _angularAcceleration, _angularImpulse, _angularDeltaV;

    internal void InitBody(JBody body)
    {
        Body = body;
        body.Tag = this;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = ToMotionAxes(_constraints);
        body.EnableCcd = _ccd;
        body.Position = Transform.Position.J();
        body.Orientation = Transform.Rotation.J();
        ApplyDamping();
        if (!_isKinematic)
        {
            body.Velocity = _velocity.J();
            body.AngularVelocity = _angularVelocity.J();
        }
        UpdateMass();
    }

    internal void ReleaseBody()
    {
        // Hidden bodies come back at rest (pooled objects are reused).
        _velocity = _angularVelocity = _kinematicVelocity = Vector3.Zero;
        Body = null;
        _hasMovePosition = _hasMoveRotation = false;
        ClearForces();
    }

    internal void ClearForces()
    {
        _force = _acceleration = _impulse = _deltaV = Vector3.Zero;
        _torque = _angularAcceleration = _angularImpulse = _angularDeltaV = Vector3.Zero;
    }

    internal bool HasPendingForces =>
        _force != Vector3.Zero || _acceleration != Vector3.Zero || _impulse != Vector3.Zero || _deltaV != Vector3.Zero ||
        _torque != Vector3.Zero || _angularAcceleration != Vector3.Zero || _angularImpulse != Vector3.Zero || _angularDeltaV != Vector3.Zero;

    internal void UpdateMass()
    {
        if (Body is null) return;
        try { Body.SetMassInertia(_mass); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Degenerate shapes: fall back to a unit-sphere-like inertia.
            var inertia = JSymmetricMatrix.Identity;
            Body.SetMassInertia(inertia, _mass, false);
        }
    }

    private void ApplyDamping()
    {
        if (Body is null) return;
        float dt = _physics?.StepLength ?? 0.02f;
        float lin = _drag * dt / (1f + _drag * dt);
        float ang = _angularDrag * dt / (1f + _angularDrag * dt);
        Body.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}
