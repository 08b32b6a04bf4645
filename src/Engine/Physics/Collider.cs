using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace NeonRebirth.Engine;

/// <summary>
/// Base of the colliders. While enabled on an active object a collider lives in the physics world:
/// on the nearest <see cref="Rigidbody"/> up its parent chain, else as static geometry.
/// Disabling it (or hiding its object) takes it out at once and ends its contacts without exit calls.
/// </summary>
public abstract partial class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger reports overlaps and never blocks; may be switched at run time.</summary>
    public virtual bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            _physics?.Rebuild(this, dropPairs: true);
        }
    }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    /// <summary>The body this collider moves with, or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => _rigidbody;

    /// <summary>World-space box around the collider (empty at the object's position while it is not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (_shape is null) return new Bounds(Transform.Position, Vector3.Zero);
            _physics?.SyncIfDirty();
            var box = _shape.WorldBoundingBox;
            return Bounds.FromMinMax(box.Min.V(), box.Max.V());
        }
    }

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (_shape is null) return false;
        _physics!.SyncIfDirty();
        if (!_shape.RayCast(ray.Origin.J(), ray.Direction.J(), out var n, out float lambda)) return false;
        if (lambda <= 0f && n.LengthSquared() == 0f) return false;
        if (lambda > maxDistance) return false;
        hit = new RaycastHit(ray.Origin + ray.Direction * lambda, n.V(), lambda, this);
        return true;
    }

    /// <summary>Call after changing a size: the shapes are rebuilt at once.</summary>
    private void ShapeChanged() => _physics?.Rebuild(this, dropPairs: false);

    /// <summary>Sets a field the shape is made from; a change rebuilds the shape at once.</summary>
    protected void SetShapeValue<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        ShapeChanged();
    }

    /// <summary>The primitive of this collider in its own frame, scaled by the object's world scale.</summary>
    internal abstract ShapePart GetPart(Vector3 scale);

    protected internal override void OnEnable()
    {
        var world = GameObject.World;
        if (world is not null) PhysicsWorld.For(world).Register(this);
    }

    protected internal override void OnDisable() => _physics?.Unregister(this);

    // ---- State owned by the physics world ----
    internal PhysicsWorld? _physics;
    internal Rigidbody? _rigidbody;
    internal RigidBodyShape? _shape;
    // The body of a collider that moves with no rigidbody (static geometry, a controller).
    internal JBody? _ownBody;
    internal ShapePart _part;
    internal int _listIndex = -1;
    internal bool _rebuildPending;
    internal bool _syncQueued;
    internal bool _staticTrigger;
    // A static collider kept out of the static ray grid since it was built (see PhysicsWorld.Grid).
    internal bool _loose;
    // A static collider that moved once the static ray grid existed: it rides with the moving ones
    // from then on, so that a crowd moved by its transforms never makes the city's grid build again.
    internal bool _mover;
    internal int _seenVersion;
    internal Vector3 _seenScale;
    internal Vector3 _relPos;
    internal Quaternion _relRot = Quaternion.Identity;

    /// <summary>Counts as a moving body for trigger rules (a rigid body or a character controller).</summary>
    internal bool HasBody => _rigidbody is not null || this is CharacterController;

    /// <summary>Whether the host body is simulated (dynamic) now.</summary>
    internal bool IsDynamic => _rigidbody is { IsKinematic: false, Body: not null };
}
