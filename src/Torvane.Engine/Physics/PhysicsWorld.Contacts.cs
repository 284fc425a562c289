using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Torvane.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Jitter reports contacts per shape pair (a car on a road mesh touches many triangles): count them per body pair.
    private readonly Dictionary<long, ContactPair> _contactPairs = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<PendingContact> _pendingContacts = new();
    private readonly List<PendingContact> _dispatchContacts = new();

    // Triggers never make contacts: the pair filter records overlaps (on worker threads too, hence the lock), enter/exit
    // come from the change between steps.
    private readonly object _overlapLock = new();
    private readonly List<(Collider a, Collider b)> _overlaps = new();
    private readonly Dictionary<long, TriggerPair> _triggerPairs = new();
    private readonly List<long> _triggerScratch = new();
    private readonly List<(Collider self, Collider other, bool enter)> _triggerEvents = new();
    private readonly List<(Collider self, Collider other, bool enter)> _dispatchTriggers = new();
    private readonly Stack<TriggerPair> _triggerPool = new();
    private int _triggerStamp;

    // Jitter raises begin and end per shape pair in the order its threads found them, which changes from run to run once
    // the step is multithreaded: callbacks go out sorted by body ids, then collider ids (creation order, the same every
    // run), and within one body pair in the order they happened.
    private readonly Comparison<PendingContact> _contactOrder = CompareContacts;
    private readonly Comparison<(Collider a, Collider b)> _overlapOrder = CompareOverlaps;
    private readonly Comparison<(Collider self, Collider other, bool enter)> _triggerOrder = CompareTriggers;
    private int _contactSeq;
    private readonly Collision _collision = new();
    private readonly ContactPoint[][] _contactArrays = [[], new ContactPoint[1], new ContactPoint[2], new ContactPoint[3], new ContactPoint[4]];

    private sealed class ContactPair
    {
        /// <summary>A is the body with the lower id, whichever Jitter calls its first.</summary>
        public PhysicsBody A = null!, B = null!;
        public Collider? ColliderA, ColliderB;
        public int Count;
        /// <summary>The step whose start event this pair has in the pending list, and the shape pair that event shows.</summary>
        public long StartStep = -1;
        public ulong StartShapeA, StartShapeB;
    }

    private sealed class TriggerPair
    {
        public Collider A = null!, B = null!;
        public int Stamp;
        public bool New;
    }

    private struct PendingContact
    {
        public bool Start;
        public PhysicsBody A, B;
        public Collider? ColliderA, ColliderB;
        public Vector3 VelocityA, VelocityB;
        public int Count;
        public Vector3 P0, P1, P2, P3;
        public Vector3 N0, N1, N2, N3; // from A towards B
        /// <summary>Order of arrival within the step, which keeps one pair's end before its new start and so on.</summary>
        public int Seq;
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void Subscribe(PhysicsBody body)
    {
        body.BeginHandler = a => OnBeginCollide(body, a);
        body.EndHandler = a => OnEndCollide(body, a);
        body.Jitter.BeginCollide += body.BeginHandler;
        body.Jitter.EndCollide += body.EndHandler;
    }

    private static void Unsubscribe(PhysicsBody body)
    {
        if (body.BeginHandler != null) body.Jitter.BeginCollide -= body.BeginHandler;
        if (body.EndHandler != null) body.Jitter.EndCollide -= body.EndHandler;
    }

    // Raised on the main thread, which steps the world (Jitter's HandleDeferredArbiters, after its narrow phase), for
    // both bodies of a shape pair, also in a multithreaded step; handled once, from the first body's side.
    private void OnBeginCollide(PhysicsBody self, Arbiter arbiter)
    {
        if (arbiter.Body1 != self.Jitter || arbiter.Body2.Tag is not PhysicsBody other || other.Removed || self.Removed) return;
        ref var data = ref arbiter.Handle.Data;
        bool selfIsA = self.Id < other.Id;
        var (a, b) = selfIsA ? (self, other) : (other, self);
        ulong shapeA = selfIsA ? data.Key.Key1 : data.Key.Key2, shapeB = selfIsA ? data.Key.Key2 : data.Key.Key1;
        long key = PairKey(self.Id, other.Id);
        if (!_contactPairs.TryGetValue(key, out var pair))
        {
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            pair.A = a;
            pair.B = b;
            pair.Count = 0;
            pair.StartStep = -1;
            _contactPairs[key] = pair;
        }
        if (++pair.Count == 1)
        {
            pair.StartStep = StepCount;
            SetStartShapes(pair, shapeA, shapeB);
            var e = new PendingContact { Start = true, A = a, B = b, Seq = _contactSeq++ };
            FillStart(ref e, pair, arbiter, selfIsA);
            _pendingContacts.Add(e);
            return;
        }
        // Several shape pairs of the two bodies began in this step: the event shows the first by shape ids, not the
        // first a worker thread happened to find.
        if (pair.StartStep != StepCount || (shapeA, shapeB).CompareTo((pair.StartShapeA, pair.StartShapeB)) >= 0) return;
        for (int i = _pendingContacts.Count - 1; i >= 0; i--)
        {
            var pending = _pendingContacts[i];
            if (!pending.Start || pending.A != a || pending.B != b) continue;
            SetStartShapes(pair, shapeA, shapeB);
            pending.Count = 0;
            FillStart(ref pending, pair, arbiter, selfIsA);
            _pendingContacts[i] = pending;
            return;
        }
    }

    private void SetStartShapes(ContactPair pair, ulong shapeA, ulong shapeB)
    {
        pair.StartShapeA = shapeA;
        pair.StartShapeB = shapeB;
        pair.ColliderA = _shapeOwners.GetValueOrDefault(shapeA);
        pair.ColliderB = _shapeOwners.GetValueOrDefault(shapeB);
    }

    /// <summary>Colliders, velocities and contact points (normals from A towards B) of a start event from its arbiter.</summary>
    private static void FillStart(ref PendingContact e, ContactPair pair, Arbiter arbiter, bool body1IsA)
    {
        e.ColliderA = pair.ColliderA;
        e.ColliderB = pair.ColliderB;
        e.VelocityA = e.A.Jitter.Velocity.ToV();
        e.VelocityB = e.B.Jitter.Velocity.ToV();
        ref var d = ref arbiter.Handle.Data;
        var origin = arbiter.Body1.Position.ToV();
        // Jitter's normals point from its first body towards its second.
        float toB = body1IsA ? 1f : -1f;
        if ((d.UsageMask & ContactData.MaskContact0) != 0) AddContact(ref e, origin + d.Contact0.RelativePosition1.ToV(), d.Contact0.Normal.ToV() * toB);
        if ((d.UsageMask & ContactData.MaskContact1) != 0) AddContact(ref e, origin + d.Contact1.RelativePosition1.ToV(), d.Contact1.Normal.ToV() * toB);
        if ((d.UsageMask & ContactData.MaskContact2) != 0) AddContact(ref e, origin + d.Contact2.RelativePosition1.ToV(), d.Contact2.Normal.ToV() * toB);
        if ((d.UsageMask & ContactData.MaskContact3) != 0) AddContact(ref e, origin + d.Contact3.RelativePosition1.ToV(), d.Contact3.Normal.ToV() * toB);
    }

    private static void AddContact(ref PendingContact e, Vector3 p, Vector3 n)
    {
        switch (e.Count)
        {
            case 0: e.P0 = p; e.N0 = n; break;
            case 1: e.P1 = p; e.N1 = n; break;
            case 2: e.P2 = p; e.N2 = n; break;
            case 3: e.P3 = p; e.N3 = n; break;
            default: return;
        }
        e.Count++;
    }

    // Raised on the main thread, which steps the world (Jitter's RemoveBrokenArbiters, after the solver), for both bodies
    // of a shape pair, also in a multithreaded step.
    private void OnEndCollide(PhysicsBody self, Arbiter arbiter)
    {
        if (arbiter.Body1 != self.Jitter || arbiter.Body2.Tag is not PhysicsBody other) return;
        long key = PairKey(self.Id, other.Id);
        if (!_contactPairs.TryGetValue(key, out var pair) || --pair.Count > 0) return;
        EndPair(key, pair);
    }

    private void EndPair(long key, ContactPair pair)
    {
        _contactPairs.Remove(key);
        if (!pair.A.Removed && !pair.B.Removed)
        {
            _pendingContacts.Add(new PendingContact
            {
                Start = false,
                Seq = _contactSeq++,
                A = pair.A,
                B = pair.B,
                ColliderA = pair.ColliderA,
                ColliderB = pair.ColliderB,
                VelocityA = pair.A.Jitter.Velocity.ToV(),
                VelocityB = pair.B.Jitter.Velocity.ToV(),
            });
        }
        pair.ColliderA = pair.ColliderB = null;
        _pairPool.Push(pair);
    }

    /// <summary>
    /// Ends every contact pair of a body whose shapes are about to be rebuilt. Jitter drops the old shapes' arbiters
    /// without end callbacks, so a pair left counting them never reached zero again: the two bodies never reported
    /// another hit (a bike that crashed into a building, its wheel solids switched on, went through the next hit on
    /// it unnoticed). Bodies still touching begin again, with the new shapes, at the next step.
    /// </summary>
    private void EndPairs(PhysicsBody body)
    {
        _triggerScratch.Clear();
        foreach (var (key, pair) in _contactPairs)
            if (pair.A == body || pair.B == body) _triggerScratch.Add(key);
        foreach (var key in _triggerScratch) EndPair(key, _contactPairs[key]);
        _triggerScratch.Clear();
    }

    /// <summary>Drops every pair of a body being removed; no end callbacks follow a removal.</summary>
    private void ForgetPairs(PhysicsBody body)
    {
        _triggerScratch.Clear();
        foreach (var (key, pair) in _contactPairs)
            if (pair.A == body || pair.B == body) _triggerScratch.Add(key);
        foreach (var key in _triggerScratch)
        {
            _pairPool.Push(_contactPairs[key]);
            _contactPairs.Remove(key);
        }
        _triggerScratch.Clear();
        foreach (var (key, pair) in _triggerPairs)
            if (pair.A.Body == body || pair.B.Body == body) _triggerScratch.Add(key);
        foreach (var key in _triggerScratch) _triggerPairs.Remove(key);
        _triggerScratch.Clear();
        _pendingContacts.RemoveAll(p => p.A == body || p.B == body);
    }

    private void ForgetTriggerPairs(Collider c)
    {
        _triggerScratch.Clear();
        foreach (var (key, pair) in _triggerPairs)
            if (pair.A == c || pair.B == c) _triggerScratch.Add(key);
        foreach (var key in _triggerScratch) _triggerPairs.Remove(key);
        _triggerScratch.Clear();
    }

    /// <summary>Turns this step's recorded overlaps into trigger enter and exit events, once per body pair; main thread, after the world step.</summary>
    private void UpdateTriggers()
    {
        int stamp = ++_triggerStamp;
        // No worker thread runs now; the lock only pairs with the filter's.
        lock (_overlapLock)
        {
            // Worker threads recorded these in any order; which collider pair stands for a body pair must not depend on it.
            CollectionsMarshal.AsSpan(_overlaps).Sort(_overlapOrder);
            foreach (var (a, b) in _overlaps)
            {
                if (a.Body is not { } ba || b.Body is not { } bb) continue;
                long key = PairKey(ba.Id, bb.Id);
                if (_triggerPairs.TryGetValue(key, out var pair))
                {
                    // Among the collider pairs that start together, prefer the one with more triggers (a body's
                    // trigger collider is usually the one that identifies it).
                    if (pair.New && pair.Stamp == stamp && TriggerCount(a, b) > TriggerCount(pair.A, pair.B)) (pair.A, pair.B) = Oriented(a, b);
                    pair.Stamp = stamp;
                    continue;
                }
                var fresh = _triggerPool.Count > 0 ? _triggerPool.Pop() : new TriggerPair();
                (fresh.A, fresh.B) = Oriented(a, b);
                fresh.Stamp = stamp;
                fresh.New = true;
                _triggerPairs[key] = fresh;
            }
            _overlaps.Clear();
        }

        _triggerScratch.Clear();
        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.Stamp == stamp)
            {
                if (pair.New)
                {
                    pair.New = false;
                    _triggerEvents.Add((pair.A, pair.B, true));
                }
                continue;
            }
            // Jitter skips pairs whose bodies sleep (or are just waking): test ourselves before calling it an exit.
            if (StillOverlapping(pair.A, pair.B))
            {
                pair.Stamp = stamp;
                continue;
            }
            _triggerScratch.Add(key);
            _triggerEvents.Add((pair.A, pair.B, false));
        }
        foreach (var key in _triggerScratch)
        {
            _triggerPool.Push(_triggerPairs[key]);
            _triggerPairs.Remove(key);
        }
        _triggerScratch.Clear();
    }

    private static int TriggerCount(Collider a, Collider b) => (a.IsTrigger ? 1 : 0) + (b.IsTrigger ? 1 : 0);

    private static bool StillOverlapping(Collider a, Collider b)
    {
        if (a.Body is not { Removed: false } || b.Body is not { Removed: false }) return false;
        foreach (var sa in a.Shapes)
        {
            foreach (var sb in b.Shapes)
            {
                if (Jitter2.LinearMath.JBoundingBox.Disjoint(sa.WorldBoundingBox, sb.WorldBoundingBox)) continue;
                if (ShapesOverlap(sa, sb)) return true;
            }
        }
        return false;
    }

    private static bool ShapesOverlap(RigidBodyShape sa, RigidBodyShape sb)
    {
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb);
    }

    private static int CompareContacts(PendingContact x, PendingContact y)
    {
        int c = x.A.Id.CompareTo(y.A.Id);
        if (c == 0) c = x.B.Id.CompareTo(y.B.Id);
        return c != 0 ? c : x.Seq.CompareTo(y.Seq);
    }

    /// <summary>Overlaps by body ids, then collider ids, each pair oriented lower body first.</summary>
    private static int CompareOverlaps((Collider a, Collider b) x, (Collider a, Collider b) y)
    {
        var (xa, xb) = Oriented(x.a, x.b);
        var (ya, yb) = Oriented(y.a, y.b);
        int c = BodyId(xa).CompareTo(BodyId(ya));
        if (c == 0) c = BodyId(xb).CompareTo(BodyId(yb));
        if (c == 0) c = xa.Id.CompareTo(ya.Id);
        return c != 0 ? c : xb.Id.CompareTo(yb.Id);
    }

    private static int CompareTriggers((Collider self, Collider other, bool enter) x, (Collider self, Collider other, bool enter) y)
    {
        int c = CompareOverlaps((x.self, x.other), (y.self, y.other));
        return c != 0 ? c : x.enter.CompareTo(y.enter);
    }

    private static int BodyId(Collider c) => c.Body?.Id ?? 0;

    /// <summary>The pair with the collider of the lower body id first (then the lower collider id).</summary>
    private static (Collider, Collider) Oriented(Collider a, Collider b)
    {
        int c = BodyId(a).CompareTo(BodyId(b));
        return c < 0 || (c == 0 && a.Id <= b.Id) ? (a, b) : (b, a);
    }

    /// <summary>
    /// The step's collision and trigger callbacks to the components, sorted; on the main thread, last in the step, with
    /// no worker thread at work.
    /// </summary>
    private void DispatchEvents()
    {
        _contactSeq = 0;
        if (_pendingContacts.Count > 0)
        {
            CollectionsMarshal.AsSpan(_pendingContacts).Sort(_contactOrder);
            _dispatchContacts.Clear();
            _dispatchContacts.AddRange(_pendingContacts);
            _pendingContacts.Clear();
            foreach (var e in _dispatchContacts)
            {
                if (e.A.Removed || e.B.Removed) continue;
                Deliver(e, true);
                Deliver(e, false);
            }
            _dispatchContacts.Clear();
        }
        if (_triggerEvents.Count > 0)
        {
            CollectionsMarshal.AsSpan(_triggerEvents).Sort(_triggerOrder);
            _dispatchTriggers.Clear();
            _dispatchTriggers.AddRange(_triggerEvents);
            _triggerEvents.Clear();
            foreach (var (a, b, enter) in _dispatchTriggers)
            {
                SendTrigger(a, b, enter);
                SendTrigger(b, a, enter);
            }
            _dispatchTriggers.Clear();
        }
    }

    /// <summary>Test hook: each collision and trigger callback as it is delivered, with its receiver and the other node (main thread).</summary>
    internal Action<CallbackKind, Node, Node?>? Delivered;

    private void Deliver(in PendingContact e, bool toA)
    {
        var self = toA ? e.A : e.B;
        var other = toA ? e.B : e.A;
        var selfCollider = toA ? e.ColliderA : e.ColliderB;
        var otherCollider = toA ? e.ColliderB : e.ColliderA;
        // Callbacks are not re-entered: one collision and one array per contact count serve them all.
        var contacts = _contactArrays[e.Count];
        float sign = toA ? -1f : 1f; // normals point towards the receiving body
        for (int i = 0; i < e.Count; i++)
        {
            var (p, n) = i switch { 0 => (e.P0, e.N0), 1 => (e.P1, e.N1), 2 => (e.P2, e.N2), _ => (e.P3, e.N3) };
            contacts[i] = new ContactPoint(p, n * sign);
        }
        var collision = _collision;
        collision.Refill(otherCollider, other.Owner, otherCollider?.NodeOrNull ?? other.Node,
            toA ? e.VelocityB - e.VelocityA : e.VelocityA - e.VelocityB, contacts);
        var first = selfCollider?.NodeOrNull ?? self.Node;
        Send(first, collision, e.Start);
        if (self.Node != first) Send(self.Node, collision, e.Start);
    }

    private void Send(Node node, Collision c, bool start)
    {
        if (node.IsDestroyed) return;
        Delivered?.Invoke(start ? CallbackKind.CollisionStart : CallbackKind.CollisionEnd, node, c.Node);
        if (start) node.SendCollisionStart(c);
        else node.SendCollisionEnd(c);
    }

    private void SendTrigger(Collider self, Collider other, bool enter)
    {
        if (self.NodeOrNull is not { IsDestroyed: false } node) return;
        SendTrigger(node, other, enter);
        var owner = self.Body?.Owner?.NodeOrNull;
        if (owner != null && owner != node && !owner.IsDestroyed) SendTrigger(owner, other, enter);
    }

    private void SendTrigger(Node node, Collider other, bool enter)
    {
        Delivered?.Invoke(enter ? CallbackKind.TriggerEnter : CallbackKind.TriggerExit, node, other.NodeOrNull);
        if (enter) node.SendTriggerEnter(other);
        else node.SendTriggerExit(other);
    }

    /// <summary>
    /// Decides which shape pairs Jitter tests. Runs on Jitter's worker threads and the main thread at once during a
    /// multithreaded step, on the main thread otherwise: it only reads, apart from the overlap list it fills under its
    /// lock.
    /// </summary>
    private sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
            var ca = sa.Owner;
            var cb = sb.Owner;
            var ba = ca.Body;
            var bb = cb.Body;
            if (ba == null || bb == null || ba == bb) return false;
            if (ba.Owner is { DetectCollisions: false } || bb.Owner is { DetectCollisions: false }) return false;
            if (!world.LayerCollisionMatrix.Collides(ca.NodeOrNull?.Layer ?? 0, cb.NodeOrNull?.Layer ?? 0)) return false;
            if (ca.IsTrigger || cb.IsTrigger)
            {
                if (ba.IsStatic && bb.IsStatic) return false;
                var ra = (RigidBodyShape)proxyA;
                var rb = (RigidBodyShape)proxyB;
                if (ShapesOverlap(ra, rb))
                {
                    lock (world._overlapLock) world._overlaps.Add((ca, cb));
                }
                return false;
            }
            // Kinematic and static bodies push nothing into each other.
            return ba.IsDynamic || bb.IsDynamic;
        }
    }
}
