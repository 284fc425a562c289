/*
 * Builds the knockable street props. Create turns a placement into a node whose collider and mass
 * come from Spec and whose mesh comes from MeshOf, which makes a kind's mesh on first request and
 * shares it afterwards. The props start inert, with collider and physics switched off, and carry
 * an UnfreezeOnCollision component. Spec and MakeMesh describe the same shapes separately, so a
 * change of size has to be made in both.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Missions;

namespace Torvane.Game.Content.Cities;

/// <summary>Street furniture: one shared mesh per kind and a builder for a knockable prop node.</summary>
public static class PropKit
{
    /// <summary>
    /// Filled on demand by MeshOf and kept for the life of the process. Props of one kind share the
    /// mesh, so altering it would alter them all.
    /// </summary>
    private static readonly Dictionary<PropKind, Mesh> Meshes = new();
    private static readonly object Gate = new();

    /// <summary>Collider size (metres) and mass (kg) of each kind; the pivot is at the base.</summary>
    public static (Vector3 Size, float Mass) Spec(PropKind kind) => kind switch
    {
        PropKind.Lamp => (new Vector3(0.4f, 6.2f, 0.4f), 90f),
        PropKind.Bench => (new Vector3(1.8f, 0.95f, 0.7f), 40f),
        PropKind.Bin => (new Vector3(0.7f, 1.0f, 0.7f), 15f),
        PropKind.Cone => (new Vector3(0.5f, 0.75f, 0.5f), 3f),
        PropKind.Barrel => (new Vector3(0.7f, 0.95f, 0.7f), 20f),
        PropKind.Sign => (new Vector3(0.7f, 2.6f, 0.2f), 12f),
        _ => (new Vector3(2.4f, 1.1f, 0.15f), 15f),
    };

    public static Mesh MeshOf(PropKind kind)
    {
        // The lock is held while the mesh is built, so two threads asking for the same new kind
        // cannot both build it.
        lock (Gate)
        {
            if (!Meshes.TryGetValue(kind, out var mesh))
                Meshes[kind] = mesh = MakeMesh(kind);
            return mesh;
        }
    }

    public static Node Create(PropPlacement p, Material material)
    {
        var (size, mass) = Spec(p.Kind);
        var node = new Node(p.Kind.ToString()) { Layer = Layers.Props };
        node.LocalPosition = p.Position;
        node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Yaw);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshOf(p.Kind);
        renderer.Material = material;
        var box = node.AddComponent<BoxCollider>();
        // The node's origin is at the foot of the prop, so the box is raised by half its height:
        // 3.1 m for a lamp of 6.2 m.
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        box.Size = size;
        // Frozen and out of the simulation until a camera sees it (see UnfreezeOnCollision).
        box.Enabled = false;
        var body = node.AddComponent<Rigidbody>();
        body.Mass = mass;
        // Kinematic, without gravity or collision detection, the body stays exactly where it was
        // placed instead of falling or being pushed.
        body.IsKinematic = true;
        body.DetectCollisions = false;
        body.UseGravity = false;
        // Added last, when the collider and body it works with are already on the node.
        node.AddComponent<UnfreezeOnCollision>();
        return node;
    }

    /// <summary>
    /// Models stand on y = 0 to match the raised collider in Create. Colours go into the mesh
    /// itself, so one material can serve differently coloured props.
    /// </summary>
    private static Mesh MakeMesh(PropKind kind)
    {
        var mb = new MeshBuilder();
        var steel = Color.FromHex(0x5b6470);
        var wood = Color.FromHex(0x9a6a3c);
        var orange = Color.FromHex(0xf07a1a);
        var white = Color.FromHex(0xf4f4f0);
        switch (kind)
        {
            case PropKind.Lamp:
                mb.Cylinder(Vector3.Zero, new Vector3(0, 0.4f, 0), 0.2f, 6, steel);
                mb.Cylinder(new Vector3(0, 0.4f, 0), new Vector3(0, 6f, 0), 0.09f, 6, steel, caps: false);
                // The arm and lamp head reach out along +z, beyond the 0.4 m collider around the
                // post; the placement's yaw decides which way they point.
                mb.Box(new Vector3(0, 6.05f, 0.55f), new Vector3(0.12f, 0.12f, 1.2f), steel);
                mb.Box(new Vector3(0, 5.92f, 1.05f), new Vector3(0.45f, 0.18f, 0.6f), Color.FromHex(0xfff2c2));
                break;
            case PropKind.Bench:
                mb.Box(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.5f), wood);
                mb.Box(new Vector3(0, 0.75f, -0.24f), new Vector3(1.8f, 0.4f, 0.06f), wood);
                mb.Box(new Vector3(-0.8f, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.5f), steel);
                mb.Box(new Vector3(0.8f, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.5f), steel);
                break;
            case PropKind.Bin:
                mb.Cylinder(Vector3.Zero, new Vector3(0, 0.9f, 0), 0.32f, 8, Color.FromHex(0x2f7d4a), radiusTo: 0.35f);
                mb.Cylinder(new Vector3(0, 0.9f, 0), new Vector3(0, 1.0f, 0), 0.37f, 8, Color.FromHex(0x245e38));
                break;
            case PropKind.Cone:
                mb.Box(new Vector3(0, 0.02f, 0), new Vector3(0.5f, 0.04f, 0.5f), orange);
                // The sections share heights and radii where they meet (0.14 at 0.35 m, 0.1 at
                // 0.48 m), so the cone's side has no steps.
                mb.Cylinder(new Vector3(0, 0.04f, 0), new Vector3(0, 0.35f, 0), 0.22f, 8, orange, caps: false, radiusTo: 0.14f);
                mb.Cylinder(new Vector3(0, 0.35f, 0), new Vector3(0, 0.48f, 0), 0.14f, 8, white, caps: false, radiusTo: 0.1f);
                mb.Cylinder(new Vector3(0, 0.48f, 0), new Vector3(0, 0.75f, 0), 0.1f, 8, orange, radiusTo: 0.02f);
                break;
            case PropKind.Barrel:
                // Four rings of 0.2375 m add up to the 0.95 m in Spec, alternating orange and
                // white. The top ring alone gets caps, as the joints between rings are hidden.
                for (var i = 0; i < 4; i++)
                    mb.Cylinder(new Vector3(0, i * 0.2375f, 0), new Vector3(0, (i + 1) * 0.2375f, 0), 0.35f, 10, i % 2 == 0 ? orange : white, caps: i == 3);
                break;
            case PropKind.Sign:
                mb.Cylinder(Vector3.Zero, new Vector3(0, 2.6f, 0), 0.05f, 5, steel);
                mb.Box(new Vector3(0, 2.2f, 0.06f), new Vector3(0.7f, 0.7f, 0.04f), Color.FromHex(0x2455b8));
                // The plate's front face is at z = 0.08 and the bar fills 0.08 to 0.09, so it
                // stands just proud of the plate.
                mb.Box(new Vector3(0, 2.2f, 0.085f), new Vector3(0.35f, 0.12f, 0.01f), white);
                break;
            default:
                mb.Box(new Vector3(0, 0.75f, 0), new Vector3(2.4f, 0.08f, 0.06f), white);
                mb.Box(new Vector3(0, 0.35f, 0), new Vector3(2.4f, 0.08f, 0.06f), white);
                // Seven pales spaced 0.366 m apart run from -1.1 to about 1.1, inside the 2.4 m
                // rails.
                for (var i = 0; i < 7; i++)
                    mb.Box(new Vector3(-1.1f + i * 0.366f, 0.5f, 0.04f), new Vector3(0.12f, 1.0f, 0.04f), white);
                break;
        }
        return mb.Build("Prop " + kind);
    }
}
