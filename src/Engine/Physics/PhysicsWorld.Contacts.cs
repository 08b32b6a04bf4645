using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace NeonRebirth.Engine;

/// <summary>
/// Contact reporting. Pairs are tracked by the engine, not by the simulation's own events:
/// <list type="bullet">
/// <item>an enter is reported when a pair starts touching, also when a collider is enabled inside another;</item>
/// <item>disabling a collider, hiding or destroying its object, or switching its trigger flag ends its pairs silently;</item>
/// <item>switching a body to or from kinematic keeps its pairs (no exit/enter for the switch);</item>
/// <item>a trigger pair needs a rigid body or a character controller on at least one side
/// (static triggers fire for bodies that enter them, never for the static city around them);</item>
/// <item>calls go to the enabled behaviours of each collider's object and, when different, of its body's object;
/// exits of the step come first, then enters, then stays.</item>
/// </list>
/// </summary>
public sealed partial class PhysicsWorld
{
    private sealed class Pair
    {
        public Collider A = null!, B = null!;
        public bool IsTrigger;
        public bool Entered;
        public int EnterStamp;
        public int Stamp;
        public int Count;
        public readonly Vector3[] Points = new Vector3[4];
        public readonly float[] Separations = new float[4];
        /// <summary>Normal pointing from A towards B.</summary>
        public Vector3 NormalAB;
        /// <summary>Impulse applied to B (A got the opposite).</summary>
        public Vector3 ImpulseOnB;
        public Collision? ForA, ForB;
    }

    private enum Phase { Enter, Stay, Exit }

    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly Stack<Pair> _pairPool = new();
    private readonly List<(Pair Pair, Phase Phase)> _events = new();
    private readonly List<long> _dropKeys = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly ContactPoint[] _pointScratch = new ContactPoint[4];
    private int _stamp;
    private bool _dispatching;

    /// <summary>Pairs touching after the last step (for diagnostics and tests).</summary>
    public int ContactPairCount => _pairs.Count;

    private static long Key(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    private Pair Touch(Collider a, Collider b, bool trigger)
    {
        if (a.InstanceId > b.InstanceId) (a, b) = (b, a);
        long key = Key(a, b);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new Pair();
            pair.A = a;
            pair.B = b;
            pair.IsTrigger = trigger;
            pair.Entered = false;
            pair.Count = 0;
            _pairs.Add(key, pair);
        }
        pair.Stamp = _stamp;
        return pair;
    }

    /// <summary>Ends every pair of a collider without exit calls.</summary>
    private void DropPairs(Collider c)
    {
        if (_pairs.Count == 0) return;
        _dropKeys.Clear();
        foreach (var (key, pair) in _pairs)
            if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c)) _dropKeys.Add(key);
        foreach (var key in _dropKeys)
        {
            if (_pairs.Remove(key, out var pair) && !_dispatching) Recycle(pair);
        }
    }

    /// <summary>Ends the pair of two colliders without exit calls.</summary>
    private void DropPairs(Collider a, Collider b)
    {
        if (_pairs.Remove(Key(a, b), out var pair) && !_dispatching) Recycle(pair);
    }

    private void Recycle(Pair pair)
    {
        pair.A = pair.B = null!;
        pair.ForA = pair.ForB = null;
        _pairPool.Push(pair);
    }

    private void UpdateContacts()
    {
        _stamp++;
        CollectSimulationContacts();
        CollectTriggerOverlaps();
        KeepNonSimulatedPairs();
        Dispatch();
    }

    private void CollectSimulationContacts()
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i]._touching.Clear();
        var contacts = J.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!_shapesById.TryGetValue(cd.Key.Key1, out var s1) || !_shapesById.TryGetValue(cd.Key.Key2, out var s2)) continue;
            var c1 = ((IOwnedShape)s1).Owner;
            var c2 = ((IOwnedShape)s2).Owner;
            if (ReferenceEquals(c1, c2)) continue;
            // The contact normal points from body 1 towards body 2.
            if (!s1.RigidBody!.Handle.Equals(cd.Body1)) (s1, s2, c1, c2) = (s2, s1, c2, c1);
            var pair = Touch(c1, c2, trigger: false);
            var body1 = cd.Body1.Data.Position.V();
            int n = 0;
            Vector3 normal = Vector3.Zero, impulse = Vector3.Zero;
            for (int k = 0; k < 4; k++)
            {
                if ((cd.UsageMask & (ContactData.MaskContact0 << k)) == 0) continue;
                ref var ct = ref Slot(ref cd, k);
                pair.Points[n] = body1 + ct.RelativePosition1.V();
                pair.Separations[n] = 0f;
                normal = ct.Normal.V();
                impulse += normal * ct.Impulse;
                n++;
            }
            pair.Count = n;
            bool firstIsA = ReferenceEquals(c1, pair.A);
            pair.NormalAB = firstIsA ? normal : -normal;
            pair.ImpulseOnB = firstIsA ? impulse : -impulse;
            // Swept moves skip shapes a body rests against unless they head into them.
            c1._rigidbody?._touching.Add((s2, normal));
            c2._rigidbody?._touching.Add((s1, -normal));
        }
    }

    private static ref ContactData.Contact Slot(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private void CollectTriggerOverlaps()
    {
        // Triggers carried by bodies look for anything around them.
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            if (trigger._shape is not { } shape) continue;
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            J.DynamicTree.Query(_candidates, in box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not IOwnedShape os) continue;
                var other = os.Owner;
                if (ReferenceEquals(other, trigger) || ReferenceEquals(trigger._rigidbody, other._rigidbody)) continue;
                TryTrigger(trigger, shape, other, (RigidBodyShape)_candidates[k]);
            }
        }
        if (_staticTriggers == 0) return;
        // Static triggers (job points, waypoints) are found from the solid shapes of bodies and controllers.
        for (int i = 0; i < _attached.Count; i++)
            if (!_attached[i].IsTrigger) FindStaticTriggers(_attached[i]);
        for (int i = 0; i < _controllers.Count; i++) FindStaticTriggers(_controllers[i]);
    }

    private void FindStaticTriggers(Collider mover)
    {
        if (mover._shape is not { } shape) return;
        var box = shape.WorldBoundingBox;
        _candidates.Clear();
        J.DynamicTree.Query(_candidates, in box);
        for (int k = 0; k < _candidates.Count; k++)
        {
            if (_candidates[k] is not IOwnedShape os || !os.Owner._staticTrigger) continue;
            TryTrigger(os.Owner, (RigidBodyShape)_candidates[k], mover, shape);
        }
    }

    private void TryTrigger(Collider trigger, RigidBodyShape triggerShape, Collider other, RigidBodyShape otherShape)
    {
        if (!trigger.HasBody && !other.HasBody) return;
        if (!Collide(trigger, other)) return;
        if (_pairs.TryGetValue(Key(trigger, other), out var known) && known.Stamp == _stamp) return;
        if (!Overlaps(triggerShape, otherShape)) return;
        var pair = Touch(trigger, other, trigger: true);
        pair.Count = 0;
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        Poses(a, b, out var oa, out var ob, out var pa, out var pb);
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    private static void Poses(RigidBodyShape a, RigidBodyShape b, out JQuaternion oa, out JQuaternion ob, out JVector pa, out JVector pb)
    {
        oa = a.RigidBody!.Orientation;
        ob = b.RigidBody!.Orientation;
        pa = a.RigidBody.Position;
        pb = b.RigidBody.Position;
    }

    /// <summary>
    /// The simulation does not test kinematic or static bodies against each other, so a body made
    /// kinematic while touching would lose its contact. Such pairs stay while the shapes still touch.
    /// </summary>
    private void KeepNonSimulatedPairs()
    {
        foreach (var pair in _pairs.Values)
        {
            if (pair.Stamp == _stamp || pair.IsTrigger) continue;
            if (pair.A.IsDynamic || pair.B.IsDynamic) continue;
            if (StillTouching(pair.A, pair.B)) pair.Stamp = _stamp;
        }
    }

    private const float KeepDistance = 0.05f;

    private static bool StillTouching(Collider a, Collider b)
    {
        if (a._shape is not { } sa || b._shape is not { } sb) return false;
        if (JBoundingBox.Disjoint(sa.WorldBoundingBox, sb.WorldBoundingBox)) return false;
        Poses(sa, sb, out var oa, out var ob, out var pa, out var pb);
        if (!NarrowPhase.Distance(in sa, in sb, in oa, in ob, in pa, in pb, out _, out _, out _, out float d)) return true;
        return d <= KeepDistance;
    }

    private void Dispatch()
    {
        _events.Clear();
        foreach (var pair in _pairs.Values)
            if (pair.Stamp != _stamp) _events.Add((pair, Phase.Exit));
        int exits = _events.Count;
        for (int i = 0; i < exits; i++) _pairs.Remove(Key(_events[i].Pair.A, _events[i].Pair.B));
        foreach (var pair in _pairs.Values)
            if (!pair.Entered)
            {
                pair.Entered = true;
                pair.EnterStamp = _stamp;
                _events.Add((pair, Phase.Enter));
            }
        foreach (var pair in _pairs.Values)
            if (pair.EnterStamp != _stamp) _events.Add((pair, Phase.Stay));

        _dispatching = true;
        try
        {
            foreach (var (pair, phase) in _events)
            {
                // A callback earlier in this pass may have disabled one of the two.
                if (pair.A._physics != this || pair.B._physics != this) continue;
                if (phase != Phase.Exit && !_pairs.ContainsKey(Key(pair.A, pair.B))) continue;
                Deliver(pair, phase, forA: true);
                if (pair.A._physics != this || pair.B._physics != this) continue;
                Deliver(pair, phase, forA: false);
            }
        }
        finally
        {
            _dispatching = false;
        }
        for (int i = 0; i < _events.Count; i++)
        {
            var pair = _events[i].Pair;
            // Exits, and pairs dropped while the pass ran, go back to the pool.
            if (i < exits || pair.A is not null && !_pairs.ContainsKey(Key(pair.A, pair.B))) Recycle(pair);
        }
        _events.Clear();
    }

    private void Deliver(Pair pair, Phase phase, bool forA)
    {
        var self = forA ? pair.A : pair.B;
        var other = forA ? pair.B : pair.A;
        var mask = pair.IsTrigger ? HookMask.Trigger : HookMask.Collision;
        var own = self.GameObject;
        var bodyObject = self._rigidbody?.GameObject;
        if (ReferenceEquals(bodyObject, own)) bodyObject = null;
        if (!HasReceiver(own, mask) && (bodyObject is null || !HasReceiver(bodyObject, mask))) return;

        Collision? collision = null;
        if (!pair.IsTrigger) collision = FillCollision(pair, forA);
        DeliverTo(own, other, collision, phase, mask);
        if (bodyObject is not null) DeliverTo(bodyObject, other, collision, phase, mask);
    }

    private static bool HasReceiver(GameObject go, HookMask mask)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && (b.Hooks & mask) != 0 && b.IsActiveAndEnabled) return true;
        return false;
    }

    private Collision FillCollision(Pair pair, bool forA)
    {
        var c = forA ? pair.ForA ??= new Collision() : pair.ForB ??= new Collision();
        var self = forA ? pair.A : pair.B;
        var other = forA ? pair.B : pair.A;
        c.Collider = other;
        c.ThisCollider = self;
        // Normals point from the other collider towards the receiver.
        var normal = forA ? -pair.NormalAB : pair.NormalAB;
        for (int i = 0; i < pair.Count; i++)
            _pointScratch[i] = new ContactPoint(pair.Points[i], normal, self, other, pair.Separations[i]);
        c.SetContacts(_pointScratch.AsSpan(0, pair.Count));
        c.Impulse = forA ? -pair.ImpulseOnB : pair.ImpulseOnB;
        var point = pair.Count > 0 ? pair.Points[0] : self.Transform.Position;
        var vSelf = self._rigidbody?.GetPointVelocity(point) ?? Vector3.Zero;
        var vOther = other._rigidbody?.GetPointVelocity(point) ?? Vector3.Zero;
        c.RelativeVelocity = vSelf - vOther;
        return c;
    }

    private static void DeliverTo(GameObject go, Collider other, Collision? collision, Phase phase, HookMask mask)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.Hooks & mask) == 0 || !b.IsActiveAndEnabled) continue;
            try
            {
                if (collision is null)
                {
                    if (phase == Phase.Enter) b.OnTriggerEnter(other);
                    else if (phase == Phase.Stay) b.OnTriggerStay(other);
                    else b.OnTriggerExit(other);
                }
                else
                {
                    if (phase == Phase.Enter) b.OnCollisionEnter(collision);
                    else if (phase == Phase.Stay) b.OnCollisionStay(collision);
                    else b.OnCollisionExit(collision);
                }
            }
            catch (Exception e)
            {
                string hook = (collision is null ? "OnTrigger" : "OnCollision") + phase;
                World.LogException(e, b, hook);
            }
        }
    }
}
