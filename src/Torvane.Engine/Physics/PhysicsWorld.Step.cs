using System.Numerics;
using Jitter2.LinearMath;

namespace Torvane.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic move longer than this in one step is a teleport, not a sweep (metres).</summary>
    public const float KinematicTeleportDistance = 5f;

    /// <summary>
    /// A dynamic body that moves more than this in one step (metres) gets continuous collision detection for it, so it
    /// cannot step over or into a wall, kerb or the ground between two steps; slower bodies skip the extra work.
    /// </summary>
    public const float ContinuousCollisionDistance = 0.1f;

    /// <summary>Steps a wheeled body must stay still (and undriven) before it is put to sleep.</summary>
    private const int WheelSleepSteps = 50;

    /// <summary>
    /// From this many awake wheeled bodies on, wheels are solved on Jitter's worker threads, the main thread taking a
    /// share (same results).
    /// </summary>
    public int ParallelWheelBodies { get; set; } = 16;

    private readonly List<PhysicsBody> _wheelBodies = new();
    private float _solveDt;

    /// <summary>
    /// One fixed step: structure changes, node writes and scheduled moves into bodies, forces, wheel impulses, the
    /// world step, poses back into nodes, then collision and trigger callbacks. Called by the engine on its main thread
    /// after the components' physics-step callbacks; returns with no worker thread still at work.
    /// </summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        SyncStructure();
        if (_joints.Count > 0) SyncJoints();
        for (int i = 0; i < _statics.Count; i++) SyncStatic(_statics[i]);
        _wheelBodies.Clear();
        for (int i = 0; i < _moving.Count; i++) PreStep(_moving[i], dt);
        SolveWheels(dt);

        bool workers = AwakeBodyCount >= MultithreadThreshold && JitterWorkers.TryTake();
        try
        {
            _world.Step(dt, workers);
        }
        finally
        {
            if (workers) JitterWorkers.Release();
        }
        StepCount++;

        for (int i = 0; i < _moving.Count; i++)
        {
            var body = _moving[i];
            if (body.CentreGuarded) GuardCentre(body);
            PostStep(body);
        }
        UpdateTriggers();
        LastStepMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (LastStepMilliseconds > _worstStepSinceDump) _worstStepSinceDump = LastStepMilliseconds;
        DispatchEvents();
    }

    /// <summary>
    /// Builds the shapes of everything added since the last step (a city's colliders), so that this load work is
    /// done where the load is and not in the next physics step. Safe to call at any time on the main thread.
    /// </summary>
    public void Prepare() => SyncStructure();

    /// <summary>
    /// After the frame's physics steps: places interpolated bodies between their last two poses
    /// (<paramref name="alpha"/> 0 = previous step, 1 = latest) and refills the debug overlay.
    /// </summary>
    internal void AfterSteps(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        for (int i = 0; i < _moving.Count; i++)
        {
            var body = _moving[i];
            if (body.Removed || !body.IsDynamic || !body.Owner!.Interpolation || body.Node.TransformVersion != body.SyncedVersion) continue;
            bool still = body.PrevPosition == body.CurrPosition && body.PrevRotation == body.CurrRotation;
            if (still && body.NodeAtRest) continue;
            body.NodeAtRest = still;
            var pos = Vector3.Lerp(body.PrevPosition, body.CurrPosition, alpha);
            var rot = Quaternion.Slerp(body.PrevRotation, body.CurrRotation, alpha);
            body.Node.SetPositionAndRotation(pos, rot);
            body.SyncedVersion = body.Node.TransformVersion;
        }
        Host.DebugDraw.Refill(_drawDebug);
    }

    private void SyncStatic(PhysicsBody body)
    {
        var node = body.Node;
        if (node.TransformVersion == body.SyncedVersion) return;
        _staticVersion++;
        body.Jitter.Orientation = node.Rotation.ToJ();
        body.Jitter.Position = body.BodyPositionFromNode(node.Position, node.Rotation).ToJ();
        body.SyncedVersion = node.TransformVersion;
    }

    private void PreStep(PhysicsBody body, float dt)
    {
        var rb = body.Owner!;
        var jb = body.Jitter;
        if (body.MassDirty) ApplyMass(body);
        float linear = Math.Clamp(rb.Drag * dt, 0f, 1f), angular = Math.Clamp(rb.AngularDrag * dt, 0f, 1f);
        if (jb.Damping.linear != linear || jb.Damping.angular != angular) jb.Damping = (linear, angular);
        var node = body.Node;

        body.CentreGuarded = false;
        if (rb.IsKinematic)
        {
            PreStepKinematic(body, dt);
            return;
        }

        if (node.TransformVersion != body.SyncedVersion)
        {
            // Someone wrote the node: the body jumps there and keeps its velocity.
            var rot = node.Rotation;
            jb.Orientation = rot.ToJ();
            jb.Position = body.BodyPositionFromNode(node.Position, rot).ToJ();
            body.PrevPosition = body.CurrPosition = node.Position;
            body.PrevRotation = body.CurrRotation = rot;
            body.SyncedVersion = node.TransformVersion;
        }
        if (rb.PendingRotation is { } pr || rb.PendingPosition is not null)
        {
            var rot = rb.PendingRotation ?? jb.Orientation.ToQ();
            var pos = rb.PendingPosition ?? body.NodePositionFromBody(jb.Position.ToV(), jb.Orientation.ToQ());
            if (rb.PendingPosition is not null || !SameRotation(rot, jb.Orientation.ToQ()))
            {
                jb.Orientation = rot.ToJ();
                jb.Position = body.BodyPositionFromNode(pos, rot).ToJ();
                jb.SetActivationState(true);
            }
            rb.PendingRotation = null;
            rb.PendingPosition = null;
        }
        if (rb.PendingForce != Vector3.Zero || rb.PendingTorque != Vector3.Zero)
        {
            // Applied as this step's impulse: a plain Jitter force would only act one step later.
            jb.ApplyImpulse((rb.PendingForce * dt).ToJ(), true);
            if (rb.PendingTorque != Vector3.Zero)
            {
                var dw = Vector3.TransformNormal(rb.PendingTorque * dt, jb.Data.InverseInertiaWorld.ToNumerics());
                jb.AngularVelocity = (jb.AngularVelocity.ToV() + dw).ToJ();
            }
            rb.PendingForce = rb.PendingTorque = Vector3.Zero;
        }
        ApplyLocks(body);
        bool fast = jb.Velocity.LengthSquared() * dt * dt > ContinuousCollisionDistance * ContinuousCollisionDistance;
        if (jb.EnableCcd != fast) jb.EnableCcd = fast;
        // Not only the fast ones: joints and contacts can throw a slow body into a wall within the step.
        body.CentreGuarded = jb.IsActive && rb.DetectCollisions;
        body.StepStartCentre = jb.Position.ToV();

        if (body.Wheels.Count > 0 && jb.IsActive && PrepareWheels(body)) _wheelBodies.Add(body);
    }

    private void PreStepKinematic(PhysicsBody body, float dt)
    {
        var rb = body.Owner!;
        var jb = body.Jitter;
        var node = body.Node;
        bool nodeMoved = node.TransformVersion != body.SyncedVersion;
        bool scheduled = rb.PendingPosition is not null || rb.PendingRotation is not null;
        if (!nodeMoved && !scheduled)
        {
            if (body.KinematicMoving)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                body.KinematicMoving = false;
            }
            return;
        }
        var targetRot = rb.PendingRotation ?? node.Rotation;
        var targetNodePos = rb.PendingPosition ?? node.Position;
        rb.PendingPosition = null;
        rb.PendingRotation = null;
        if (scheduled)
        {
            node.SetPositionAndRotation(targetNodePos, targetRot);
        }
        body.SyncedVersion = node.TransformVersion;

        var target = body.BodyPositionFromNode(targetNodePos, targetRot);
        var current = jb.Position.ToV();
        var currentRot = jb.Orientation.ToQ();
        var delta = target - current;
        if (delta.Length() > KinematicTeleportDistance || !rb.DetectCollisions)
        {
            jb.Position = target.ToJ();
            jb.Orientation = targetRot.ToJ();
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            body.KinematicMoving = false;
            return;
        }
        // Sweep there during the step, so contacts see the speed of the move.
        jb.Velocity = (delta / dt).ToJ();
        jb.AngularVelocity = (AngularVelocityBetween(currentRot, targetRot) / dt).ToJ();
        body.KinematicMoving = true;
    }

    private static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999999f;

    /// <summary>Rotation vector (axis × angle, radians) that turns <paramref name="from"/> into <paramref name="to"/>.</summary>
    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0) d = -d;
        var axis = new Vector3(d.X, d.Y, d.Z);
        float sin = axis.Length();
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, d.W);
        return axis / sin * angle;
    }

    /// <summary>Removes motion about and along locked body axes (the inverse inertia already stops new rotation).</summary>
    private static void ApplyLocks(PhysicsBody body)
    {
        var locks = body.Owner!.Constraints;
        if (locks == RigidbodyConstraints.None) return;
        var jb = body.Jitter;
        var rot = jb.Orientation.ToQ();
        if ((locks & RigidbodyConstraints.FreezeRotation) != 0)
        {
            var w = jb.AngularVelocity.ToV();
            w = RemoveAxes(w, rot, locks, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);
            jb.AngularVelocity = w.ToJ();
        }
        if ((locks & RigidbodyConstraints.FreezePosition) != 0)
        {
            var v = jb.Velocity.ToV();
            v = RemoveAxes(v, rot, locks, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
            jb.Velocity = v.ToJ();
        }
    }

    private static Vector3 RemoveAxes(Vector3 v, Quaternion rot, RigidbodyConstraints locks, RigidbodyConstraints x, RigidbodyConstraints y, RigidbodyConstraints z)
    {
        if ((locks & x) != 0) { var a = Vector3.Transform(Vector3.UnitX, rot); v -= a * Vector3.Dot(v, a); }
        if ((locks & y) != 0) { var a = Vector3.Transform(Vector3.UnitY, rot); v -= a * Vector3.Dot(v, a); }
        if ((locks & z) != 0) { var a = Vector3.Transform(Vector3.UnitZ, rot); v -= a * Vector3.Dot(v, a); }
        return v;
    }

    /// <summary>Collects the body's enabled wheels with their mounts; false when it has none.</summary>
    private static bool PrepareWheels(PhysicsBody body)
    {
        var node = body.Node;
        body.ActiveWheels.Clear();
        body.Driven = false;
        foreach (var w in body.Wheels)
        {
            if (!w.IsActiveAndEnabled) continue;
            MountInBodyFrame(w, node);
            body.ActiveWheels.Add(w);
            body.Driven |= w.MotorTorque != 0f;
        }
        return body.ActiveWheels.Count > 0;
    }

    /// <summary>
    /// Solves every wheeled body from the state at the start of the step, on Jitter's workers and the main thread when
    /// there are many (each body only reads shared state, so the result is the same either way), then applies the
    /// results in order on the main thread.
    /// </summary>
    private void SolveWheels(float dt)
    {
        int count = _wheelBodies.Count;
        if (count == 0) return;
        _solveDt = dt;
        if (count >= ParallelWheelBodies && JitterWorkers.TryTake())
        {
            try
            {
                Jitter2.Parallelization.Parallel.ForBatch(0, count, Math.Min(count, 32), _solveBatch, true);
            }
            finally
            {
                JitterWorkers.Release();
            }
        }
        else for (int i = 0; i < count; i++) WheelSolver.Solve(this, _wheelBodies[i], dt);

        for (int i = 0; i < count; i++)
        {
            var body = _wheelBodies[i];
            var jb = body.Jitter;
            jb.Velocity = body.SolvedVelocity.ToJ();
            jb.AngularVelocity = body.SolvedAngularVelocity.ToJ();
            WheelSolver.ApplyReactions(body);

            // Jitter never sleeps a body whose velocity we write each step: do it once the vehicle stood still a while.
            bool still = !body.Driven && body.SolvedVelocity.LengthSquared() < 1e-4f && body.SolvedAngularVelocity.LengthSquared() < 1e-4f;
            body.StillSteps = still ? body.StillSteps + 1 : 0;
            if (body.StillSteps >= WheelSleepSteps && _world.AllowDeactivation)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                jb.SetActivationState(false);
                body.StillSteps = 0;
            }
        }
    }

    /// <summary>One batch of the wheel pass: on a Jitter worker thread or on the main thread, several at once.</summary>
    private void SolveBatch(Jitter2.Parallelization.Parallel.Batch batch)
    {
        for (int i = batch.Start; i < batch.End; i++) WheelSolver.Solve(this, _wheelBodies[i], _solveDt);
    }

    /// <summary>
    /// The wheel's mount and turn in the body node's frame, composed from local transforms: the body node was just
    /// moved, and going through world matrices would rebuild every child's cache each step.
    /// </summary>
    private static void MountInBodyFrame(WheelCollider w, Node bodyNode)
    {
        var pos = w.Center;
        var rot = Quaternion.Identity;
        for (var n = w.Node; n != bodyNode; n = n.Parent)
        {
            if (n == null)
            {
                // Not below the body node (should not happen): fall back to world poses.
                var inv = Quaternion.Inverse(bodyNode.Rotation);
                w.MountLocal = Vector3.Transform(w.Node.TransformPoint(w.Center) - bodyNode.Position, inv);
                w.RotationLocal = Quaternion.Normalize(inv * w.Node.Rotation);
                return;
            }
            pos = n.LocalPosition + Vector3.Transform(pos * n.LocalScale, n.LocalRotation);
            rot = n.LocalRotation * rot;
        }
        w.MountLocal = pos;
        w.RotationLocal = rot;
    }

    private static void PostStep(PhysicsBody body)
    {
        var rb = body.Owner!;
        if (rb.IsKinematic) return;
        var jb = body.Jitter;
        ApplyLocks(body);
        var rot = jb.Orientation.ToQ();
        var pos = body.NodePositionFromBody(jb.Position.ToV(), rot);
        body.PrevPosition = body.CurrPosition;
        body.PrevRotation = body.CurrRotation;
        body.CurrPosition = pos;
        body.CurrRotation = rot;
        if (body.PrevPosition == pos && body.PrevRotation == rot && body.Node.TransformVersion == body.SyncedVersion) return;
        if (!rb.Interpolation)
        {
            body.Node.SetPositionAndRotation(pos, rot);
            body.SyncedVersion = body.Node.TransformVersion;
        }
    }
}
