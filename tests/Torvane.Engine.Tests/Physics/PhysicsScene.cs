/*
 * Builds a headless engine host with one empty scene and advances it by frames of a fixed length,
 * so physics tests can place bodies, let time pass and read the results. Builder methods put a
 * node together with its components first and then hand it to the active scene through Add. Steps
 * runs the frames, and Seconds turns a time into a number of Steps. Car returns a TestCar that
 * keeps the wheels in build order, which Drive relies on to tell front from rear. The scene object
 * owns the host, so the test that creates it must dispose it.
 */
using System.Numerics;
using Torvane.Engine.Hosting;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Tests.Physics;

/// <summary>A headless engine with an empty live scene, stepped one 50 Hz physics step per frame.</summary>
internal sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// Also the factor for turning a speed into a move per step: 10 m/s × 0.02 s = 0.2 m.
    /// </summary>
    public const float Step = 0.02f;

    /// <summary>
    /// The scene has to be registered before it can be loaded by name; its empty node list means a
    /// test starts with nothing but what it adds.
    /// </summary>
    public PhysicsScene()
    {
        Host = new EngineHost(new EngineOptions { LogToConsole = false });
        Host.Scenes.Register(new SceneDefinition("physics", 0, _ => []));
        Host.Scenes.LoadSceneNow("physics");
    }

    public EngineHost Host { get; }
    public PhysicsWorld World => Host.Physics;
    public Scene Scene => Host.Scenes.ActiveScene;

    public Node Add(Node node) => Scene.Add(node);

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) Host.RunFrame(Step);
    }

    /// <summary>
    /// Rounds instead of truncating, because the float division can land just under a whole number:
    /// 0.5 s must give 25 steps, not 24.
    /// </summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    /// <summary>A square grid of triangles (a mesh collider on the Road layer), tilted up towards +z by <paramref name="slopeDegrees"/>.</summary>
    public Node Ground(float size = 200f, int cells = 40, float slopeDegrees = 0f)
    {
        var mesh = new Mesh("ground");
        var verts = new Vector3[(cells + 1) * (cells + 1)];
        // With the defaults a cell is 200 / 40 = 5 m wide and the grid is centred, so vertices lie
        // at multiples of 5 m and one sits exactly at the origin.
        float cell = size / cells;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                verts[z * (cells + 1) + x] = new Vector3(x * cell - size / 2, 0, z * cell - size / 2);
        var idx = new List<int>();
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // b is the next vertex along x, c the next along z, d the far corner. The order a,
                // c, b winds the triangle so that it faces up, and both triangles share the
                // diagonal from b to c.
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                idx.AddRange([a, c, b, b, c, d]);
            }
        }
        mesh.Vertices = verts;
        mesh.Indices = idx.ToArray();
        mesh.MarkChanged();
        // The slope lives in the node's rotation, so the mesh data stays flat and the ground tilts
        // about its centre.
        var node = new Node("Ground") { Layer = Layers.Road, LocalRotation = SlopeRotation(slopeDegrees) };
        node.AddComponent(new MeshCollider { Mesh = mesh });
        return Add(node);
    }

    /// <summary>Pitch that raises the +z side by <paramref name="degrees"/>.</summary>
    public static Quaternion SlopeRotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);

    public Node Box(Vector3 position, Vector3 size, float mass = 1f, int layer = Layers.Default, string name = "Box")
    {
        var node = new Node(name) { Layer = layer, LocalPosition = position };
        node.AddComponent(new Rigidbody { Mass = mass });
        node.AddComponent(new BoxCollider { Size = size });
        return Add(node);
    }

    /// <summary>
    /// Without a Rigidbody the collider belongs to the static world and hangs wherever it is put.
    /// </summary>
    public Node StaticBox(Vector3 position, Vector3 size, int layer = Layers.Default, bool trigger = false, string name = "Static")
    {
        var node = new Node(name) { Layer = layer, LocalPosition = position };
        node.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return Add(node);
    }

    /// <summary>A 1200 kg four-wheel car: body 1.8 × 1 × 4.2 m round its centre, wheels of 0.35 m on 0.3 m of travel.</summary>
    public TestCar Car(Vector3 position, Quaternion rotation)
    {
        var root = new Node("Car") { Layer = Layers.Traffic, LocalPosition = position, LocalRotation = rotation };
        var rb = root.AddComponent(new Rigidbody { Mass = 1200f });
        root.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1f, 4.2f) });
        var wheels = new WheelCollider[4];
        var mounts = new[] { new Vector3(-0.8f, -0.2f, 1.4f), new Vector3(0.8f, -0.2f, 1.4f), new Vector3(-0.8f, -0.2f, -1.4f), new Vector3(0.8f, -0.2f, -1.4f) };
        for (int i = 0; i < 4; i++)
        {
            var wn = new Node($"Wheel{i}") { Layer = Layers.Wheels, LocalPosition = mounts[i] };
            // Keeping the local position makes the mount an offset from the car, whatever the
            // car's position and rotation.
            wn.SetParent(root, worldPositionStays: false);
            wheels[i] = wn.AddComponent(new WheelCollider { Radius = 0.35f, SuspensionDistance = 0.3f });
        }
        Add(root);
        return new TestCar(root, rb, wheels);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>The car of <see cref="PhysicsScene.Car"/>: wheels 0/1 front left/right, 2/3 rear.</summary>
internal sealed record TestCar(Node Node, Rigidbody Body, WheelCollider[] Wheels)
{
    /// <summary>
    /// Overwrites all three inputs of each wheel, so an argument left out resets that input to
    /// zero. The rear wheels take the stronger of the two brakes, not their sum: brake 500 with
    /// rearBrake 800 gives 500 in front and 800 behind.
    /// </summary>
    public void Drive(float rearMotor = 0f, float brake = 0f, float steer = 0f, float rearBrake = 0f)
    {
        for (int i = 0; i < 4; i++)
        {
            Wheels[i].MotorTorque = i >= 2 ? rearMotor : 0f;
            Wheels[i].BrakeTorque = i >= 2 ? MathF.Max(brake, rearBrake) : brake;
            Wheels[i].SteerAngle = i < 2 ? steer : 0f;
        }
    }

    /// <summary>
    /// Length of the whole velocity, so falling, sliding and reversing count too and the sign is
    /// lost.
    /// </summary>
    public float Speed => Body.Velocity.Length();

    /// <summary>Heading in degrees about world up, 0 along +z, positive towards +x.</summary>
    public float Heading
    {
        get
        {
            var f = Node.Forward;
            // Height is left out, so pitch barely matters; a forward axis of (1, 0, 0) gives 90
            // and (0, 0, −1) gives 180.
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }
}
