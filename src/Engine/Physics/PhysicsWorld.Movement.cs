/*
 * Sweeps shapes through the dynamic tree to find how far a mover can go, then slides it along what
 * it meets. SweepBody does this for a dynamic body's requested position, and the controller
 * methods do it with one upright probe capsule. Both first store the mover in the _mv fields,
 * because the filter delegates read those fields while the tree's cast runs. SlideMove calls
 * SweepShapes, which calls SweepOne for each shape and keeps the nearest hit. BeginControllerMove
 * must precede the other controller calls, and EndControllerMove releases the mover. One set of
 * fields serves the whole world, so two moves must not overlap.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace NeonRebirth.Engine;

/// <summary>Swept moves: MovePosition of dynamic bodies and the character controller.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Gap kept between a swept mover and what stopped it.</summary>
    internal const float MoveSkin = 0.01f;

    /// <summary>
    /// Set only while a body is swept; a controller move leaves it null and sets _mvSelf instead,
    /// which decides how ignored pairs are looked up.
    /// </summary>
    private Rigidbody? _mvBody;
    private Collider? _mvSelf;
    private int _mvLayer;
    /// <summary>
    /// False for a swept body, so non-kinematic bodies do not stop it; true for a controller, which
    /// they do stop.
    /// </summary>
    private bool _mvDynamicBlocks;
    /// <summary>
    /// This shape and the pose and direction below describe the cast in progress; SweepShapes
    /// rewrites them per shape so that MovingInto can repeat the test at the start pose.
    /// </summary>
    private RigidBodyShape _mvShape = null!;
    private JQuaternion _mvOri;
    private JVector _mvPos;
    private JVector _mvDir;
    /// <summary>
    /// Handed from MovingInto to SweepShapes, since a cast that starts in overlap has no usable
    /// normal of its own.
    /// </summary>
    private Vector3 _mvOverlapNormal;
    private DynamicTree.SweepCastFilterPre _movePre = null!;
    private DynamicTree.SweepCastFilterPost _movePost = null!;
    private readonly List<RigidBodyShape> _moveShapes = new();

    internal struct MoveHit
    {
        public Collider Collider;
        public Vector3 Point;
        /// <summary>Surface normal, facing the mover.</summary>
        public Vector3 Normal;
        public float Distance;
    }

    private void InitMoveFilters()
    {
        // The cheap ownership and layer tests run before the search through the touching list.
        _movePre = p => p is IOwnedShape s && BlocksMove(s.Owner) && !RestingAlong(p);
        // A hit at a positive distance always counts; one at zero must also pass MovingInto, or a
        // mover in contact could not slide or leave.
        _movePost = r => r.Lambda > 0f || r.Entity is not null && MovingInto(r.Entity);
    }

    private bool BlocksMove(Collider c)
    {
        if (c.IsTrigger || ReferenceEquals(c, _mvSelf)) return false;
        var rb = c._rigidbody;
        if (rb is not null)
        {
            if (ReferenceEquals(rb, _mvBody)) return false;
            // Colliders without a rigidbody skip this test, so static geometry blocks both kinds
            // of mover.
            if (!_mvDynamicBlocks && !rb.IsKinematic) return false;
        }
        if (!LayersCollide(_mvLayer, c.GameObject.Layer)) return false;
        return _ignoredPairs.Count == 0 || !IgnoredForMover(c);
    }

    /// <summary>
    /// A body resting against a convex shape cannot enter it by moving along or away from the contact,
    /// so the (costly) overlapping sweep against it is skipped: walking over the ground.
    /// </summary>
    private bool RestingAlong(IDynamicTreeProxy proxy)
    {
        // Null during a controller move, so controllers never skip a contact here.
        var touching = _mvBody?._touching;
        if (touching is null) return false;
        var dir = _mvDir.V();
        // The stored normal points from the mover to the other shape. On flat ground it is
        // (0,-1,0): walking along (1,0,0) gives 0 and skips the ground, falling along (0,-1,0)
        // gives 1 and keeps it.
        for (int i = 0; i < touching.Count; i++)
            if (ReferenceEquals(touching[i].Other, proxy)) return Vector3.Dot(touching[i].Normal, dir) <= 1e-3f;
        return false;
    }

    private bool IgnoredForMover(Collider c)
    {
        if (_mvSelf is not null) return _ignoredPairs.Contains(Key(_mvSelf, c));
        if (_mvBody is null) return false;
        // The body moves as a whole, so one ignored pair with any of its colliders lets all its
        // shapes pass c.
        foreach (var own in _mvBody._colliders)
            if (_ignoredPairs.Contains(Key(own, c))) return true;
        return false;
    }

    /// <summary>A cast that starts touching something blocks only when it heads further in.</summary>
    private bool MovingInto(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape other || other.RigidBody is null) return false;
        var a = _mvShape;
        var b = other;
        var ob = other.RigidBody.Orientation;
        var pb = other.RigidBody.Position;
        // Tests the mover at its start pose; n points from the mover into the other shape.
        if (!NarrowPhase.Collision(in a, in b, in _mvOri, in ob, in _mvPos, in pb, out _, out _, out var n, out float pen)) return false;
        // Touching without depth, or moving along or out of the contact, does not block. With n
        // (0,-1,0), a sideways move gives 0 and passes, a downward one gives 1 and blocks.
        if (pen <= 0f || JVector.Dot(n, _mvDir) <= 1e-3f) return false;
        _mvOverlapNormal = -n.V();
        return true;
    }

    /// <summary>Nearest blocking hit of a set of shapes posed at (position, orientation) moving along dir.</summary>
    private bool SweepShapes(List<RigidBodyShape> shapes, Quaternion orientation, Vector3 position, Vector3 dir, float distance, out MoveHit hit)
    {
        hit = default;
        bool found = false;
        float best = float.MaxValue;
        var ori = orientation.J();
        var pos = position.J();
        var d = dir.J();
        foreach (var shape in shapes)
        {
            _mvShape = shape;
            _mvOri = ori;
            _mvPos = pos;
            _mvDir = d;
            if (!SweepOne(shape, ori, pos, d, distance, out var proxy, out var pb, out var n, out float lambda)) continue;
            // The strict order means that on equal distances the earlier shape's hit stays.
            if (lambda >= best || proxy is not IOwnedShape owned) continue;
            best = lambda;
            found = true;
            hit.Collider = owned.Owner;
            hit.Distance = lambda;
            // The cast's normal points into the obstacle, so it is flipped to face the mover; at
            // distance zero the normal saved by MovingInto is used.
            hit.Normal = lambda > 0f && n.LengthSquared() > 0f ? -n.V() : _mvOverlapNormal;
            hit.Point = pb.V();
        }
        return found;
    }

    /// <summary>One shape's sweep; plain primitives use the tree's specialised casts, which are much cheaper.</summary>
    private bool SweepOne(RigidBodyShape shape, JQuaternion ori, JVector pos, JVector d, float distance,
        out IDynamicTreeProxy? proxy, out JVector pointB, out JVector normal, out float lambda)
    {
        var tree = J.DynamicTree;
        switch (shape)
        {
            case OwnedCapsule c:
                return tree.SweepCastCapsule(c.Radius, c.Length * 0.5f, in ori, in pos, in d, distance, _movePre, _movePost,
                    out proxy, out _, out pointB, out normal, out lambda);
            case OwnedSphere sp:
                return tree.SweepCastSphere(sp.Radius, in pos, in d, distance, _movePre, _movePost,
                    out proxy, out _, out pointB, out normal, out lambda);
            case OwnedBox b:
                // Size holds full edge lengths, while the cast takes half extents.
                var half = b.Size * 0.5f;
                return tree.SweepCastBox(in half, in ori, in pos, in d, distance, _movePre, _movePost,
                    out proxy, out _, out pointB, out normal, out lambda);
            default:
                var s = shape;
                return tree.SweepCast(in s, in ori, in pos, in d, distance, _movePre, _movePost,
                    out proxy, out _, out pointB, out normal, out lambda);
        }
    }

    /// <summary>
    /// Moves shapes from start by delta, stopping short of what blocks them and sliding along it.
    /// Each blocking hit is added to <paramref name="hits"/> (may be null).
    /// </summary>
    /// <param name="steepLimit">Faces whose normal's y is below this never lift the mover (NaN: no limit).</param>
    private Vector3 SlideMove(List<RigidBodyShape> shapes, Quaternion orientation, Vector3 start, Vector3 delta, int iterations,
        List<MoveHit>? hits, float steepLimit = float.NaN)
    {
        var pos = start;
        // Each round handles one blocking surface; motion still left after the last round is
        // dropped.
        for (int i = 0; i < iterations; i++)
        {
            float len = delta.Length();
            if (len < 1e-6f) break;
            var dir = delta / len;
            // Looks MoveSkin past the end of the move, so an obstacle just beyond it still gets
            // its gap.
            if (!SweepShapes(shapes, orientation, pos, dir, len + MoveSkin, out var hit))
            {
                pos += delta;
                break;
            }
            // For a move of 1 with a hit at 0.6, travel is 0.59. A hit nearer than the skin gives
            // 0, so the mover is not pulled back.
            float travel = MathF.Max(0f, hit.Distance - MoveSkin);
            travel = MathF.Min(travel, len);
            pos += dir * travel;
            hits?.Add(hit);
            var rest = delta - dir * travel;
            var n = hit.Normal;
            // Without a normal there is no plane to slide along, so the move ends here.
            if (n.LengthSquared() < 1e-12f) break;
            // Removes the part heading into the surface: a rest of (0.5,-0.5,0) on a floor with
            // normal (0,1,0) becomes (0.5,0,0).
            rest -= n * Vector3.Dot(rest, n);
            // Comparisons with NaN are false, so the default steepLimit turns this rule off.
            if (n.Y < steepLimit && rest.Y > 0f) rest.Y = 0f;
            // Never turn back against the original motion.
            if (Vector3.Dot(rest, delta) < 0f) break;
            delta = rest;
        }
        return pos;
    }

    /// <summary>Where a dynamic body's MovePosition may go: swept against static and kinematic geometry.</summary>
    private Vector3 SweepBody(Rigidbody rb, Vector3 from, Vector3 to)
    {
        var body = rb.Body!;
        _moveShapes.Clear();
        foreach (var s in body.Shapes)
            if (s is IOwnedShape o && !o.Owner.IsTrigger) _moveShapes.Add(s);
        // A body with no solid shapes has nothing to sweep and goes the whole way.
        if (_moveShapes.Count == 0) return to;
        SyncIfDirty();
        _mvBody = rb;
        _mvSelf = null;
        _mvLayer = rb.GameObject.Layer;
        _mvDynamicBlocks = false;
        try
        {
            return SlideMove(_moveShapes, body.Orientation.Q(), from, to - from, 4, null);
        }
        finally
        {
            // Cleared even when the sweep throws, so no later filter call sees this body as the
            // mover.
            _mvBody = null;
        }
    }

    // ---- Character controller support ----

    private readonly List<RigidBodyShape> _probeList = new();
    private CapsuleShape? _probe;

    /// <summary>
    /// Prepares the shared probe and filter state for one controller; radius and halfLength hold
    /// until the next call.
    /// </summary>
    internal void BeginControllerMove(CharacterController cc, float radius, float halfLength)
    {
        SyncIfDirty();
        _probe ??= new CapsuleShape(radius, 2f * halfLength);
        if (_probe.Radius != radius) _probe.Radius = radius;
        // Length is twice halfLength, so 0.5 gives 1.
        if (_probe.Length != 2f * halfLength) _probe.Length = 2f * halfLength;
        _probeList.Clear();
        _probeList.Add(_probe);
        _mvBody = null;
        // Makes BlocksMove skip the controller's own capsule, which would otherwise stop the probe
        // at once.
        _mvSelf = cc;
        _mvLayer = cc.GameObject.Layer;
        _mvDynamicBlocks = true;
    }

    /// <summary>Puts a controller's own body where its transform now is.</summary>
    internal void ControllerMoved(CharacterController cc)
    {
        var t = cc.Transform;
        // Marks this transform version as seen, so the next sync does not handle the controller's
        // own move as an outside change.
        cc._seenVersion = t.Version;
        ShapesChanged();
        if (cc._ownBody is not { } body) return;
        StandalonePose(cc, cc._part, out var pos, out _);
        body.Position = pos.J();
    }

    internal void EndControllerMove()
    {
        _mvSelf = null;
    }

    internal Vector3 ControllerSlide(Vector3 center, Vector3 delta, List<MoveHit> hits, float steepLimit) =>
        SlideMove(_probeList, Quaternion.Identity, center, delta, 4, hits, steepLimit);

    /// <summary>
    /// Expects a unit dir, so that hit.Distance is a length; unlike ControllerSlide it keeps no
    /// skin.
    /// </summary>
    internal bool ControllerSweep(Vector3 center, Vector3 dir, float distance, out MoveHit hit) =>
        SweepShapes(_probeList, Quaternion.Identity, center, dir, distance, out hit);

    /// <summary>Pushes the probe capsule out of whatever it overlaps.</summary>
    internal Vector3 ControllerDepenetrate(Vector3 center)
    {
        var probe = _probe!;
        // Leaving one shape can push the capsule into another, so the tree is asked again from the
        // new place, at most four times.
        for (int iter = 0; iter < 4; iter++)
        {
            var c = center.J();
            var identity = JQuaternion.Identity;
            probe.CalculateBoundingBox(identity, c, out var box);
            _candidates.Clear();
            J.DynamicTree.Query(_candidates, in box);
            bool moved = false;
            foreach (var proxy in _candidates)
            {
                if (proxy is not IOwnedShape s || !BlocksMove(s.Owner)) continue;
                var other = (RigidBodyShape)proxy;
                var ob = other.RigidBody!.Orientation;
                var pb = other.RigidBody.Position;
                var a = probe;
                if (!NarrowPhase.Collision(in a, in other, in identity, in ob, in c, in pb, out _, out _, out var n, out float pen)) continue;
                if (pen <= 1e-4f) continue;
                // n points into the other shape, so the push goes against it, with a small extra
                // gap: a depth of 0.05 moves the centre 0.051.
                center -= n.V() * (pen + 1e-3f);
                // The remaining candidates of this round are tested from the corrected position.
                c = center.J();
                moved = true;
            }
            if (!moved) break;
        }
        return center;
    }
}
