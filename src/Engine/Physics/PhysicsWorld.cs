using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace NeonRebirth.Engine;

/// <summary>
/// The physics of one <see cref="World"/>, over a Jitter2 world. Made the first time a collider or
/// body appears (or added by the host). Each physics step it pushes pose writes to the bodies,
/// applies pending moves and forces, steps the simulation, writes poses back and reports contacts.
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem, IDisposable, IPoseListener
{
    private readonly World _world;
    internal readonly JWorld J;

    private readonly List<Rigidbody> _bodies = new();
    // Colliders hanging on rigid bodies, and colliders with bodies of their own (static ones, controllers).
    private readonly List<Collider> _attached = new();
    private readonly List<Collider> _standalone = new();
    // Triggers that move with a body; static triggers are found from the bodies' side.
    private readonly List<Collider> _triggers = new();
    private readonly List<CharacterController> _controllers = new();
    private readonly List<Collider> _pendingRebuild = new();
    private int _staticTriggers;
    private readonly Dictionary<ulong, RigidBodyShape> _shapesById = new();
    private readonly uint[] _ignoreLayers = new uint[32];
    private bool _poseDirty;
    private bool _bodiesDirty;
    private readonly List<Collider> _dirtyStatics = new();

    /// <summary>The physics of <paramref name="world"/>, made on first use.</summary>
    public static PhysicsWorld For(World world)
    {
        var p = world.GetSystem<PhysicsWorld>();
        if (p is null)
        {
            p = new PhysicsWorld(world);
            world.AddSystem(p);
        }
        return p;
    }

    /// <summary>Makes the physics of a world; add it with <see cref="World.AddSystem"/> (or use <see cref="For"/>).</summary>
    public PhysicsWorld(World world)
    {
        _world = world;
        J = new JWorld();
        J.SubstepCount = 2;
        J.BroadPhaseFilter = new PairFilter(this);
        J.Gravity = new JVector(0f, -9.81f, 0f);
        InitQueries();
    }

    /// <summary>Seconds per physics step; drag is converted with it.</summary>
    public float StepLength => _world.Time.FixedDeltaTime;

    /// <summary>Step the simulation on the thread pool (off by default: steps are deterministic on one thread).</summary>
    public bool MultiThreaded { get; set; }

    public Vector3 Gravity
    {
        get => J.Gravity.V();
        set => J.Gravity = value.J();
    }

    public bool QueriesHitTriggers { get; set; } = true;
    public bool QueriesHitInsideColliders { get; set; }

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _attached.Count + _standalone.Count;

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            _ignoreLayers[layer1] |= 1u << layer2;
            _ignoreLayers[layer2] |= 1u << layer1;
        }
        else
        {
            _ignoreLayers[layer1] &= ~(1u << layer2);
            _ignoreLayers[layer2] &= ~(1u << layer1);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_ignoreLayers[layer1] & (1u << layer2)) != 0;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0–31");
    }

    internal bool LayersCollide(int a, int b) => (_ignoreLayers[a] & (1u << b)) == 0;

    private readonly HashSet<long> _ignoredPairs = new();

    /// <summary>Makes two colliders pass through each other (and report nothing), or collide again.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (ignore) _ignoredPairs.Add(Key(a, b));
        else _ignoredPairs.Remove(Key(a, b));
        if (ignore) DropPairs(a, b);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => _ignoredPairs.Contains(Key(a, b));

    /// <summary>Whether two colliders may touch: layers and single pairs.</summary>
    internal bool Collide(Collider a, Collider b) =>
        LayersCollide(a.GameObject.Layer, b.GameObject.Layer) && (_ignoredPairs.Count == 0 || !_ignoredPairs.Contains(Key(a, b)));

    void IWorldSystem.FixedStep(float dt) => Step(dt);

    /// <summary>One physics step (the world calls this after the behaviours' physics-step hooks).</summary>
    public void Step(float dt)
    {
        Sync();
        if (_addedSinceOptimize >= OptimizeAfter) OptimizeBroadPhase();
        PreStep(dt);
        J.Step(dt, MultiThreaded);
        ShapesChanged();
        PostStep();
        UpdateContacts();
        StepEnd();
    }

    // Geometry added one piece at a time leaves a poorly grouped tree; regroup after a scene's worth.
    private const int OptimizeAfter = 256;
    private int _addedSinceOptimize;

    /// <summary>Regroups the broad phase for faster queries (done by itself after many colliders were added).</summary>
    public void OptimizeBroadPhase()
    {
        _addedSinceOptimize = 0;
        if (J.DynamicTree.Proxies.Count > 1) J.DynamicTree.Optimize(2, 0.25f, false);
    }

    public void Dispose()
    {
        if (!J.IsDisposed) J.Dispose();
    }


    // ---- Bodies ----

    internal void AddBody(Rigidbody rb)
    {
        if (rb._physics is not null) return;
        rb._physics = this;
        var body = J.CreateRigidBody();
        rb.InitBody(body);
        ShapesChanged();
        rb._seenVersion = rb.Transform.Version;
        rb.Transform.PoseListener = this;
        _bodies.Add(rb);
        // Colliders below that were static (or on a body further up) now move with this one.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (c._physics != this || c is CharacterController || ReferenceEquals(c._rigidbody, rb)) continue;
            if (!ReferenceEquals(FindBody(c), rb)) continue;
            Place(c, dropPairs: false);
        }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb._physics != this || rb.Body is null) return;
        var body = rb.Body;
        var colliders = rb._colliders.ToArray();
        WakeTouching(body);
        rb.ReleaseBody();
        ShapesChanged();
        foreach (var c in colliders) Unplace(c);
        J.Remove(body);
        rb._physics = null;
        _bodies.Remove(rb);
        // Colliders still enabled (only the body went away) stay as static geometry or join a body above.
        foreach (var c in colliders)
            if (c._physics == this && c.IsActiveAndEnabled) PlaceNow(c);
    }

    private static Rigidbody? FindBody(Collider c)
    {
        if (c is CharacterController) return null;
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Body is not null) return rb;
        }
        return null;
    }

    // ---- Colliders ----

    internal void Register(Collider c)
    {
        if (c._physics is not null) return;
        c._physics = this;
        c.Transform.PoseListener = this;
        PlaceNow(c);
    }

    internal void Unregister(Collider c)
    {
        if (c._physics != this) return;
        Unplace(c);
        DropPairs(c);
        c._physics = null;
    }

    /// <summary>
    /// Rebuilds a collider's shapes after a change of size, offset or trigger flag, before the next
    /// step or query (so a builder setting several values pays once).
    /// </summary>
    internal void Rebuild(Collider c, bool dropPairs)
    {
        if (dropPairs) DropPairs(c);
        if (!c._rebuildPending)
        {
            c._rebuildPending = true;
            _pendingRebuild.Add(c);
        }
        _poseDirty = true;
    }

    private void Place(Collider c, bool dropPairs)
    {
        Unplace(c);
        if (dropPairs) DropPairs(c);
        PlaceNow(c);
    }

    private void PlaceNow(Collider c)
    {
        ShapesChanged();
        var t = c.Transform;
        var scale = t.LossyScale;
        var p = c._part = c.GetPart(scale);
        c._seenVersion = t.Version;
        c._seenScale = scale;
        var rb = FindBody(c);
        if (rb is not null)
        {
            c._rigidbody = rb;
            RelativePose(rb.Transform, t, out c._relPos, out c._relRot);
            var body = rb.Body!;
            var pos = c._relPos + Vector3.Transform(p.Position, c._relRot);
            var rot = c._relRot * p.Rotation;
            RigidBodyShape shape = JConv.IsIdentity(pos, rot)
                ? p.Create(c)
                : new OwnedTransformed(p.CreateInner(), pos.J(), JMatrix.CreateFromQuaternion(rot.J()), c);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            AddShape(c, shape);
            rb._colliders.Add(c);
            rb.UpdateMass();
            body.SetActivationState(true);
            AddToList(_attached, c);
        }
        else
        {
            bool controller = c is CharacterController;
            var body = J.CreateRigidBody();
            body.Tag = c;
            body.AffectedByGravity = false;
            var shape = p.Create(c);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            StandalonePose(c, p, out var pos, out var rot);
            body.Position = pos.J();
            body.Orientation = rot.J();
            // Set after the shape is on: a body made static first keeps its shape awake in the broad phase.
            body.MotionType = controller ? MotionType.Kinematic : MotionType.Static;
            c._ownBody = body;
            AddShape(c, shape);
            _addedSinceOptimize++;
            AddToList(_standalone, c);
            if (!controller) StaticPlaced(c);
        }
        if (c is CharacterController cc) _controllers.Add(cc);
        else if (c.IsTrigger)
        {
            if (c._rigidbody is not null) _triggers.Add(c);
            else { c._staticTrigger = true; _staticTriggers++; }
        }
    }

    private void Unplace(Collider c)
    {
        ShapesLeaving(c);
        if (c._shape is { } s) _shapesById.Remove(s.ShapeId);
        var rb = c._rigidbody;
        if (rb is not null)
        {
            if (rb.Body is { } body)
            {
                if (c._shape is { } shape) body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                rb.UpdateMass();
                body.SetActivationState(true);
            }
            rb._colliders.Remove(c);
        }
        if (c._ownBody is { } own)
        {
            WakeTouching(own);
            J.Remove(own);
        }
        // A collider sits in one of the two lists; removal checks the slot, so both calls are safe.
        RemoveFromList(_attached, c);
        RemoveFromList(_standalone, c);
        if (_triggers.Count > 0) _triggers.Remove(c);
        if (c is CharacterController cc) _controllers.Remove(cc);
        if (c._staticTrigger) { c._staticTrigger = false; _staticTriggers--; }
        c._ownBody = null;
        c._shape = null;
        c._rigidbody = null;
    }

    private void AddShape(Collider c, RigidBodyShape shape)
    {
        c._shape = shape;
        _shapesById[shape.ShapeId] = shape;
    }

    private static void AddToList(List<Collider> list, Collider c)
    {
        c._listIndex = list.Count;
        list.Add(c);
    }

    private static void RemoveFromList(List<Collider> list, Collider c)
    {
        int i = c._listIndex;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], c)) return;
        var last = list[^1];
        list[i] = last;
        last._listIndex = i;
        list.RemoveAt(list.Count - 1);
        c._listIndex = -1;
    }

    /// <summary>Wakes the bodies resting on a body that is about to move or vanish.</summary>
    private static void WakeTouching(JBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            var other = ReferenceEquals(arbiter.Body1, body) ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
        }
    }

    private static void RelativePose(Transform frame, Transform t, out Vector3 pos, out Quaternion rot)
    {
        if (ReferenceEquals(frame, t))
        {
            pos = Vector3.Zero;
            rot = Quaternion.Identity;
            return;
        }
        var inv = Quaternion.Inverse(frame.Rotation);
        pos = Vector3.Transform(t.Position - frame.Position, inv);
        rot = Quaternion.Normalize(inv * t.Rotation);
    }

    private static void StandalonePose(Collider c, in ShapePart p, out Vector3 pos, out Quaternion rot)
    {
        var t = c.Transform;
        if (c is CharacterController)
        {
            // A controller's capsule stays upright whatever the object's rotation.
            pos = t.Position + Vector3.Transform(p.Position, t.Rotation);
            rot = Quaternion.Identity;
            return;
        }
        pos = t.Position + Vector3.Transform(p.Position, t.Rotation);
        rot = Quaternion.Normalize(t.Rotation * p.Rotation);
    }

    // ---- Keeping the simulation in step with the transforms ----

    /// <summary>Before a query: applies pending rebuilds and the pose writes game code made since the last sync.</summary>
    internal void SyncIfDirty()
    {
        if (!_poseDirty) return;
        _poseDirty = false;
        ShapesChanged();
        ApplyRebuilds();
        if (_bodiesDirty)
        {
            _bodiesDirty = false;
            SyncBodies();
        }
        // Only the static colliders whose own transforms were written; the step also catches moved parents.
        for (int i = 0; i < _dirtyStatics.Count; i++)
        {
            var c = _dirtyStatics[i];
            c._syncQueued = false;
            if (c._physics == this && c._rigidbody is null && c._listIndex >= 0) SyncStandalone(c);
        }
        _dirtyStatics.Clear();
    }

    /// <summary>Teleports bodies and moves colliders whose transforms changed since they were last seen.</summary>
    public void Sync()
    {
        ShapesChanged();
        _poseDirty = false;
        _bodiesDirty = false;
        foreach (var c in _dirtyStatics) c._syncQueued = false;
        _dirtyStatics.Clear();
        ApplyRebuilds();
        SyncBodies();
        for (int i = 0; i < _standalone.Count; i++)
            if (!SyncStandalone(_standalone[i])) i--;
    }

    void IPoseListener.OnPoseWritten(Transform t)
    {
        _poseDirty = true;
        var comps = t.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Rigidbody { Body: not null }:
                    _bodiesDirty = true;
                    break;
                case Collider c when c._physics == this:
                    if (c._rigidbody is not null) _bodiesDirty = true;
                    else if (!c._syncQueued)
                    {
                        c._syncQueued = true;
                        _dirtyStatics.Add(c);
                    }
                    break;
            }
        }
    }

    private void ApplyRebuilds()
    {
        if (_pendingRebuild.Count == 0) return;
        foreach (var c in _pendingRebuild)
        {
            if (!c._rebuildPending) continue;
            c._rebuildPending = false;
            if (c._physics == this) Place(c, dropPairs: false);
        }
        _pendingRebuild.Clear();
    }

    private void SyncBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.Transform;
            if (t.Version == rb._seenVersion || rb.Body is null) continue;
            rb._seenVersion = t.Version;
            rb.Body.Position = t.Position.J();
            rb.Body.Orientation = t.Rotation.J();
        }
        for (int i = 0; i < _attached.Count; i++)
        {
            var c = _attached[i];
            var t = c.Transform;
            if (t.Version == c._seenVersion) continue;
            c._seenVersion = t.Version;
            if (t.LossyScale != c._seenScale) { Place(c, dropPairs: false); i--; continue; }
            if (ReferenceEquals(t, c._rigidbody!.Transform)) continue;
            RelativePose(c._rigidbody.Transform, t, out var pos, out var rot);
            if (Vector3.DistanceSquared(pos, c._relPos) > 1e-10f || MathF.Abs(Quaternion.Dot(rot, c._relRot)) < 1f - 1e-7f)
            {
                // Animated children (fists, weapons) move their offset shapes in place.
                if (!Repose(c, pos, rot))
                {
                    Place(c, dropPairs: false);
                    i--;
                }
            }
        }
    }

    /// <summary>Moves a static collider's bodies to its transform; false when it was rebuilt (its list slot changed).</summary>
    private bool SyncStandalone(Collider c)
    {
        var t = c.Transform;
        if (t.Version == c._seenVersion) return true;
        c._seenVersion = t.Version;
        if (t.LossyScale != c._seenScale)
        {
            Place(c, dropPairs: false);
            return false;
        }
        if (c is not CharacterController) StaticMoved(c);
        else ShapesChanged();
        if (c._ownBody is { } body)
        {
            StandalonePose(c, c._part, out var pos, out var rot);
            body.Position = pos.J();
            body.Orientation = rot.J();
        }
        return true;
    }

    private bool Repose(Collider c, Vector3 relPos, Quaternion relRot)
    {
        if (c._shape is not OwnedTransformed shape) return false;
        var p = c._part;
        shape.Translation = (relPos + Vector3.Transform(p.Position, relRot)).J();
        shape.Transformation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(relRot * p.Rotation).J());
        // Queries before the next step must find it where it is now.
        shape.UpdateWorldBoundingBox(0f);
        J.DynamicTree.Update(shape);
        c._relPos = relPos;
        c._relRot = relRot;
        c._rigidbody!.Body?.SetActivationState(true);
        return true;
    }

    private void PreStep(float dt)
    {
        float inv = dt > 0f ? 1f / dt : 0f;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body is null) continue;
            if (rb.IsKinematic)
            {
                rb._kinematicVelocity = Vector3.Zero;
                var v = JVector.Zero;
                var w = JVector.Zero;
                if (rb._hasMovePosition)
                {
                    var vel = (rb._movePosition - body.Position.V()) * inv;
                    rb._kinematicVelocity = vel;
                    v = vel.J();
                }
                if (rb._hasMoveRotation)
                {
                    var delta = Quaternion.Normalize(rb._moveRotation * Quaternion.Inverse(body.Orientation.Q()));
                    if (delta.W < 0f) delta = -delta;
                    float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                    float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
                    if (s > 1e-6f) w = (new Vector3(delta.X, delta.Y, delta.Z) / s * angle * inv).J();
                }
                if (body.Velocity != v) body.Velocity = v;
                if (body.AngularVelocity != w) body.AngularVelocity = w;
                rb.ClearForces();
                continue;
            }

            if (rb.HasPendingForces)
            {
                float m = rb.Mass;
                var dv = rb._force / m * dt + rb._acceleration * dt + rb._impulse / m + rb._deltaV;
                body.Velocity = (body.Velocity.V() + dv).J();
                var angular = rb._torque * dt + rb._angularImpulse;
                var dw = rb._angularAcceleration * dt + rb._angularDeltaV;
                if (angular != Vector3.Zero)
                {
                    var a = angular.J();
                    dw += JVector.Transform(a, body.Data.InverseInertiaWorld).V();
                }
                if (dw != Vector3.Zero) body.AngularVelocity = (body.AngularVelocity.V() + dw).J();
                rb.ClearForces();
            }
            if (rb._hasMovePosition)
            {
                var target = SweepBody(rb, body.Position.V(), rb._movePosition);
                body.Position = target.J();
                body.SetActivationState(true);
            }
            if (rb._hasMoveRotation)
            {
                body.Orientation = rb._moveRotation.J();
                body.SetActivationState(true);
            }
        }
    }

    private void PostStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body is null) continue;
            bool moved = rb._hasMovePosition || rb._hasMoveRotation;
            if (rb.IsKinematic && moved)
            {
                // Arrive exactly where asked, then stand still until the next move.
                if (rb._hasMovePosition) body.Position = rb._movePosition.J();
                if (rb._hasMoveRotation) body.Orientation = rb._moveRotation.J();
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            rb._hasMovePosition = rb._hasMoveRotation = false;
            if (!moved && (!body.IsActive || rb.IsKinematic)) continue;
            var t = rb.Transform;
            var p = body.Position.V();
            var q = body.Orientation.Q();
            if (!Finite.Is(p) || !Finite.Is(q) || !Finite.Is(body.Velocity.V()) || !Finite.Is(body.AngularVelocity.V()))
            {
                // The step blew up: put the body back where it last was, at rest.
                Finite.Refused("simulated pose", $"{p} {q}", rb.GameObject.Name);
                body.Position = t.Position.J();
                body.Orientation = t.Rotation.J();
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                continue;
            }
            t.SetWorldPoseFromSimulation(p, q);
            rb._seenVersion = t.Version;
        }
    }

    /// <summary>Decides which shape pairs the simulation tests: triggers never, ignored layers never.</summary>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IOwnedShape a || proxyB is not IOwnedShape b) return false;
            var ca = a.Owner;
            var cb = b.Owner;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            return owner.Collide(ca, cb);
        }
    }
}
