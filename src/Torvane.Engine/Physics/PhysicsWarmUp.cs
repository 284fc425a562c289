using System.Numerics;
using Torvane.Engine.Hosting;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Physics;

/// <summary>
/// Runs the physics once per process in a small private engine on a background thread, while the first scene builds:
/// a driven and steered four-wheeler with a jointed rider and a listener for its contacts and triggers, a kinematic
/// pusher, a fast body for the sweep, a crowd big enough for Jitter's workers, on a ridged road mesh beside a block
/// of solid boxes, with ray and sphere casts. Each first call of that code costs the process something (compiling
/// what has no ahead-of-time code, such as generic code over Jitter's structs, loading types, binding calls) which
/// made the first step of the first ride 12-35 ms; here it happens off the frame. The engine is its own: its world,
/// bodies, ids and callbacks touch nothing of the game's, only Jitter's id counter (larger ids after it), its
/// constraint dispatch table (locked) and, for a step, the worker pool, which serves one world at a time.
/// </summary>
internal static class PhysicsWarmUp
{
    private const float Dt = 0.02f;
    private const int Steps = 12;
    private const int CrowdSize = 72;
    private const int RebuildStep = 4, ZoneMoveStep = 8;
    /// <summary>Limbs in the rider's chain: more than 16 constraints of each kind, as a rider's ragdoll has.</summary>
    private const int Limbs = 18;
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
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            using var host = new EngineHost(new EngineOptions { LogToConsole = false });
            var world = host.Physics;
            var rig = Build(host.Scenes.ActiveScene);
            world.Prepare();
            for (int i = 0; i < Steps; i++)
            {
                rig.Drive(i);
                world.Step(Dt);
                world.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, out _, 5f);
                world.SphereCast(new Vector3(-3f, 1f, -3f), 0.3f, Vector3.UnitX, out _, 8f);
            }
            log.Info($"Physics warm-up done in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms.");
        }
        catch (Exception e)
        {
            // Whatever went wrong here, only the first steps of the first ride are slower for it.
            log.Warn($"Physics warm-up failed: {e.Message}");
        }
    }

    private sealed record Rig(WheelCollider[] Wheels, Rigidbody Pusher, BoxCollider Hull, Node Zone)
    {
        public void Drive(int step)
        {
            for (int w = 0; w < Wheels.Length; w++)
            {
                Wheels[w].MotorTorque = w >= 2 ? 300f : 0f;
                Wheels[w].SteerAngle = w < 2 ? 10f : 0f;
                Wheels[w].BrakeTorque = step % 4 == 3 ? 200f : 0f;
            }
            Pusher.MovePosition(Pusher.Position + new Vector3(0.05f, 0f, 0f));
            // A collider changed on a built body (its shapes and contacts are rebuilt), and a trigger moved off many
            // bodies at once (they all leave it in one step).
            if (step == RebuildStep) Hull.Size = new Vector3(1.8f, 1.1f, 4.2f);
            if (step == ZoneMoveStep) Zone.LocalPosition = new Vector3(0f, -20f, 0f);
        }
    }

    private static Rig Build(Scene scene)
    {
        var road = new Node("Road") { Layer = Layers.Road };
        road.AddComponent(new MeshCollider { Mesh = Ground() });
        scene.Add(road);
        var block = new Node("Block") { Layer = Layers.Buildings, LocalPosition = new Vector3(5f, 0f, 0f) };
        block.AddComponent(new BoxSetCollider
        {
            Boxes = [new SolidBox(new Vector3(0f, 1.5f, 0f), new Vector3(1f, 3f, 6f), Quaternion.Identity), new SolidBox(new Vector3(0f, 1f, 4f), new Vector3(2f, 2f, 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f))],
        });
        scene.Add(block);
        var zone = new Node("Zone") { Layer = Layers.Triggers, LocalPosition = new Vector3(0f, 1f, 0f) };
        zone.AddComponent(new BoxCollider { Size = new Vector3(4f, 2f, 6f), IsTrigger = true });
        scene.Add(zone);

        var car = new Node("Car") { Layer = Layers.Traffic, LocalPosition = new Vector3(0f, 0.75f, 0f) };
        var carBody = car.AddComponent(new Rigidbody { Mass = 1200f });
        var hull = car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1f, 4.2f) });
        car.AddComponent(new ContactListener());
        var wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var wheel = new Node($"Wheel{i}") { Layer = Layers.Wheels, LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, -0.2f, i < 2 ? 1.4f : -1.4f) };
            wheel.SetParent(car, worldPositionStays: false);
            wheels[i] = wheel.AddComponent(new WheelCollider { Radius = 0.35f, SuspensionDistance = 0.3f });
        }
        // A rider: a chain of limbs hung by ball joints with cone and twist limits and by hinges, in turn.
        var parent = car;
        var parentBody = carBody;
        for (int i = 0; i < Limbs; i++)
        {
            var limb = Limb(parent, $"Limb{i}", new Vector3(0f, 0.3f, 0f), i % 2 == 0 ? new CapsuleCollider { Radius = 0.06f, Height = 0.25f } : new SphereCollider { Radius = 0.08f });
            Joint joint = i % 2 == 0 ? new CharacterJoint() : new HingeJoint();
            joint.ConnectedBody = parentBody;
            joint.Anchor = new Vector3(0f, -0.15f, 0f);
            limb.AddComponent(joint);
            parent = limb;
            parentBody = limb.GetComponent<Rigidbody>()!;
        }
        scene.Add(car);

        var pusher = new Node("Pusher") { LocalPosition = new Vector3(-4f, 0.5f, 3f) };
        var pusherBody = pusher.AddComponent(new Rigidbody { IsKinematic = true });
        pusher.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 1f) });
        scene.Add(pusher);
        var fast = new Node("Fast") { LocalPosition = new Vector3(0f, 2.5f, -4f) };
        fast.AddComponent(new Rigidbody { Mass = 5f, Velocity = new Vector3(0f, -80f, 0f) });
        fast.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        scene.Add(fast);
        for (int i = 0; i < CrowdSize; i++)
        {
            var prop = new Node("Prop") { Layer = Layers.Props, LocalPosition = new Vector3(i % 8 * 0.4f - 3.5f, 0.2f + i / 8 * 0.35f, 3f) };
            prop.AddComponent(new Rigidbody { Mass = 2f });
            prop.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 0.3f, 0.3f) });
            scene.Add(prop);
        }
        return new Rig(wheels, pusherBody, hull, zone);
    }

    private static Node Limb(Node parent, string name, Vector3 at, Collider shape)
    {
        var node = new Node(name) { Layer = Layers.Ragdoll, LocalPosition = at };
        node.SetParent(parent, worldPositionStays: false);
        node.AddComponent(new Rigidbody { Mass = 3f });
        node.AddComponent(shape);
        return node;
    }

    /// <summary>A 4 × 4 grid of 2 m cells with a ridge across it, so the seam filter sees flat and bent edges.</summary>
    private static Mesh Ground()
    {
        const int n = 4;
        var vertices = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                vertices[z * (n + 1) + x] = new Vector3((x - n / 2) * 2f, x == n / 2 ? 0.1f : 0f, (z - n / 2) * 2f);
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
        var mesh = new Mesh("Warm-up ground") { Vertices = vertices, Indices = indices };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Takes the contact and trigger callbacks (doing nothing with them), so their dispatch runs too.</summary>
    private sealed class ContactListener : Component
    {
        public override void OnCollisionStart(Collision collision) { }
        public override void OnCollisionEnd(Collision collision) { }
        public override void OnTriggerEnter(Collider other) { }
        public override void OnTriggerExit(Collider other) { }
    }
}
