using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Torvane.Engine.Logging;

namespace Torvane.Engine.Physics;

/// <summary>
/// Runs the contact paths once per process in a small private world on a background thread, while the first scene
/// builds. Jitter compiles its collision solver, manifold and contact solver fully optimised on their first call
/// (they skip the JIT's quick first tier), which cost steps of 7–40 ms in the first seconds of the first ride, and
/// the first step of the process (everything compiled at once) took around 100 ms. Here that compiling happens off the
/// frame. The shapes are the game's own kinds (boxes, spheres and capsules on a triangle mesh, box on box), so the
/// code compiled is the code a ride runs, on one thread and on Jitter's workers; the world has its own bodies and touches nothing shared but Jitter's id
/// counter, which only hands out larger ids after it.
/// </summary>
internal static class PhysicsWarmUp
{
    private const float Dt = 0.02f;
    private const int Steps = 12;
    private const int CrowdSize = 72;
    private static int _started;

    /// <summary>Starts the warm-up unless it already ran in this process.</summary>
    public static void StartOnce(Log log)
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        var thread = new Thread(() => Run(log)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Physics warm-up" };
        thread.Start();
    }

    private static void Run(Log log)
    {
        try
        {
            using var world = new World();
            world.SolveMode = SolveMode.Deterministic;
            if (world.NarrowPhaseFilter is { } edges) world.NarrowPhaseFilter = new SeamContactFilter(edges);
            var owner = new BoxCollider();

            var ground = world.CreateRigidBody();
            var mesh = Ground();
            var triangles = new List<RigidBodyShape>();
            for (int i = 0; i < mesh.Indices.Length; i++) triangles.Add(new ColliderTriangle(owner, mesh, i));
            ground.AddShapes(triangles, MassInertiaUpdateMode.Preserve);
            ground.MotionType = MotionType.Static;

            // Box on the mesh with a box on it, a sphere, a capsule, and a fast box that needs the sweep.
            Body(world, owner, new BoxShape(1.8f, 1f, 4.2f), new JVector(0f, 0.45f, 0f), JVector.Zero);
            Body(world, owner, new BoxShape(0.6f), new JVector(0.2f, 1.2f, 0.3f), JVector.Zero);
            Body(world, owner, new SphereShape(0.3f), new JVector(3f, 0.28f, 0f), new JVector(1f, 0f, 0f));
            Body(world, owner, new CapsuleShape(0.15f, 0.5f), new JVector(-3f, 0.3f, 2f), new JVector(0f, 0f, -1f));
            var fast = Body(world, owner, new BoxShape(0.5f), new JVector(0f, 2f, -4f), new JVector(0f, -80f, 0f));
            fast.EnableCcd = true;

            // A crowd of small boxes for the steps on Jitter's workers (the first step of a loaded city is one).
            for (int i = 0; i < CrowdSize; i++) Body(world, owner, new BoxShape(0.3f), new JVector(i % 8 - 3.5f, 0.2f + i / 8 * 0.35f, 3f), JVector.Zero);

            DynamicTree.RayCastFilterPre pre = p => p is IColliderShape;
            for (int i = 0; i < Steps; i++)
            {
                // The pool serves one world at a time: when a game world has it, this step runs on this thread alone.
                bool workers = i % 2 == 1 && JitterWorkers.TryTake();
                try
                {
                    world.Step(Dt, workers);
                }
                finally
                {
                    if (workers) JitterWorkers.Release();
                }
                world.DynamicTree.RayCast(new JVector(3f, 2f, 3f), -JVector.UnitY, 3f, pre, null, out _, out _, out _);
            }
            DynamicTree.SweepCastFilterPre sweepPre = p => p is IColliderShape;
            world.DynamicTree.SweepCastSphere(0.3f, new JVector(-4f, 1f, -4f), JVector.UnitX, 8f, sweepPre, null, out _, out _, out _, out _, out _);
            foreach (var s in triangles)
            {
                var box = fast.Shapes[0];
                NarrowPhase.Overlap(s, box, ground.Orientation, fast.Orientation, ground.Position, fast.Position);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException or ArithmeticException)
        {
            // Only the first steps of the first ride are slower without it.
            log.Warn($"Physics warm-up failed: {e.Message}");
        }
    }

    private static RigidBody Body(World world, BoxCollider owner, RigidBodyShape shape, JVector at, JVector velocity)
    {
        var body = world.CreateRigidBody();
        body.AddShape(new ColliderShape(owner, shape, JVector.Zero, JMatrix.Identity));
        body.Position = at;
        body.Velocity = velocity;
        return body;
    }

    /// <summary>A 4 × 4 grid of 2 m cells with a ridge across it, so the seam filter sees flat and bent edges.</summary>
    private static TriangleMesh Ground()
    {
        const int n = 4;
        var vertices = new JVector[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                vertices[z * (n + 1) + x] = new JVector((x - n / 2) * 2f, x == n / 2 ? 0.1f : 0f, (z - n / 2) * 2f);
        var indices = new int[n * n * 6];
        int k = 0;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        }
        return new TriangleMesh(vertices, indices, true);
    }
}
