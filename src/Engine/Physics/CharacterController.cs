using System.Numerics;

namespace NeonRebirth.Engine;

/// <summary>
/// An upright capsule moved by code: <see cref="Move"/> sweeps it, slides along walls and climbs
/// steps up to <see cref="StepOffset"/>; <see cref="SimpleMove"/> adds gravity. It blocks rigid
/// bodies and is found by queries, but forces do not move it. Each contact of a move is reported
/// to the enabled behaviours of its object through OnControllerColliderHit, before Move returns.
/// </summary>
public sealed class CharacterController : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _fallSpeed;
    private readonly List<PhysicsWorld.MoveHit> _hits = new();
    internal readonly DrawnPose _drawn = new();
    private readonly List<PhysicsWorld.MoveHit> _stepHits = new();

    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => SetShapeValue(ref _height, value);
    }

    /// <summary>Highest ledge climbed without a jump.</summary>
    public float StepOffset { get; set; } = 0.3f;
    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;
    /// <summary>Moves shorter than this are ignored.</summary>
    public float MinMoveDistance { get; set; }

    /// <summary>A controller is never a trigger.</summary>
    public override bool IsTrigger
    {
        get => false;
        set { }
    }

    /// <summary>Whether the last move touched ground below.</summary>
    public bool IsGrounded { get; private set; }
    public CollisionFlags CollisionFlags { get; private set; }
    /// <summary>Velocity of the last move (distance moved over its frame time).</summary>
    public Vector3 Velocity { get; private set; }

    internal override ShapePart GetPart(Vector3 scale) => CapsuleCollider.CapsulePart(_radius, _height, 1, Center, scale);

    /// <summary>Moves by <paramref name="motion"/>, stopped and deflected by colliders; returns what was touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var physics = _physics;
        if (physics is null || !IsActiveAndEnabled) return CollisionFlags.None;
        if (!Finite.Is(motion)) { Finite.Refused("character move", motion, GameObject.Name); return CollisionFlags.None; }
        if (motion.Length() < MinMoveDistance) return CollisionFlags.None;

        var t = Transform;
        var part = CapsuleCollider.CapsulePart(_radius, _height, 1, Center, t.LossyScale);
        float r = part.Size.X;
        float half = part.Size.Y * 0.5f;
        var offset = Vector3.Transform(part.Position, t.Rotation);
        var start = t.Position;
        var center = start + offset;
        float walkable = MathF.Cos(Mathf.Clamp(SlopeLimit, 0f, 90f) * MathF.PI / 180f);
        bool wasGrounded = IsGrounded;
        var flags = CollisionFlags.None;
        _hits.Clear();

        physics.BeginControllerMove(this, r, half);
        try
        {
            center = physics.ControllerDepenetrate(center);
            var side = new Vector3(motion.X, 0f, motion.Z);
            var plain = Attempt(physics, center, motion, 0f, half, walkable, _hits, out flags, out _);
            // Blocked on the flat: try again lifted by the step offset; keep it when it gets clearly further and lands on something.
            if (wasGrounded && StepOffset > 0f && (flags & CollisionFlags.Sides) != 0 && side.LengthSquared() > 1e-12f)
            {
                _stepHits.Clear();
                var stepped = Attempt(physics, center, motion, StepOffset, half, walkable, _stepHits, out var stepFlags, out bool landed);
                var dir = Vector3.Normalize(side);
                if (landed && Vector3.Dot(stepped - center, dir) > Vector3.Dot(plain - center, dir) + 0.5f * side.Length())
                {
                    plain = stepped;
                    flags = stepFlags;
                    _hits.Clear();
                    _hits.AddRange(_stepHits);
                }
            }
            center = plain;
        }
        finally
        {
            physics.EndControllerMove();
        }

        var end = center - offset;
        t.Position = end;
        physics.ControllerMoved(this);
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        float dt = GameObject.World?.Time.DeltaTime ?? 0f;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        ReportHits(motion);
        return flags;
    }

    /// <summary>One try of a move: up (rise plus step), sideways with sliding, then down (fall plus step).</summary>
    private static Vector3 Attempt(PhysicsWorld physics, Vector3 center, Vector3 motion, float step, float half, float walkable,
        List<PhysicsWorld.MoveHit> hits, out CollisionFlags flags, out bool landed)
    {
        flags = CollisionFlags.None;
        landed = false;
        var side = new Vector3(motion.X, 0f, motion.Z);
        float up = MathF.Max(motion.Y, 0f);
        float down = MathF.Max(-motion.Y, 0f);

        float lift = up + step;
        if (lift > 0f)
        {
            float moved = lift;
            if (physics.ControllerSweep(center, Vector3.UnitY, lift + PhysicsWorld.MoveSkin, out var hit))
            {
                moved = MathF.Min(lift, MathF.Max(0f, hit.Distance - PhysicsWorld.MoveSkin));
                if (up > 0f && moved < up) { hits.Add(hit); flags |= CollisionFlags.Above; }
            }
            center += Vector3.UnitY * moved;
            step = MathF.Max(0f, moved - up);
        }

        if (side.LengthSquared() > 1e-12f)
        {
            int before = hits.Count;
            // Steep faces deflect sideways but never lift the capsule.
            center = physics.ControllerSlide(center, side, hits, walkable);
            for (int i = before; i < hits.Count; i++)
                flags |= hits[i].Normal.Y >= walkable && hits[i].Point.Y <= center.Y - half ? CollisionFlags.Below : CollisionFlags.Sides;
        }

        float drop = down + step;
        if (drop > 0f)
        {
            if (physics.ControllerSweep(center, -Vector3.UnitY, drop + PhysicsWorld.MoveSkin, out var hit))
            {
                center -= Vector3.UnitY * MathF.Min(drop, MathF.Max(0f, hit.Distance - PhysicsWorld.MoveSkin));
                hits.Add(hit);
                flags |= hit.Normal.Y > 0f ? CollisionFlags.Below : CollisionFlags.Sides;
                landed = hit.Normal.Y > 0f;
            }
            else center -= Vector3.UnitY * drop;
        }
        return center;
    }

    /// <summary>Moves at <paramref name="speed"/> (units per second, y ignored) for this frame, falling under gravity; returns IsGrounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        var physics = _physics;
        if (physics is null || !IsActiveAndEnabled) return false;
        float dt = GameObject.World?.Time.DeltaTime ?? 0f;
        if (IsGrounded) _fallSpeed = 0f;
        _fallSpeed += physics.Gravity.Y * dt;
        var flags = Move(new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt));
        if ((flags & CollisionFlags.Below) != 0) _fallSpeed = 0f;
        return IsGrounded;
    }

    private void ReportHits(Vector3 motion)
    {
        if (_hits.Count == 0) return;
        float len = motion.Length();
        var dir = len > 0f ? motion / len : Vector3.Zero;
        var comps = GameObject.ComponentList;
        foreach (var h in _hits.ToArray())
        {
            if (!h.Collider) continue;
            var info = new ControllerColliderHit(this, h.Collider, h.Point, h.Normal, dir, len);
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
                try { b.OnControllerColliderHit(info); }
                catch (Exception e) { World.LogException(e, b, "OnControllerColliderHit"); }
            }
        }
    }
}
