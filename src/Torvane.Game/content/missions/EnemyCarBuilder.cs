/*
 * Assembles a drivable enemy car as one node tree: a rigid body with two box colliders, low-poly
 * meshes, four wheel colliders and the components that drive it. Build creates everything in the
 * car's own frame, with Z forward and X to the right, and Part hangs each visible mesh on the
 * root. The wheel constants are shared by the colliders, the wheel models and the arches, so
 * physics and looks move together when one changes. The wheel arrays are filled in step and handed
 * to the controller, which also receives the route tracker.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Bikes;
using Torvane.Game.Missions;
using Torvane.Game.Missions.Vehicle;

namespace Torvane.Game.Content.Missions;

/// <summary>
/// The chase missions' enemy: a chunky low-poly muscle car (dark body, bright stripes, glowing lamps, a red
/// diamond over the roof) on four wheel colliders, driven by <see cref="EnemyCarController"/> along its
/// tracker's route. Its origin is on the ground midway between the axles.
/// </summary>
public static class EnemyCarBuilder
{
    /// <summary>Kilograms.</summary>
    public const float Mass = 1500f;

    /// <summary>Tyre radius, metres.</summary>
    public const float WheelRadius = 0.36f;

    /// <summary>Half the track: the wheels sit this far left and right of the centre line, metres.</summary>
    public const float Track = 0.82f;

    /// <summary>Half the wheelbase: the axles sit this far ahead of and behind the origin, metres.</summary>
    public const float Axle = 1.36f;

    /// <summary>Height of the wheel mounts above the ground at rest, metres.</summary>
    public const float MountHeight = 0.52f;

    /// <summary>
    /// The top speed goes unchanged to the controller's MaxSpeed, so it must be in the unit the
    /// controller expects.
    /// </summary>
    public static Node Build(string name, Color body, Color stripe, float topSpeed)
    {
        var root = new Node(name) { Layer = Layers.Traffic, Tag = "EnemyCar" };
        var rb = root.AddComponent(new Rigidbody { Mass = Mass, AngularDrag = 0.6f, Interpolation = true });
        // At 0.42 this is just above the underside of the main collider (0.88 - 0.5 = 0.38), low
        // enough to resist rolling over in turns.
        rb.CenterOfMass = new Vector3(0f, 0.42f, 0.05f);
        root.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.88f, 0f), Size = new Vector3(1.9f, 1.0f, 4.4f) });
        // The cabin box spans heights 1.225 to 1.675 and overlaps the main box, which ends at
        // 1.38, so there is no gap between them.
        root.AddComponent(new BoxCollider { Center = new Vector3(0f, 1.45f, -0.25f), Size = new Vector3(1.55f, 0.45f, 2.1f) });

        Part(root, "Body", BodyMesh(body, stripe), MissionModels.Solid);
        Part(root, "Lamps", LampMesh(), MissionModels.Glow);
        var diamond = Part(root, "Diamond", MissionModels.EnemyDiamond(), MissionModels.Glow);
        diamond.LocalPosition = new Vector3(0f, 3.1f, 0f);
        diamond.AddComponent(new rotate { axis = new Vector3(0f, 120f, 0f) });

        var wheels = new WheelCollider[4];
        var models = new Node[4];
        var wheelMesh = WheelMesh();
        for (int i = 0; i < 4; i++)
        {
            // Even indices are left and the first two are front: 0 is (-0.82, 1.36) and 3 is
            // (0.82, -1.36) in X and Z. The names below and both arrays follow this order.
            float x = i % 2 == 0 ? -Track : Track, z = i < 2 ? Axle : -Axle;
            var w = new Node(i < 2 ? (i == 0 ? "Wheel FL" : "Wheel FR") : (i == 2 ? "Wheel RL" : "Wheel RR")) { Layer = Layers.Wheels };
            w.LocalPosition = new Vector3(x, MountHeight, z);
            w.SetParent(root, false);
            wheels[i] = w.AddComponent(new WheelCollider
            {
                Radius = WheelRadius, Mass = 25f, SuspensionDistance = 0.3f,
                SuspensionSpring = new JointSpring(45000f, 5200f, 0.5f),
            });
            var model = Part(root, "WheelModel" + i, wheelMesh, MissionModels.Solid);
            // The model starts with its hub one radius up, so the tyre touches the ground. That is
            // 0.16 below the collider's mount, about half of the 0.3 suspension travel.
            model.LocalPosition = new Vector3(x, WheelRadius, z);
            // The same index must mean the same wheel in both arrays, as the controller gets them
            // as a pair.
            models[i] = model;
        }

        var control = root.AddComponent(new EnemyCarController { MaxSpeed = topSpeed, wheels = wheels, wheelModels = models });
        // No route is set on the tracker here; the car needs one from elsewhere before it can
        // follow a course.
        control.tracker = root.AddComponent(new RouteProgressTracker());
        return root;
    }

    /// <summary>
    /// Attaches the mesh with its local pose kept, so a mesh modelled in the car's frame needs no
    /// offset. Callers move the returned node only for parts such as the diamond and the wheels.
    /// </summary>
    private static Node Part(Node parent, string name, Mesh mesh, Material material)
    {
        var n = new Node(name) { Layer = Layers.Traffic };
        n.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        n.SetParent(parent, false);
        return n;
    }

    private static Mesh BodyMesh(Color body, Color stripe)
    {
        var mb = new MeshBuilder();
        var glass = Color.FromHex(0x1B2430);
        var trim = Color.FromHex(0x2A2A2E);
        var chrome = Color.FromHex(0xB8BEC7);
        // Lower body, a raised hood bulge and the cabin with its glass.
        mb.Box(new Vector3(0f, 0.78f, 0f), new Vector3(1.9f, 0.62f, 4.3f), body, body.Scaled(1.1f));
        mb.Box(new Vector3(0f, 1.12f, 1.25f), new Vector3(0.8f, 0.1f, 1.3f), body.Scaled(0.85f));
        // The glass runs from 1.08 to 1.58, a centimetre into the lower body (top 1.09) and
        // slightly into the roof (underside 1.565), which closes the seams.
        mb.Box(new Vector3(0f, 1.33f, -0.25f), new Vector3(1.62f, 0.5f, 2.05f), glass);
        mb.Box(new Vector3(0f, 1.61f, -0.3f), new Vector3(1.56f, 0.09f, 1.8f), body, body.Scaled(1.1f));
        // This pillar is 4 cm wider than the glass, so it shows 2 cm on each side and divides the
        // side window.
        mb.Box(new Vector3(0f, 1.33f, -0.25f), new Vector3(1.66f, 0.5f, 0.14f), body);
        // Stripes over hood, roof and boot.
        foreach (float x in new[] { -0.26f, 0.26f })
        {
            mb.Box(new Vector3(x, 1.095f, 1.2f), new Vector3(0.18f, 0.02f, 1.85f), stripe);
            // The roof ends at 1.655 and the stripe spans 1.65 to 1.67, so it is sunk a little and
            // stands 1.5 cm proud. Level faces would flicker against each other.
            mb.Box(new Vector3(x, 1.66f, -0.3f), new Vector3(0.18f, 0.02f, 1.8f), stripe);
            mb.Box(new Vector3(x, 1.095f, -1.75f), new Vector3(0.18f, 0.02f, 0.75f), stripe);
        }
        // Bumpers, arches, sills, mirrors and the spoiler.
        mb.Box(new Vector3(0f, 0.56f, 2.2f), new Vector3(1.96f, 0.28f, 0.2f), trim);
        mb.Box(new Vector3(0f, 0.56f, -2.2f), new Vector3(1.96f, 0.28f, 0.2f), trim);
        mb.Box(new Vector3(0f, 0.72f, 2.31f), new Vector3(1.0f, 0.22f, 0.04f), chrome);
        foreach (float x in new[] { -0.99f, 0.99f })
        {
            // The arches start at 0.75, just above the tyre's top at 0.72, and take their place
            // from Axle. Their height is a plain number, so a larger WheelRadius means raising
            // them by hand.
            foreach (float z in new[] { -Axle, Axle })
                mb.Box(new Vector3(x, 0.9f, z), new Vector3(0.12f, 0.3f, 1.05f), trim);
            mb.Box(new Vector3(x, 0.5f, 0f), new Vector3(0.08f, 0.14f, 1.5f), stripe);
            mb.Box(new Vector3(x * 0.93f, 1.28f, 0.72f), new Vector3(0.18f, 0.12f, 0.1f), body);
        }
        // The posts run from 1.07 to 1.33, reaching into both the boot lid and the spoiler blade
        // above.
        foreach (float x in new[] { -0.65f, 0.65f })
            mb.Box(new Vector3(x, 1.2f, -2.0f), new Vector3(0.08f, 0.26f, 0.1f), trim);
        mb.Box(new Vector3(0f, 1.35f, -2.02f), new Vector3(1.8f, 0.07f, 0.4f), stripe);
        // Twin exhausts.
        foreach (float x in new[] { -0.5f, 0.5f })
            mb.Cylinder(new Vector3(x, 0.45f, -2.1f), new Vector3(x, 0.45f, -2.35f), 0.07f, 6, chrome, Color.FromHex(0x111111));
        return mb.Build("enemy-car-body");
    }

    /// <summary>
    /// Kept apart from the body because a renderer here takes one material, and the lamps use the
    /// glowing one. Each lamp is sunk 1 cm into the body's end face at 2.15 and stands out 3 cm.
    /// </summary>
    private static Mesh LampMesh()
    {
        var mb = new MeshBuilder();
        foreach (float x in new[] { -0.68f, 0.68f })
        {
            mb.Box(new Vector3(x, 0.86f, 2.16f), new Vector3(0.42f, 0.14f, 0.04f), Color.FromHex(0xFFF3C4));
            mb.Box(new Vector3(x, 0.88f, -2.16f), new Vector3(0.46f, 0.12f, 0.04f), Color.FromHex(0xFF2A2A));
        }
        return mb.Build("enemy-car-lamps");
    }

    private static Mesh WheelMesh()
    {
        var mb = new MeshBuilder();
        // Uses the same radius as the wheel colliders, so the drawn tyre matches the one that
        // rolls.
        PartKit.Wheel(mb, WheelRadius, 0.3f, Color.FromHex(0x1C1C1E), Color.FromHex(0x9AA1AB), Color.FromHex(0x505862), 5);
        return mb.Build("enemy-car-wheel");
    }
}
