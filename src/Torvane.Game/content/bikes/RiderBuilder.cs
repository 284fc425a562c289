using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Bike;

namespace Torvane.Game.Content.Bikes;

/// <summary>
/// The rider of a bike: fifteen rigid-part bones (pelvis, spine, head, arms, hands, legs, feet) in the rider's
/// jacket, trousers and helmet, an animator with the rider's poses for this bike, ten ragdoll bodies with joints
/// (kinematic until a fall), and the IK targets on the bike's grips and pegs.
/// </summary>
internal static class RiderBuilder
{
    private static readonly Color Glove = Color.FromHex(0x1A1A1A);
    private static readonly Color Boot = Color.FromHex(0x202024);
    private static readonly Color Visor = Color.FromHex(0x15202B);

    /// <summary>What the bike template needs of its rider.</summary>
    public sealed record Rig(Node Root, Node Pelvis, Animator Animator, BikeAnimation.IKPointsClass Targets, Vector3 HeadInBody);

    private readonly record struct BoneSpec(string Name, int Parent, Vector3 Offset, float Mass, Vector3 BoxCentre, Vector3 BoxSize);

    /// <summary>Bones in <see cref="RiderBones"/> order. Mass 0: no body of its own, it rides on its parent's node.</summary>
    private static readonly BoneSpec[] Specs =
    [
        new("Pelvis", -1, Vector3.Zero, 11f, new(0, 0.01f, -0.01f), new(0.32f, 0.2f, 0.24f)),
        new("Spine", RiderBones.Pelvis, new(0, 0.1f, -0.02f), 26f, new(0, 0.25f, 0), new(0.36f, 0.5f, 0.24f)),
        new("Head", RiderBones.Spine, new(0, 0.5f, 0), 0f, default, default),
        new("UpperArmL", RiderBones.Spine, new(-0.2f, 0.44f, 0), 2.3f, new(0, -0.145f, 0), new(0.1f, 0.29f, 0.1f)),
        new("ForearmL", RiderBones.UpperArmL, new(0, -0.29f, 0), 1.8f, new(0, -0.17f, 0), new(0.09f, 0.34f, 0.09f)),
        new("HandL", RiderBones.ForearmL, new(0, -0.26f, 0), 0f, default, default),
        new("UpperArmR", RiderBones.Spine, new(0.2f, 0.44f, 0), 2.3f, new(0, -0.145f, 0), new(0.1f, 0.29f, 0.1f)),
        new("ForearmR", RiderBones.UpperArmR, new(0, -0.29f, 0), 1.8f, new(0, -0.17f, 0), new(0.09f, 0.34f, 0.09f)),
        new("HandR", RiderBones.ForearmR, new(0, -0.26f, 0), 0f, default, default),
        new("ThighL", RiderBones.Pelvis, new(-0.1f, -0.03f, 0), 8f, new(0, -0.215f, 0), new(0.15f, 0.43f, 0.15f)),
        new("ShinL", RiderBones.ThighL, new(0, -0.43f, 0), 4.5f, new(0, -0.24f, 0.03f), new(0.12f, 0.48f, 0.14f)),
        new("FootL", RiderBones.ShinL, new(0, -0.42f, 0), 0f, default, default),
        new("ThighR", RiderBones.Pelvis, new(0.1f, -0.03f, 0), 8f, new(0, -0.215f, 0), new(0.15f, 0.43f, 0.15f)),
        new("ShinR", RiderBones.ThighR, new(0, -0.43f, 0), 4.5f, new(0, -0.24f, 0.03f), new(0.12f, 0.48f, 0.14f)),
        new("FootR", RiderBones.ShinR, new(0, -0.42f, 0), 0f, default, default),
    ];

    /// <summary>Builds the rider under <paramref name="mainBody"/> (the bike's visible body) with its hand targets on <paramref name="steer"/>.</summary>
    public static Rig Build(BikeSpec spec, RiderMounts seat, Node mainBody, Node steer)
    {
        var root = new Node("Rider") { Layer = Layers.Ragdoll, Tag = "Rider" };
        root.SetParent(mainBody, false);
        var nodes = new Node[Specs.Length];
        var bones = new Bone[Specs.Length];
        for (int i = 0; i < Specs.Length; i++)
        {
            var b = Specs[i];
            bool nested = b.Mass == 0f;
            var n = new Node(b.Name) { Layer = Layers.Ragdoll, Tag = "Rider" };
            // The bind pose: standing straight on the seat, arms down. Bones with a body of their own sit flat under
            // the root so the physics can move each one; hands, feet and head ride on their parent's node.
            n.LocalPosition = nested ? b.Offset : BindPosition(i, seat.Pelvis);
            n.SetParent(nested ? nodes[b.Parent] : root, false);
            nodes[i] = n;
            bones[i] = new Bone(b.Name, n, b.Parent, b.Offset);
            var mesh = PartMesh(i, spec);
            n.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(mesh.Name, Color.White) { VertexColors = true } });
        }
        AddRagdoll(nodes);

        var skeleton = NewSkeleton(root, bones);

        var targets = new BikeAnimation.IKPointsClass
        {
            leftHand = Target(steer, "LeftHandTarget", RiderPoses.HandGoal(seat, -1, fork: true)),
            rightHand = Target(steer, "RightHandTarget", RiderPoses.HandGoal(seat, 1, fork: true)),
            leftFoot = Target(mainBody, "LeftFootTarget", RiderPoses.FootGoal(seat, -1)),
            rightFoot = Target(mainBody, "RightFootTarget", RiderPoses.FootGoal(seat, 1)),
        };
        var poses = RiderPoses.Build(skeleton, seat);
        var animator = root.AddComponent(new Animator { Skeleton = skeleton, Controller = new RiderAnimationController(poses) });

        Span<BonePose> world = stackalloc BonePose[Specs.Length];
        skeleton.Evaluate(poses.Seated, world);
        var head = world[RiderBones.Head].TransformPoint(new Vector3(0, 0.17f, 0.04f));
        return new Rig(root, nodes[RiderBones.Pelvis], animator, targets, head);
    }

    /// <summary>The seated rider as one static mesh in the body's frame (for the showroom's display bikes).</summary>
    public static Mesh BakeSeated(BikeSpec spec, RiderMounts seat)
    {
        var root = new Node("Rider");
        var bones = new Bone[Specs.Length];
        for (int i = 0; i < Specs.Length; i++) bones[i] = new Bone(Specs[i].Name, new Node(Specs[i].Name), Specs[i].Parent, Specs[i].Offset);
        var skeleton = NewSkeleton(root, bones);
        var poses = RiderPoses.Build(skeleton, seat);
        Span<BonePose> world = stackalloc BonePose[Specs.Length];
        skeleton.Evaluate(poses.Seated, world);
        RiderPoses.PinLimbs(skeleton, world, seat);
        var mb = new MeshBuilder();
        for (int i = 0; i < Specs.Length; i++)
        {
            var m = Matrix4x4.CreateFromQuaternion(world[i].Rotation) * Matrix4x4.CreateTranslation(world[i].Position);
            mb.Append(PartMesh(i, spec), m, Color.White);
        }
        return mb.Build($"bike{spec.Index}-rider-seated");
    }

    private static Skeleton NewSkeleton(Node root, Bone[] bones)
    {
        var skeleton = new Skeleton(root, bones);
        skeleton.SetChain(AvatarIKGoal.LeftHand, new IKChain(RiderBones.UpperArmL, RiderBones.ForearmL, RiderBones.HandL));
        skeleton.SetChain(AvatarIKGoal.RightHand, new IKChain(RiderBones.UpperArmR, RiderBones.ForearmR, RiderBones.HandR));
        skeleton.SetChain(AvatarIKGoal.LeftFoot, new IKChain(RiderBones.ThighL, RiderBones.ShinL, RiderBones.FootL));
        skeleton.SetChain(AvatarIKGoal.RightFoot, new IKChain(RiderBones.ThighR, RiderBones.ShinR, RiderBones.FootR));
        return skeleton;
    }

    /// <summary>Where a flat bone sits in the standing bind pose, in the rider root's frame.</summary>
    private static Vector3 BindPosition(int bone, Vector3 pelvis)
    {
        var p = pelvis;
        for (int i = bone; i > 0; i = Specs[i].Parent) p += Specs[i].Offset;
        return p;
    }

    private static Node Target(Node parent, string name, (Vector3 Position, Quaternion Rotation) goal)
    {
        var n = new Node(name) { Layer = parent.Layer, Tag = parent.Tag };
        n.SetParent(parent, false);
        n.SetLocalPositionAndRotation(goal.Position, goal.Rotation);
        return n;
    }

    /// <summary>Bodies, colliders and joints: kinematic with colliders off until the rider falls.</summary>
    private static void AddRagdoll(Node[] nodes)
    {
        var bodies = new Rigidbody?[Specs.Length];
        for (int i = 0; i < Specs.Length; i++)
        {
            var b = Specs[i];
            if (b.Mass == 0f) continue;
            bodies[i] = nodes[i].AddComponent(new Rigidbody
            {
                Mass = b.Mass, IsKinematic = true, Interpolation = true, CenterOfMass = b.BoxCentre, AngularDrag = 0.8f, Drag = 0.05f,
            });
            nodes[i].AddComponent(new BoxCollider { Center = b.BoxCentre, Size = b.BoxSize, Enabled = false });
        }
        nodes[RiderBones.Head].AddComponent(new SphereCollider { Center = new Vector3(0, 0.17f, 0.03f), Radius = 0.15f, Enabled = false });

        Ball(nodes, bodies, RiderBones.Spine, Vector3.UnitY, default, 55f, 25f);
        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
        {
            int upper = side < 0 ? RiderBones.UpperArmL : RiderBones.UpperArmR;
            int fore = side < 0 ? RiderBones.ForearmL : RiderBones.ForearmR;
            int thigh = side < 0 ? RiderBones.ThighL : RiderBones.ThighR;
            int shin = side < 0 ? RiderBones.ShinL : RiderBones.ShinR;
            // Shoulders swing round a cone pointing out, down and a little forward; hips round one pointing forward,
            // so a thigh reaches the sitting position but hardly goes back.
            Ball(nodes, bodies, upper, -Vector3.UnitY, Vector3.Normalize(new Vector3(side * 0.5f, -0.6f, 0.35f)), 85f, 45f);
            Ball(nodes, bodies, thigh, -Vector3.UnitY, Vector3.Normalize(new Vector3(side * 0.15f, -0.7f, 0.7f)), 70f, 25f);
            // An elbow folds the hand forwards (a negative turn about x), a knee the foot backwards (a positive one).
            Hinge(nodes, bodies, fore, -140f, 0f);
            Hinge(nodes, bodies, shin, 0f, 145f);
        }
    }

    private static void Ball(Node[] nodes, Rigidbody?[] bodies, int bone, Vector3 twist, Vector3 swingAxis, float swing, float twistLimit) =>
        nodes[bone].AddComponent(new CharacterJoint
        {
            ConnectedBody = bodies[Specs[bone].Parent], TwistAxis = twist, SwingAxis = swingAxis, SwingLimit = swing, TwistLimit = twistLimit,
        });

    private static void Hinge(Node[] nodes, Rigidbody?[] bodies, int bone, float min, float max) =>
        nodes[bone].AddComponent(new HingeJoint { ConnectedBody = bodies[Specs[bone].Parent], Axis = Vector3.UnitX, MinAngle = min, MaxAngle = max });

    /// <summary>The rigid part of one bone, in its own frame (the bind pose: limbs hang along −y, feet point +z).</summary>
    private static Mesh PartMesh(int bone, BikeSpec s)
    {
        var mb = new MeshBuilder();
        var jacket = s.Jacket;
        var dark = jacket.Scaled(0.78f);
        switch (bone)
        {
            case RiderBones.Pelvis:
                mb.Box(new Vector3(0, 0.0f, -0.01f), new Vector3(0.32f, 0.2f, 0.26f), s.Trousers);
                mb.Box(new Vector3(0, 0.095f, -0.01f), new Vector3(0.33f, 0.04f, 0.27f), Glove);
                break;
            case RiderBones.Spine:
                mb.Box(new Vector3(0, 0.13f, 0), new Vector3(0.32f, 0.26f, 0.22f), jacket);
                mb.Box(new Vector3(0, 0.36f, 0.005f), new Vector3(0.38f, 0.24f, 0.25f), jacket, jacket.Scaled(1.08f));
                mb.Box(new Vector3(0, 0.455f, 0), new Vector3(0.42f, 0.05f, 0.2f), dark);
                mb.Box(new Vector3(0, 0.5f, 0.01f), new Vector3(0.15f, 0.06f, 0.13f), dark);
                // A stripe in the helmet's colour down the back ties rider and helmet together from the chase view.
                mb.Box(new Vector3(0, 0.27f, -0.118f), new Vector3(0.08f, 0.4f, 0.01f), s.Helmet);
                break;
            case RiderBones.Head:
                var c = new Vector3(0, 0.17f, 0.04f);
                mb.Cylinder(c - new Vector3(0.13f, 0, 0), c + new Vector3(0.13f, 0, 0), 0.14f, 10, s.Helmet);
                mb.Box(c + new Vector3(0, 0.02f, 0), new Vector3(0.24f, 0.24f, 0.28f), s.Helmet);
                mb.Box(c + new Vector3(0, 0.01f, 0.13f), new Vector3(0.22f, 0.08f, 0.06f), Visor);
                mb.Box(c + new Vector3(0, 0.13f, -0.02f), new Vector3(0.06f, 0.012f, 0.26f), s.Paint);
                mb.Box(new Vector3(0, 0.04f, 0.01f), new Vector3(0.11f, 0.08f, 0.11f), dark);
                break;
            case RiderBones.UpperArmL or RiderBones.UpperArmR:
                mb.Box(new Vector3(0, -0.145f, 0), new Vector3(0.11f, 0.3f, 0.11f), jacket);
                break;
            case RiderBones.ForearmL or RiderBones.ForearmR:
                mb.Box(new Vector3(0, -0.12f, 0), new Vector3(0.095f, 0.24f, 0.095f), jacket);
                mb.Box(new Vector3(0, -0.24f, 0), new Vector3(0.1f, 0.05f, 0.1f), Glove);
                break;
            case RiderBones.HandL or RiderBones.HandR:
                mb.Box(new Vector3(0, -0.05f, 0.005f), new Vector3(0.085f, 0.1f, 0.09f), Glove);
                break;
            case RiderBones.ThighL or RiderBones.ThighR:
                mb.Box(new Vector3(0, -0.215f, 0), new Vector3(0.15f, 0.45f, 0.16f), s.Trousers);
                break;
            case RiderBones.ShinL or RiderBones.ShinR:
                mb.Box(new Vector3(0, -0.17f, 0), new Vector3(0.125f, 0.34f, 0.13f), s.Trousers);
                mb.Box(new Vector3(0, -0.36f, 0.005f), new Vector3(0.13f, 0.13f, 0.14f), Boot);
                break;
            case RiderBones.FootL or RiderBones.FootR:
                mb.Box(new Vector3(0, -0.045f, 0.06f), new Vector3(0.11f, 0.1f, 0.25f), Boot);
                mb.Box(new Vector3(0, -0.09f, 0.06f), new Vector3(0.115f, 0.02f, 0.26f), Glove);
                break;
        }
        return mb.Build($"bike{s.Index}-rider-{Specs[bone].Name.ToLowerInvariant()}");
    }
}
