/*
 * Compares the engine's physics step with a bare Jitter world carrying the same vehicles on the
 * same ground. Cases builds the ground arrays once, then for each setup makes an OurScene and a
 * RawScene from them, settles both and hands their Step methods to the runner as run and
 * reference. Masses, sizes, mounts, wheel radii and drive values are written out once for each
 * scene, so a change on one side must be repeated on the other or the ratio loses its meaning.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Torvane.Bench.Harness;
using Torvane.Engine;
using Torvane.Engine.Hosting;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Bench.Suites.Physics;

/// <summary>
/// One physics step of our layer against raw Jitter2: a bike-sized body on two wheel colliders plus 30 or 300 cars on
/// four each, all driving on a 20,000-triangle street grid (straight, held to a walking pace by drag, so both worlds
/// see the same motion). The reference has the same bodies and ground in a bare Jitter world with one plain ray cast
/// per wheel, a spring push and a drive push, stepped with the same threading. Our layer solves wheels on Jitter's
/// workers once there are many vehicles; the last case keeps them on one thread, like the reference's rays.
/// </summary>
public sealed class PhysicsSuite : IBenchSuite
{
    private const float Dt = 0.02f;
    private const int GridCells = 100;          // 100 × 100 quads = 20,000 triangles
    private const float GroundSize = 420f;
    private const float Spacing = 20f;

    /// <summary>
    /// Front mounts come first: both scenes treat the first half of the array as undriven and the
    /// second half as driven.
    /// </summary>
    private static readonly Vector3[] CarWheels =
        [new(-0.8f, -0.2f, 1.4f), new(0.8f, -0.2f, 1.4f), new(-0.8f, -0.2f, -1.4f), new(0.8f, -0.2f, -1.4f)];
    private static readonly Vector3[] BikeWheels = [new(0f, -0.1f, 0.7f), new(0f, -0.1f, -0.7f)];

    public string Name => "physics";

    public IEnumerable<BenchCase> Cases()
    {
        var (vertices, indices) = Ground();
        foreach (var (cars, serialWheels) in new[] { (30, false), (300, false), (300, true) })
        {
            var ours = new OurScene(vertices, indices, cars, serialWheels);
            var raw = new RawScene(vertices, indices, cars);
            // Long enough for the JIT's optimised code and for both worlds to settle into steady driving.
            for (int i = 0; i < 600; i++) { ours.Step(); raw.Step(); }
            string how = serialWheels ? ", wheels on one thread" : "";
            // The wheel count takes four for every vehicle and drops two for the bike: 30 cars
            // give 31 × 4 - 2 = 122, and 300 give 1,202.
            yield return new BenchCase($"step, bike + {cars} cars, {(cars + 1) * 4 - 2} wheels{how}", ours.Step, raw.Step, Samples: 21, Warmup: 5, InnerIterations: 10)
            {
                Cleanup = () => { ours.Dispose(); raw.Dispose(); },
            };
        }
    }

    /// <summary>A street grid: flat roads every 20 m, blocks raised 15 cm, a gentle swell over the whole map.</summary>
    private static (Vector3[] vertices, int[] indices) Ground()
    {
        // A row of 100 cells needs 101 vertices, so there are 10,201 vertices, stored row by row
        // along x.
        var verts = new Vector3[(GridCells + 1) * (GridCells + 1)];
        float cell = GroundSize / GridCells;
        for (int z = 0; z <= GridCells; z++)
        {
            for (int x = 0; x <= GridCells; x++)
            {
                // Centres the map on the origin, from -210 to 210 on both axes.
                float wx = x * cell - GroundSize / 2, wz = z * cell - GroundSize / 2;
                // The pattern repeats every five cells of 4.2 m, which is 21 m. Vertices 2 and 3
                // are raised, so a block has a one-cell flat top and slopes down over the cell on
                // each side.
                bool block = (x % 5 is 2 or 3) && (z % 5 is 2 or 3);
                float y = (block ? 0.15f : 0f) + 0.3f * MathF.Sin(wx * 0.01f) * MathF.Cos(wz * 0.013f);
                verts[z * (GridCells + 1) + x] = new Vector3(wx, y, wz);
            }
        }
        var idx = new int[GridCells * GridCells * 6];
        int k = 0;
        for (int z = 0; z < GridCells; z++)
        {
            for (int x = 0; x < GridCells; x++)
            {
                // a and b are neighbours along x, c and d the same pair one row further in z. Both
                // triangles are wound so that their normals, by the right-hand rule, point up.
                int a = z * (GridCells + 1) + x, b = a + 1, c = a + GridCells + 1, d = c + 1;
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        }
        return (verts, idx);
    }

    /// <summary>
    /// Lays vehicles out in rows of 420 / 20 - 2 = 19, centred in x, which keeps them off the map's
    /// edge. Slot 0 is at (-180, 1.2, -175) and slot 20, the second place in the second row, at
    /// (-160, 1.2, -155).
    /// </summary>
    private static Vector3 Slot(int i)
    {
        int perRow = (int)(GroundSize / Spacing) - 2;
        return new Vector3((i % perRow - perRow / 2) * Spacing, 1.2f, (i / perRow - perRow / 2) * Spacing + 5f);
    }

    /// <summary>Our engine: nodes, rigid bodies, colliders and wheel colliders, stepped by the physics world.</summary>
    private sealed class OurScene : IDisposable
    {
        private readonly EngineHost _host = new(new EngineOptions { LogToConsole = false });

        public OurScene(Vector3[] vertices, int[] indices, int cars, bool serialWheels)
        {
            // No vehicle count reaches this threshold, so the wheels stay on one thread.
            if (serialWheels) _host.Physics.ParallelWheelBodies = int.MaxValue;
            // The scene loads empty; ground and vehicles are added by hand below.
            _host.Scenes.Register(new SceneDefinition("physics", -1, _ => []));
            var scene = _host.Scenes.LoadSceneNow("physics");
            var ground = new Node("Ground") { Layer = Layers.Road };
            ground.AddComponent(new MeshCollider { Mesh = new Mesh("ground") { Vertices = vertices, Indices = indices } });
            scene.Add(ground);

            // Car 0 takes slot 0 itself, so the bike stands half a spacing, 10 m, to its side.
            var bike = Vehicle(scene, "Bike", Slot(0) - new Vector3(Spacing / 2, 0, 0), 250f, new Vector3(0.5f, 0.8f, 2f), BikeWheels, 0.3f);
            // Two wheels in line give no sideways support, so rotation about z is frozen to keep
            // the bike upright.
            bike.Rigidbody.Constraints = RigidbodyConstraints.FreezeRotationZ;
            bike.Rigidbody.CenterOfMass = new Vector3(0, -0.3f, 0);
            bike.Drive(250f, 0f);
            for (int i = 0; i < cars; i++) Vehicle(scene, $"Car{i}", Slot(i), 1200f, new Vector3(1.8f, 1f, 4.2f), CarWheels, 0.35f).Drive(500f, 0f);
            _host.Physics.Step(Dt);
        }

        public void Step() => _host.Physics.Step(Dt);

        public void Dispose() => _host.Dispose();

        /// <summary>
        /// Builds the node with its body, box and wheels before adding it to the scene, so it goes
        /// live complete. The returned Drive sets values the wheel colliders keep, so one call
        /// lasts the whole run.
        /// </summary>
        private static (Rigidbody Rigidbody, Action<float, float> Drive) Vehicle(Scene scene, string name, Vector3 at, float mass, Vector3 size, Vector3[] mounts, float radius)
        {
            var root = new Node(name) { Layer = Layers.Traffic, LocalPosition = at };
            var rb = root.AddComponent(new Rigidbody { Mass = mass, Drag = 1f });
            root.AddComponent(new BoxCollider { Size = size });
            var wheels = new List<WheelCollider>();
            foreach (var m in mounts)
            {
                var wn = root.CreateChild("Wheel");
                wn.LocalPosition = m;
                wn.Layer = Layers.Wheels;
                wheels.Add(wn.AddComponent(new WheelCollider { Radius = radius, SuspensionDistance = 0.3f }));
            }
            scene.Add(root);
            return (rb, (motor, steer) =>
            {
                // For a car, wheels 0 and 1 steer and 2 and 3 get the motor; for the bike it is
                // wheel 0 and wheel 1.
                int half = wheels.Count / 2;
                for (int i = 0; i < wheels.Count; i++)
                {
                    if (i < half) wheels[i].SteerAngle = steer;
                    else wheels[i].MotorTorque = motor;
                }
            });
        }
    }

    /// <summary>The same bodies in a bare Jitter world: a plain ray per wheel, a spring impulse and a drive push.</summary>
    private sealed class RawScene : IDisposable
    {
        private readonly World _world = new();
        private readonly List<(RigidBody body, Vector3[] mounts, float radius, float drive)> _vehicles = new();
        private readonly DynamicTree.RayCastFilterPre _pre;
        /// <summary>
        /// The vehicle whose wheels are being cast. The ray filter reads this field at call time,
        /// so one delegate serves every vehicle, but the field must be set before casting.
        /// </summary>
        private RigidBody? _exclude;

        public RawScene(Vector3[] vertices, int[] indices, int cars)
        {
            var jv = new JVector[vertices.Length];
            for (int i = 0; i < jv.Length; i++) jv[i] = new JVector(vertices[i].X, vertices[i].Y, vertices[i].Z);
            var mesh = new TriangleMesh(jv, indices, true);
            var ground = _world.CreateRigidBody();
            ground.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
            ground.MotionType = MotionType.Static;
            // Without the exclusion a ray, which starts at a wheel mount inside or near the
            // vehicle's own box, could hit that box instead of the ground.
            _pre = p => p is RigidBodyShape s && s.RigidBody != _exclude;

            Add(Slot(0) - new Vector3(Spacing / 2, 0, 0), 250f, new Vector3(0.5f, 0.8f, 2f), BikeWheels, 0.3f, 250f);
            for (int i = 0; i < cars; i++) Add(Slot(i), 1200f, new Vector3(1.8f, 1f, 4.2f), CarWheels, 0.35f, 500f);
            _world.Step(Dt, Threaded);
        }

        /// <summary>
        /// Counts the bike too: 31 vehicles step on one thread, 301 on several.
        /// </summary>
        private bool Threaded => _vehicles.Count >= 64;

        private void Add(Vector3 at, float mass, Vector3 size, Vector3[] mounts, float radius, float drive)
        {
            var b = _world.CreateRigidBody();
            b.AddShape(new BoxShape(size.X, size.Y, size.Z));
            // Comes after the shape, because the inertia is worked out from the shapes attached.
            b.SetMassInertia(mass);
            b.Position = new JVector(at.X, at.Y, at.Z);
            // Drag rates multiplied by the step, so 0.02 linear, to match Drag = 1 on the engine's
            // side.
            b.Damping = (Dt * 1f, Dt * 0.05f);
            _vehicles.Add((b, mounts, radius, drive));
        }

        /// <summary>
        /// Applies one impulse per grounded wheel for every vehicle, then advances the world once,
        /// so all pushes act in the same step.
        /// </summary>
        public void Step()
        {
            foreach (var (body, mounts, radius, drive) in _vehicles)
            {
                _exclude = body;
                var rot = body.Orientation;
                var down = JVector.Transform(-JVector.UnitY, rot);
                var fwd = JVector.Transform(JVector.UnitZ, rot);
                float share = body.Mass / mounts.Length;
                for (int i = 0; i < mounts.Length; i++)
                {
                    var m = mounts[i];
                    var origin = body.Position + JVector.Transform(new JVector(m.X, m.Y, m.Z), rot);
                    float length = 0.3f + radius;
                    // No hit means the wheel is in the air and gets neither spring nor drive.
                    // Since down has unit length, lambda is the distance to the ground.
                    if (!_world.DynamicTree.RayCast(origin, down, length, _pre, null, out _, out var normal, out float lambda)) continue;
                    var point = origin + down * lambda;
                    var arm = point - body.Position;
                    var v = body.Velocity + JVector.Cross(body.AngularVelocity, arm);
                    float x = length - lambda;
                    // The wheel's share of the weight, plus a spring that is neutral at 0.15 m of
                    // compression, minus damping along the normal. For a car at rest with x = 0.2,
                    // that is 300 × 9.81 + 35000 × 0.05 = 4693 N, an impulse of about 93.9 over
                    // the step.
                    float f = share * 9.81f + 35000f * (x - 0.15f) - 4500f * JVector.Dot(v, normal);
                    // Clamped at zero so a fast-rising wheel is never pulled down to the ground.
                    var impulse = normal * (MathF.Max(0f, f) * Dt);
                    // Torque over radius gives force: 500 / 0.35 is about 1429 N on each rear car
                    // wheel, or 28.6 as an impulse.
                    if (i >= mounts.Length / 2) impulse += fwd * (drive / radius * Dt);
                    body.ApplyImpulse(impulse, point, true);
                }
            }
            _exclude = null;
            _world.Step(Dt, Threaded);
        }

        public void Dispose() => _world.Dispose();
    }
}
