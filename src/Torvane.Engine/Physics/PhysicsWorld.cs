using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Torvane.Engine.Physics;

/// <summary>
/// The physics world (over Jitter2), stepped by the engine in its fixed 50 Hz slot: scheduled moves and forces, wheel
/// impulses, the world step, then collision and trigger callbacks.
/// </summary>
/// <remarks>
/// Its members are for the engine's main thread (the one that runs the frame), which steps it: the components'
/// physics-step callbacks run there before each step, and Jitter's begin and end contact events, the trigger pass and
/// every collision and trigger callback run there after it. Four parts run on Jitter's worker threads and the main
/// thread at once: in a world step with <see cref="MultithreadThreshold"/> or more awake bodies, the dynamic tree's
/// pair filter (<c>KeepPair</c>), the broad-phase pair filter (which records trigger overlaps under a lock) and the
/// seam contact filter of the narrow phase; in a wheel pass with <see cref="ParallelWheelBodies"/> or more wheeled
/// bodies, the wheel solver with its rays. Each is marked where it is declared; they only read the bodies and write
/// per-body, per-wheel or per-thread results, and callbacks go out in an order that does not depend on them.
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly List<PhysicsBody> _moving = new();
    private readonly List<PhysicsBody> _statics = new();
    private readonly List<PhysicsBody> _rebuild = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly HashSet<object> _warned = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly Action<Diagnostics.DebugDraw> _drawDebug;
    private readonly Action<Jitter2.Parallelization.Parallel.Batch> _solveBatch;
    // Ids in creation order: callbacks are sorted by them, so they must not depend on other worlds in the process.
    private int _lastBodyId, _lastColliderId;

    internal PhysicsWorld(EngineHost host)
    {
        Host = host;
        _world = new World();
        _world.BroadPhaseFilter = new PairFilter(this);
        _world.DynamicTree.Filter = KeepPair;
        _world.SolveMode = SolveMode.Deterministic;
        // Jitter's own static anchor body starts awake too; asleep, a loaded scene has nothing awake it did not add.
        _world.ForceSleepIsland(_world.NullBody.Island);
        if (_world.NarrowPhaseFilter is { } edges) _world.NarrowPhaseFilter = new SeamContactFilter(edges);
        _rayPre = RayPreFilter;
        _rayCollect = RayCollectFilter;
        _sweepPre = SweepPreFilter;
        _sweepPost = SweepPostFilter;
        _guardPre = GuardPreFilter;
        _solveBatch = SolveBatch;
        _drawDebug = DrawDebug;
        ApplyThreadsSetting(host);
        PhysicsWarmUp.StartOnce(host.Log);
        host.DumpSections["physics"] = () => new
        {
            rigidbodies = _moving.Count,
            awake = _moving.Count(b => b.Jitter.IsActive),
            pair_slots = PairTable.Slots,
            pairs = PairTable.Pairs,
            static_colliders = _statics.Count,
            steps = StepCount,
            last_step_ms = Math.Round(LastStepMilliseconds, 3),
            worst_step_ms = Math.Round(TakeWorstStep(), 3),
        };
    }

    internal EngineHost Host { get; }

    /// <summary>
    /// Setting: <c>auto</c> (default) hands large steps and wheel passes to Jitter's worker threads; <c>main</c> runs all
    /// of the physics on the main thread (the same results; a check that counts every allocation uses it, since Jitter's
    /// workers allocate a few bytes now and then when they contend).
    /// </summary>
    public const string ThreadsSetting = "physics.threads";

    private void ApplyThreadsSetting(EngineHost host)
    {
        host.Settings.Register(ThreadsSetting, "auto");
        switch (host.Settings.GetString(ThreadsSetting))
        {
            case "auto":
                return;
            case "main":
                MultithreadThreshold = ParallelWheelBodies = int.MaxValue;
                return;
            case var other:
                host.Log.Warn($"Setting {ThreadsSetting} is '{other}', which is not auto or main; using auto.");
                return;
        }
    }

    /// <summary>
    /// Which overlapping shapes the broad phase keeps as potential pairs. Two shapes of one body never touch, and
    /// neither do two static ones: a city's road, ground and building meshes overlap everywhere, and keeping those
    /// pairs filled the table with tens of thousands of entries that every step walked until they were pruned.
    /// Runs on the main thread as shapes are added and in single-threaded steps, and on Jitter's worker threads too
    /// (several at once) in a multithreaded step: it reads the two shapes only.
    /// </summary>
    private static bool KeepPair(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ra = sa.RigidBody;
        var rb = sb.RigidBody;
        if (ra == null || rb == null) return true;
        if (ReferenceEquals(ra, rb)) return false;
        return ra.MotionType != MotionType.Static || rb.MotionType != MotionType.Static;
    }

    /// <summary>Gravity, m/s², world frame. Default (0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set { if (JitterMath.IsFinite(value)) _world.Gravity = value.ToJ(); }
    }

    /// <summary>Which layers collide with which; also filters trigger overlaps and wheel contact.</summary>
    public LayerCollisionMatrix LayerCollisionMatrix { get; } = new();

    /// <summary>Stops (or restores) collisions between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => LayerCollisionMatrix.IgnoreLayerCollision(layerA, layerB, ignore);

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => LayerCollisionMatrix.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>
    /// Solve contacts in a repeatable order, so a run gives the same result every time (Jitter's regular order
    /// differs from process to process). On by default; off is somewhat faster with many touching bodies.
    /// </summary>
    public bool Deterministic
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>
    /// With at least this many awake bodies the world step uses Jitter's worker threads (the tree's and the broad
    /// phase's pair filters and the narrow phase run there). Sleeping props cost the step nothing, so they do not
    /// count: below this the workers' hand-over costs more than it saves.
    /// </summary>
    public int MultithreadThreshold { get; set; } = 64;

    /// <summary>Number of rigid bodies (dynamic and kinematic) in the world.</summary>
    public int RigidbodyCount => _moving.Count;

    /// <summary>Number of static colliders in the world.</summary>
    public int StaticColliderCount => _statics.Count;

    /// <summary>Physics steps run since the engine started.</summary>
    public long StepCount { get; private set; }

    /// <summary>Slots allocated in the broad phase's table of potential pairs, and the pairs in it.</summary>
    public (int Slots, int Pairs) PairTable
    {
        get
        {
            var (slots, entries) = _world.DynamicTree.HashSetInfo;
            return (slots, entries);
        }
    }

    /// <summary>Bodies that are awake (dynamic or kinematic, not asleep).</summary>
    public int AwakeBodyCount => _world.RigidBodies.ActiveCount;

    /// <summary>Wall time of the last <see cref="Step"/>, milliseconds (for the runner's dump and overlays).</summary>
    public double LastStepMilliseconds { get; private set; }

    // The slowest step since the runner's last dump: a hitch between two dumps shows in the next one.
    private double _worstStepSinceDump;

    private double TakeWorstStep()
    {
        var worst = _worstStepSinceDump;
        _worstStepSinceDump = 0;
        return worst;
    }

    // ---- registration -------------------------------------------------------------------------------------------

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        rb.World = this;
        var jb = _world.CreateRigidBody();
        jb.MotionType = rb.MotionType;
        jb.AffectedByGravity = rb.UseGravity;
        jb.Damping = (0f, 0f);
        var body = new PhysicsBody(++_lastBodyId, jb, rb.Node, rb, null);
        rb.Body = body;
        Subscribe(body);
        var node = rb.Node;
        jb.Position = node.Position.ToJ();
        jb.Orientation = node.Rotation.ToJ();
        jb.Velocity = rb.InitialVelocity.ToJ();
        jb.AngularVelocity = rb.InitialAngularVelocity.ToJ();
        _moving.Add(body);
        QueueRebuild(body);

        // Claim the colliders and wheels below that were static or on an outer body until now.
        foreach (var c in node.GetComponentsInChildren<Collider>())
        {
            if (!c.IsActiveAndEnabled || FindRigidbody(c.Node) != rb) continue;
            if (c is WheelCollider w)
            {
                DetachWheel(w);
                AttachWheel(w, body);
            }
            else if (c.Body != body)
            {
                DetachCollider(c);
                AttachCollider(c, body);
            }
        }
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        var colliders = body.Colliders.ToArray();
        var wheels = body.Wheels.ToArray();
        RemoveBody(body);
        _moving.Remove(body);
        rb.Body = null;
        foreach (var c in colliders)
        {
            c.Body = null;
            c.Shapes.Clear();
            if (c.IsActiveAndEnabled) AddCollider(c);
        }
        foreach (var w in wheels)
        {
            w.Body = null;
            if (w.IsActiveAndEnabled) AddWheel(w);
        }
    }

    internal void AddCollider(Collider c)
    {
        if (c is WheelCollider w) { AddWheel(w); return; }
        c.World = this;
        if (c.Body != null) return;
        var rb = FindRigidbody(c.Node);
        if (rb?.Body is { } body)
        {
            AttachCollider(c, body);
            return;
        }
        var jb = _world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        var node = c.Node;
        jb.Position = node.Position.ToJ();
        jb.Orientation = node.Rotation.ToJ();
        var sb = new PhysicsBody(++_lastBodyId, jb, node, null, c);
        Subscribe(sb);
        _statics.Add(sb);
        AttachCollider(c, sb);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c is WheelCollider w) { RemoveWheel(w); return; }
        DetachCollider(c);
    }

    internal void AddWheel(WheelCollider w)
    {
        w.World = this;
        if (w.Body != null) return;
        var rb = FindRigidbody(w.Node);
        if (rb?.Body is not { } body)
        {
            WarnOnce(w, $"WheelCollider on '{w.Node.Name}' has no rigid body above it; it does nothing until one is enabled.");
            return;
        }
        AttachWheel(w, body);
    }

    internal void RemoveWheel(WheelCollider w) => DetachWheel(w);

    private void AttachCollider(Collider c, PhysicsBody body)
    {
        if (c.Id == 0) c.Id = ++_lastColliderId;
        c.Body = body;
        body.Colliders.Add(c);
        QueueRebuild(body);
    }

    private void DetachCollider(Collider c)
    {
        if (c.Body is not { } body) return;
        body.Colliders.Remove(c);
        ForgetTriggerPairs(c);
        foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
        if (body.StaticCollider == c)
        {
            RemoveBody(body);
            _statics.Remove(body);
        }
        else QueueRebuild(body);
        c.Shapes.Clear();
        c.Body = null;
    }

    private static void AttachWheel(WheelCollider w, PhysicsBody body)
    {
        w.Body = body;
        body.Wheels.Add(w);
    }

    private static void DetachWheel(WheelCollider w)
    {
        if (w.Body is not { } body) return;
        body.Wheels.Remove(w);
        w.Body = null;
        w.Grounded = false;
    }

    private void RemoveBody(PhysicsBody body)
    {
        if (body.Removed) return;
        body.Removed = true;
        if (body.IsStatic) _staticVersion++;
        ForgetPairs(body);
        foreach (var c in body.Colliders)
            foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
        Unsubscribe(body);
        _world.Remove(body.Jitter);
        _rebuild.Remove(body);
    }

    /// <summary>The nearest enabled rigid body on the node or an ancestor.</summary>
    private static Rigidbody? FindRigidbody(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var rb = n.GetComponent<Rigidbody>();
            if (rb is { IsActiveAndEnabled: true, Body: not null }) return rb;
        }
        return null;
    }

    internal void QueueRebuild(PhysicsBody body)
    {
        body.ShapesDirty = true;
        if (body.IsStatic) _staticVersion++;
        if (!body.Removed && !_rebuild.Contains(body)) _rebuild.Add(body);
    }

    internal void WarnOnce(object key, string message)
    {
        if (_warned.Add(key)) Host.Log.Warn(message);
    }

    // ---- shapes and mass ----------------------------------------------------------------------------------------

    /// <summary>Rebuilds what changed since the last step or query: shapes, centre of mass, inertia and locks.</summary>
    private void SyncStructure()
    {
        for (int i = 0; i < _rebuild.Count; i++)
        {
            var body = _rebuild[i];
            if (!body.Removed && body.ShapesDirty) RebuildShapes(body);
        }
        _rebuild.Clear();
    }

    private void RebuildShapes(PhysicsBody body)
    {
        var jb = body.Jitter;
        var node = body.Node;
        if (body.IsStatic) _staticVersion++;
        // Keep the node where the physics has it while the centre of mass may move.
        bool firstBuild = body.SyncedVersion == int.MinValue;
        bool nodeWritten = !firstBuild && node.TransformVersion != body.SyncedVersion;
        var rot = jb.Orientation.ToQ();
        var nodePos = firstBuild ? node.Position : body.NodePositionFromBody(jb.Position.ToV(), rot);
        if (firstBuild) rot = node.Rotation;

        foreach (var c in body.Colliders)
            foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
        if (jb.Shapes.Count > 0)
        {
            EndPairs(body);
            jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        }
        body.Placed.Clear();
        _shapeScratch.Clear();

        // A static body sits at the middle of its collider, so its shapes are described around a near origin: a wall
        // or a city chunk far from the world origin, described from there, leaves Jitter's sweeps too little float
        // precision to find a time of impact (the sweep gives up and a fast body passes through).
        var com = Vector3.Zero;
        if (body.StaticCollider is { } only) body.CenterOfMass = com = only.LocalCentre * node.LossyScale;

        // Convex shapes first: they decide the centre of mass, which triangle meshes (on kinematic bodies) then bake in.
        foreach (var c in body.Colliders)
            if (c is not MeshCollider) BuildCollider(body, c, com);
        if (!body.IsStatic)
        {
            com = body.Owner!.CenterOfMassExplicit ? body.Owner.ExplicitCenterOfMass : ShapeCentre(body);
            body.CenterOfMass = com;
            foreach (var (shape, baseT) in body.Placed) shape.Translation = baseT - com.ToJ();
        }
        foreach (var c in body.Colliders)
            if (c is MeshCollider) BuildCollider(body, c, com);
        if (_shapeScratch.Count > 0) jb.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        _shapeScratch.Clear();

        if (body.IsStatic)
        {
            jb.Orientation = node.Rotation.ToJ();
            jb.Position = body.BodyPositionFromNode(node.Position, node.Rotation).ToJ();
            // A new body starts awake and Jitter keeps its shapes' boxes moving until it sleeps a second later: a
            // city's worth of triangles refitted every step. Nothing static moves, so it sleeps at once, here in the
            // load: asked to sleep, Jitter would do it inside the second step, walking every triangle shape there.
            // A static body has no island connections, so its island is itself alone.
            if (jb.Island.Bodies.Count == 1)
            {
                _world.ForceSleepIsland(jb.Island);
            }
            else
            {
                jb.SetActivationState(false);
                foreach (var shape in jb.Shapes) _world.DynamicTree.DeactivateProxy(shape);
            }
        }
        else
        {
            jb.Orientation = rot.ToJ();
            jb.Position = body.BodyPositionFromNode(nodePos, rot).ToJ();
            body.PrevPosition = body.CurrPosition = nodePos;
            body.PrevRotation = body.CurrRotation = rot;
        }
        // A node written since the last step (or moved with its parent) still goes where it was put: the step's own
        // sync jumps a dynamic body there or sweeps a kinematic one. Marking it synced here lost the write, so a
        // rider thrown off in the frame his bike was moved fell where the bike had been.
        if (body.IsStatic || !nodeWritten) body.SyncedVersion = node.TransformVersion;
        body.ShapesDirty = false;
        body.MassDirty = true;
        if (!body.IsStatic) ApplyMass(body);
        if (body.Owner is { SleepRequested: true }) jb.SetActivationState(false);
    }

    private void BuildCollider(PhysicsBody body, Collider c, Vector3 centerOfMass)
    {
        c.Shapes.Clear();
        var cn = c.Node;
        var node = body.Node;
        var invBodyRot = Quaternion.Inverse(node.Rotation);
        var place = body.IsStatic
            ? new ShapePlacement(-centerOfMass, Quaternion.Identity, cn.LossyScale)
            : new ShapePlacement(Vector3.Transform(cn.Position - node.Position, invBodyRot) - centerOfMass, Quaternion.Normalize(invBodyRot * cn.Rotation), cn.LossyScale);
        int first = _shapeScratch.Count;
        try
        {
            c.CreateShapes(this, place, _shapeScratch);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            WarnOnce(c, $"{c.GetType().Name} on '{cn.Name}' could not be built: {e.Message}");
            _shapeScratch.RemoveRange(first, _shapeScratch.Count - first);
        }
        for (int i = first; i < _shapeScratch.Count; i++)
        {
            var s = _shapeScratch[i];
            c.Shapes.Add(s);
            _shapeOwners[s.ShapeId] = c;
            if (s is ColliderShape cs) body.Placed.Add((cs, cs.Translation));
        }
    }

    private static Vector3 ShapeCentre(PhysicsBody body)
    {
        float total = 0;
        var sum = Vector3.Zero;
        foreach (var (shape, baseT) in body.Placed)
        {
            if (shape.Owner.IsTrigger) continue;
            shape.Translation = baseT;
            shape.CalculateMassInertia(out _, out var com, out float m);
            if (!(m > 0) || !float.IsFinite(m)) continue;
            sum += com.ToV() * m;
            total += m;
        }
        return total > 0 ? sum / total : Vector3.Zero;
    }

    /// <summary>Mass, inertia about the centre of mass, and the locks: rotation locks zero the body-frame inverse inertia.</summary>
    internal void ApplyMass(PhysicsBody body)
    {
        var rb = body.Owner!;
        var jb = body.Jitter;
        float mass = rb.Mass;
        var inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0;
        foreach (var (shape, _) in body.Placed)
        {
            if (shape.Owner.IsTrigger) continue;
            shape.CalculateMassInertia(out var si, out _, out float sm);
            if (!(sm > 0) || !float.IsFinite(sm)) continue;
            inertia = JSymmetricMatrix.Add(inertia, si);
            shapeMass += sm;
        }
        inertia = shapeMass > 0
            ? JSymmetricMatrix.Multiply(inertia, mass / shapeMass)
            : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass * 0.1f);

        var locks = rb.Constraints;
        if ((locks & RigidbodyConstraints.FreezeRotation) == 0)
        {
            jb.SetMassInertia(inertia, mass, false);
        }
        else
        {
            var inv = Invert(inertia);
            var lx = (locks & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f;
            var ly = (locks & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f;
            var lz = (locks & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f;
            inv = new JSymmetricMatrix(inv.M11 * lx, inv.M12 * lx * ly, inv.M13 * lx * lz, inv.M22 * ly, inv.M23 * ly * lz, inv.M33 * lz);
            jb.SetMassInertia(inv, 1f / mass, true);
        }
        jb.AllowedMotion = (locks & RigidbodyConstraints.FreezePosition) == RigidbodyConstraints.FreezePosition ? MotionAxes.Angular : MotionAxes.All;
        body.MassDirty = false;
    }

    private static JSymmetricMatrix Invert(in JSymmetricMatrix m)
    {
        JSymmetricMatrix.Inverse(m, out var inv);
        return float.IsFinite(inv.M11) && float.IsFinite(inv.M22) && float.IsFinite(inv.M33) ? inv : JSymmetricMatrix.Identity;
    }

    internal void KinematicChanged(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        body.Jitter.MotionType = rb.MotionType;
        if (rb.IsKinematic)
        {
            body.Jitter.Velocity = JVector.Zero;
            body.Jitter.AngularVelocity = JVector.Zero;
        }
        body.KinematicMoving = false;
        body.MassDirty = true;
    }

    internal void CenterOfMassChanged(Rigidbody rb)
    {
        if (rb.Body is not { } body || body.ShapesDirty) return;
        var com = rb.ExplicitCenterOfMass;
        if (com == body.CenterOfMass) return;
        if (body.Colliders.Exists(c => c is MeshCollider))
        {
            // Triangles carry the centre of mass in their vertices: rebuild them.
            QueueRebuild(body);
            return;
        }
        var jb = body.Jitter;
        var rot = jb.Orientation.ToQ();
        var nodePos = body.NodePositionFromBody(jb.Position.ToV(), rot);
        body.CenterOfMass = com;
        foreach (var (shape, baseT) in body.Placed) shape.Translation = baseT - com.ToJ();
        jb.Position = body.BodyPositionFromNode(nodePos, rot).ToJ();
        ApplyMass(body);
    }

    internal void Teleport(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        if (rb.Body is not { } body)
        {
            rb.Node.SetPositionAndRotation(position, rotation);
            return;
        }
        var jb = body.Jitter;
        jb.Orientation = rotation.ToJ();
        jb.Position = body.BodyPositionFromNode(position, rotation).ToJ();
        rb.Node.SetPositionAndRotation(position, rotation);
        body.PrevPosition = body.CurrPosition = position;
        body.PrevRotation = body.CurrRotation = rotation;
        body.SyncedVersion = rb.Node.TransformVersion;
    }

    public void Dispose() => _world.Dispose();
}
