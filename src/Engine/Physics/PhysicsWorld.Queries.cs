/*
 * Answers ray, sweep and overlap queries against the colliders in the dynamic tree. Valid queries
 * go through BeginQuery, which applies pending transform writes and stores the mask, trigger and
 * inside settings in fields that Accept and the filter delegates read. Nearest-hit casts let the
 * tree search with those filters, and then Raycast or MakeSweepHit builds the result. RaycastAll
 * and the overlap queries instead gather candidates by ray or box and test each one exactly. Their
 * results land in shared scratch lists that the next such query clears, so the public methods copy
 * them out. Because of this shared state, queries must not run at the same time on one world.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace NeonRebirth.Engine;

public sealed partial class PhysicsWorld
{
    // Filter state of the query being run; the filters are made once so queries do not allocate.
    private int _qMask;
    private bool _qTriggers;
    /// <summary>
    /// When true, a cast that starts inside a collider reports it at distance zero; otherwise that
    /// collider is passed over.
    /// </summary>
    private bool _qInside;
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    /// <summary>
    /// Holds results only until the next collecting query.
    /// </summary>
    private readonly List<RaycastHit> _hitScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private static readonly Comparison<RaycastHit> s_byDistance = (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>
    /// Has to run before any query or move, because the delegates it creates start out null; the
    /// constructor calls it.
    /// </summary>
    private void InitQueries()
    {
        _rayPre = p => p is IOwnedShape s && Accept(s.Owner);
        // A start inside a shape shows as distance zero with a zero normal and is dropped; a start
        // on a surface still has a normal and stays. Raycast leaves this filter out when inside
        // hits count.
        _rayPost = r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
        _sweepPre = p => p is IOwnedShape s && Accept(s.Owner);
        // A sweep at distance zero began in overlap, so it counts only when inside hits are
        // wanted.
        _sweepPost = r => _qInside || r.Lambda > 0f;
        InitMoveFilters();
    }

    private void BeginQuery(int mask, QueryTriggerInteraction triggers)
    {
        // Comes first, so the query sees transforms and collider sizes changed since the last
        // step.
        SyncIfDirty();
        _qMask = mask;
        _qTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => QueriesHitTriggers,
        };
        _qInside = QueriesHitInsideColliders;
    }

    /// <summary>
    /// Layer 3 tests bit 8, so a mask of 8 accepts that layer alone. Triggers must also be allowed
    /// by the resolved setting.
    /// </summary>
    private bool Accept(Collider c) =>
        (_qMask & (1 << c.GameObject.Layer)) != 0 && (_qTriggers || !c.IsTrigger);

    private static bool Direction(Vector3 direction, out Vector3 unit)
    {
        float len = direction.Length();
        // Written as a negated comparison so that NaN fails too. An infinite length is refused
        // because dividing by it gives no unit vector.
        if (!(len > 1e-12f) || float.IsInfinity(len)) { unit = default; return false; }
        unit = direction / len;
        return true;
    }

    /// <summary>
    /// Zero is allowed; negative values and NaN fail the comparison.
    /// </summary>
    private static bool ValidDistance(float maxDistance) => maxDistance >= 0f;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!Direction(direction, out var d) || !ValidDistance(maxDistance)) return false;
        BeginQuery(layerMask, triggers);
        // Widens the limit slightly, 10 becoming about 10.00001, so rounding does not lose a
        // surface lying exactly at maxDistance. The reported distance can therefore exceed
        // maxDistance by that margin.
        float limit = float.IsPositiveInfinity(maxDistance) ? float.PositiveInfinity : maxDistance * (1f + 1e-6f) + 1e-6f;
        IDynamicTreeProxy? proxy;
        JVector n;
        float lambda;
        bool ok;
        if (UseRayGrids)
        {
            ok = GridRaycast(origin, d, limit, out var shape, out n, out lambda);
            proxy = shape;
        }
        else
        {
            // Every layer and triggers too: nothing to filter before the exact test.
            var pre = _qMask == -1 && _qTriggers ? null : _rayPre;
            // With no post filter, hits from inside a collider come through with a zero normal,
            // which is replaced further down.
            var post = _qInside ? null : _rayPost;
            ok = float.IsPositiveInfinity(maxDistance)
                ? J.DynamicTree.RayCast(origin.J(), d.J(), pre, post, out proxy, out n, out lambda)
                : J.DynamicTree.RayCast(origin.J(), d.J(), limit, pre, post, out proxy, out n, out lambda);
        }
        if (!ok || proxy is not IOwnedShape s) return false;
        // A start inside has no surface normal, so the hit faces back along the ray.
        var normal = n.LengthSquared() > 0f ? n.V() : -d;
        // d has unit length, so lambda is the distance itself.
        hit = new RaycastHit(origin + d * lambda, normal, lambda, s.Owner);
        return true;
    }

    /// <summary>
    /// Returns a new array sorted nearest first, empty when nothing is hit or the input is invalid.
    /// </summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        return _hitScratch.ToArray();
    }

    /// <summary>
    /// Fills results from the start and returns the count written. The hits are sorted, so with 5
    /// hits and room for 3 the nearest 3 are kept; slots past the count keep their old contents.
    /// </summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        int n = Math.Min(results.Length, _hitScratch.Count);
        _hitScratch.CopyTo(0, results, 0, n);
        return n;
    }

    private void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        // Cleared before the input checks, so an invalid direction or distance gives an empty
        // result and not the previous one.
        _hitScratch.Clear();
        if (!Direction(direction, out var d) || !ValidDistance(maxDistance)) return;
        BeginQuery(layerMask, triggers);
        var o = origin.J();
        var dj = d.J();
        _candidates.Clear();
        // This lookup has no length limit, so distance is checked per shape in the loop.
        J.DynamicTree.Query(_candidates, in o, in dj);
        foreach (var proxy in _candidates)
        {
            if (proxy is not IOwnedShape s || !Accept(s.Owner)) continue;
            var shape = (RigidBodyShape)proxy;
            if (!shape.RayCast(o, dj, out var n, out float lambda)) continue;
            // The same inside test as in _rayPost, made by hand because no filter delegate runs on
            // this path.
            bool inside = lambda <= 0f && n.LengthSquared() == 0f;
            if (inside && !_qInside) continue;
            // A hit at exactly maxDistance is kept.
            if (lambda > maxDistance) continue;
            _hitScratch.Add(new RaycastHit(origin + d * lambda, inside ? -d : n.V(), lambda, s.Owner));
        }
        // The tree returns candidates in no useful order, and RaycastNonAlloc relies on the
        // nearest coming first.
        _hitScratch.Sort(s_byDistance);
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // A radius that is zero, negative or NaN turns the cast into a plain ray.
        if (!(radius > 0f)) return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        if (!Direction(direction, out var d) || !ValidDistance(maxDistance)) return false;
        BeginQuery(layerMask, triggers);
        var o = origin.J();
        var dj = d.J();
        IDynamicTreeProxy? proxy;
        JVector pb, n;
        float lambda;
        bool ok = float.IsPositiveInfinity(maxDistance)
            ? J.DynamicTree.SweepCastSphere(radius, in o, in dj, _sweepPre, _sweepPost, out proxy, out _, out pb, out n, out lambda)
            : J.DynamicTree.SweepCastSphere(radius, in o, in dj, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pb, out n, out lambda);
        return MakeSweepHit(ok, proxy, origin, d, pb, n, lambda, out hit);
    }

    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var axis = point2 - point1;
        float len = axis.Length();
        // Nearly equal end points give no axis to orient by, so the capsule is cast as a sphere at
        // point1.
        if (len < 1e-6f) return SphereCast(point1, radius, direction, out hit, maxDistance, layerMask, triggers);
        // With distinct end points a radius that is not positive fails, whereas SphereCast would
        // fall back to a ray.
        if (!(radius > 0f) || !Direction(direction, out var d) || !ValidDistance(maxDistance)) return false;
        BeginQuery(layerMask, triggers);
        var center = ((point1 + point2) * 0.5f).J();
        // The cast capsule lies along its local Y axis, so this turns Y onto the line between the
        // points. For (0,0,0) and (2,0,0) the centre is (1,0,0) and the half length 1.
        var ori = Quat.FromToRotation(Vector3.UnitY, axis / len).J();
        var dj = d.J();
        IDynamicTreeProxy? proxy;
        JVector pb, n;
        float lambda;
        bool ok = float.IsPositiveInfinity(maxDistance)
            ? J.DynamicTree.SweepCastCapsule(radius, len * 0.5f, in ori, in center, in dj, _sweepPre, _sweepPost, out proxy, out _, out pb, out n, out lambda)
            : J.DynamicTree.SweepCastCapsule(radius, len * 0.5f, in ori, in center, in dj, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pb, out n, out lambda);
        return MakeSweepHit(ok, proxy, center.V(), d, pb, n, lambda, out hit);
    }

    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!Direction(direction, out var d) || !ValidDistance(maxDistance)) return false;
        BeginQuery(layerMask, triggers);
        // Negative extents count by size, and thin ones are raised to the minimum so the box keeps
        // some volume.
        var he = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(ShapePart.MinSize)).J();
        var ori = Quaternion.Normalize(orientation).J();
        var c = center.J();
        var dj = d.J();
        IDynamicTreeProxy? proxy;
        JVector pb, n;
        float lambda;
        bool ok = float.IsPositiveInfinity(maxDistance)
            ? J.DynamicTree.SweepCastBox(in he, in ori, in c, in dj, _sweepPre, _sweepPost, out proxy, out _, out pb, out n, out lambda)
            : J.DynamicTree.SweepCastBox(in he, in ori, in c, in dj, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pb, out n, out lambda);
        return MakeSweepHit(ok, proxy, center, d, pb, n, lambda, out hit);
    }

    /// <summary>
    /// Turns a sweep's raw output into a hit; origin is the cast shape's centre at the start, not a
    /// point on its surface.
    /// </summary>
    private static bool MakeSweepHit(bool ok, IDynamicTreeProxy? proxy, Vector3 origin, Vector3 d, JVector pointOnHit, JVector n, float lambda, out RaycastHit hit)
    {
        hit = default;
        if (!ok || proxy is not IOwnedShape s) return false;
        // The sweep's normal points from the cast shape into the hit one; report the surface's.
        var normal = n.LengthSquared() > 0f ? -n.V() : -d;
        // A cast that starts in overlap has no first point of contact, so the starting centre is
        // reported.
        var point = lambda > 0f ? pointOnHit.V() : origin;
        hit = new RaycastHit(point, normal, lambda, s.Owner);
        return true;
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectSphereOverlaps(position, radius, layerMask, triggers, firstOnly: false);
        return _colliderScratch.ToArray();
    }

    /// <summary>
    /// Writes at most results.Length colliders and returns how many; they come in tree order, so a
    /// short array does not favour the nearest.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectSphereOverlaps(position, radius, layerMask, triggers, firstOnly: false);
        int n = Math.Min(results.Length, _colliderScratch.Count);
        _colliderScratch.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>
    /// Stops at the first confirmed overlap, so it is cheaper than collecting them all.
    /// </summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectSphereOverlaps(position, radius, layerMask, triggers, firstOnly: true);
        return _colliderScratch.Count > 0;
    }

    private void CollectSphereOverlaps(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers, bool firstOnly)
    {
        _colliderScratch.Clear();
        // Rejects negative and NaN radii, leaving the list empty. Zero passes and is raised to the
        // minimum size below, so it works as a point test.
        if (!(radius >= 0f)) return;
        BeginQuery(layerMask, triggers);
        var r = MathF.Max(radius, ShapePart.MinSize);
        var sphere = SupportPrimitives.CreateSphere(r);
        // The box around the sphere only narrows the candidates; a shape in one of its corners is
        // ruled out by the exact test.
        var box = new JBoundingBox((position - new Vector3(r)).J(), (position + new Vector3(r)).J());
        var pos = position.J();
        var identity = JQuaternion.Identity;
        _candidates.Clear();
        J.DynamicTree.Query(_candidates, in box);
        foreach (var proxy in _candidates)
        {
            if (proxy is not IOwnedShape s || !Accept(s.Owner)) continue;
            // Lists a collider once, and checks this before the costlier exact test.
            if (_colliderScratch.Contains(s.Owner)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody!;
            var ori = body.Orientation;
            var bp = body.Position;
            // The sphere comes first, so its orientation and position lead each pair of arguments.
            if (!NarrowPhase.Overlap(in sphere, in shape, in identity, in ori, in pos, in bp)) continue;
            _colliderScratch.Add(s.Owner);
            if (firstOnly) return;
        }
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        _colliderScratch.Clear();
        BeginQuery(layerMask, triggers);
        var he = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(ShapePart.MinSize));
        var q = Quaternion.Normalize(orientation);
        var boxSupport = SupportPrimitives.CreateBox(he.J());
        // Rotation stands first in the product, so the box turns about its own centre and is then
        // moved to center. The upright bounds around it can take in shapes that the turned box
        // misses.
        var bounds = new Bounds(Vector3.Zero, he).Transformed(Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(center));
        var aabb = new JBoundingBox(bounds.Min.J(), bounds.Max.J());
        var pos = center.J();
        var ori = q.J();
        _candidates.Clear();
        J.DynamicTree.Query(_candidates, in aabb);
        foreach (var proxy in _candidates)
        {
            if (proxy is not IOwnedShape s || !Accept(s.Owner)) continue;
            if (_colliderScratch.Contains(s.Owner)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody!;
            var bo = body.Orientation;
            var bp = body.Position;
            // Tests the turned box itself, which drops candidates that only its upright bounds
            // reached.
            if (!NarrowPhase.Overlap(in boxSupport, in shape, in ori, in bo, in pos, in bp)) continue;
            _colliderScratch.Add(s.Owner);
        }
        return _colliderScratch.ToArray();
    }
}
