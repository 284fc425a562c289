using System.Numerics;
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

    // Triggers never make contacts: the pair filter records overlaps, enter/exit come from the change between steps.
    private readonly object _overlapLock = new();
    private readonly List<(Collider a, Collider b)> _overlaps = new();
    private readonly Dictionary<long, TriggerPair> _triggerPairs = new();
    private readonly List<long> _triggerScratch = new();
    private readonly List<(Collider self, Collider other, bool enter)> _triggerEvents = new();
    private readonly List<(Collider self, Collider other, bool enter)> _dispatchTriggers = new();
    private readonly Stack<TriggerPair> _triggerPool = new();
    private int _triggerStamp;

    private sealed class ContactPair
    {
        public PhysicsBody A = null!, B = null!;
        public Collider? ColliderA, ColliderB;
        public int Count;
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

    // Raised on the stepping (main) thread for both bodies of a shape pair; handled once, from the first body's side.
    private void OnBeginCollide(PhysicsBody self, Arbiter arbiter)
    {
        if (arbiter.Body1 != self.Jitter || arbiter.Body2.Tag is not PhysicsBody other || other.Removed || self.Removed) return;
        long key = PairKey(self.Id, other.Id);
        if (!_contactPairs.TryGetValue(key, out var pair))
        {
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            pair.A = self;
            pair.B = other;
            pair.Count = 0;
            ref var data = ref arbiter.Handle.Data;
            pair.ColliderA = _shapeOwners.GetValueOrDefault(data.Key.Key1);
            pair.ColliderB = _shapeOwners.GetValueOrDefault(data.Key.Key2);
            _contactPairs[key] = pair;
        }
        if (++pair.Count != 1) return;
        var e = new PendingContact
        {
            Start = true,
            A = self,
            B = other,
            ColliderA = pair.ColliderA,
            ColliderB = pair.ColliderB,
            VelocityA = self.Jitter.Velocity.ToV(),
            VelocityB = other.Jitter.Velocity.ToV(),
        };
        ref var d = ref arbiter.Handle.Data;
        var origin = self.Jitter.Position.ToV();
        if ((d.UsageMask & ContactData.MaskContact0) != 0) AddContact(ref e, origin + d.Contact0.RelativePosition1.ToV(), d.Contact0.Normal.ToV());
        if ((d.UsageMask & ContactData.MaskContact1) != 0) AddContact(ref e, origin + d.Contact1.RelativePosition1.ToV(), d.Contact1.Normal.ToV());
        if ((d.UsageMask & ContactData.MaskContact2) != 0) AddContact(ref e, origin + d.Contact2.RelativePosition1.ToV(), d.Contact2.Normal.ToV());
        if ((d.UsageMask & ContactData.MaskContact3) != 0) AddContact(ref e, origin + d.Contact3.RelativePosition1.ToV(), d.Contact3.Normal.ToV());
        _pendingContacts.Add(e);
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

    /// <summary>Turns this step's recorded overlaps into trigger enter and exit events, once per body pair.</summary>
    private void UpdateTriggers()
    {
        int stamp = ++_triggerStamp;
        // No worker thread runs now; the lock only pairs with the filter's.
        lock (_overlapLock)
        {
            foreach (var (a, b) in _overlaps)
            {
                if (a.Body is not { } ba || b.Body is not { } bb) continue;
                long key = PairKey(ba.Id, bb.Id);
                if (_triggerPairs.TryGetValue(key, out var pair))
                {
                    // Among the collider pairs that start together, prefer the one with more triggers (a body's
                    // trigger collider is usually the one that identifies it).
                    if (pair.New && pair.Stamp == stamp && TriggerCount(a, b) > TriggerCount(pair.A, pair.B)) { pair.A = a; pair.B = b; }
                    pair.Stamp = stamp;
                    continue;
                }
                var fresh = _triggerPool.Count > 0 ? _triggerPool.Pop() : new TriggerPair();
                fresh.A = a;
                fresh.B = b;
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

    private void DispatchEvents()
    {
        if (_pendingContacts.Count > 0)
        {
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

    private static void Deliver(in PendingContact e, bool toA)
    {
        var self = toA ? e.A : e.B;
        var other = toA ? e.B : e.A;
        var selfCollider = toA ? e.ColliderA : e.ColliderB;
        var otherCollider = toA ? e.ColliderB : e.ColliderA;
        var contacts = new ContactPoint[e.Count];
        float sign = toA ? -1f : 1f; // normals point towards the receiving body
        for (int i = 0; i < e.Count; i++)
        {
            var (p, n) = i switch { 0 => (e.P0, e.N0), 1 => (e.P1, e.N1), 2 => (e.P2, e.N2), _ => (e.P3, e.N3) };
            contacts[i] = new ContactPoint(p, n * sign);
        }
        var collision = new Collision
        {
            Collider = otherCollider,
            Rigidbody = other.Owner,
            Node = otherCollider?.NodeOrNull ?? other.Node,
            RelativeVelocity = toA ? e.VelocityB - e.VelocityA : e.VelocityA - e.VelocityB,
            Contacts = contacts,
        };
        var first = selfCollider?.NodeOrNull ?? self.Node;
        Send(first, collision, e.Start);
        if (self.Node != first) Send(self.Node, collision, e.Start);
    }

    private static void Send(Node node, Collision c, bool start)
    {
        if (node.IsDestroyed) return;
        if (start) node.SendCollisionStart(c);
        else node.SendCollisionEnd(c);
    }

    private static void SendTrigger(Collider self, Collider other, bool enter)
    {
        if (self.NodeOrNull is not { IsDestroyed: false } node) return;
        if (enter) node.SendTriggerEnter(other);
        else node.SendTriggerExit(other);
        var owner = self.Body?.Owner?.NodeOrNull;
        if (owner != null && owner != node && !owner.IsDestroyed)
        {
            if (enter) owner.SendTriggerEnter(other);
            else owner.SendTriggerExit(other);
        }
    }

    /// <summary>Decides which shape pairs Jitter tests; may run on Jitter's worker threads during the step.</summary>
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
