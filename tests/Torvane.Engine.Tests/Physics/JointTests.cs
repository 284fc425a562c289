using System.Numerics;
using Torvane.Engine.Physics;

namespace Torvane.Engine.Tests.Physics;

/// <summary>Ragdoll joints: they hold the limbs together at their anchors and keep them inside their limits.</summary>
public class JointTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>A kinematic 'torso' at 3 m with a 0.5 m limb hanging from its underside by the joint.</summary>
    private (Rigidbody Parent, Rigidbody Limb, Node LimbNode) Pendulum(Joint joint, Quaternion? limbBind = null)
    {
        // Limbs of one body never collide with each other: only the joint holds them.
        const int Limbs = 20;
        _scene.World.IgnoreLayerCollision(Limbs, Limbs);
        var parent = new Node("Parent") { Layer = Limbs, LocalPosition = new Vector3(0, 3f, 0) };
        var prb = parent.AddComponent(new Rigidbody { Mass = 30f, IsKinematic = true });
        parent.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.4f, 0.4f) });
        var limb = new Node("Limb") { Layer = Limbs, LocalPosition = new Vector3(0, 2.8f, 0), LocalRotation = limbBind ?? Quaternion.Identity };
        var lrb = limb.AddComponent(new Rigidbody { Mass = 5f, CenterOfMass = new Vector3(0, -0.25f, 0) });
        limb.AddComponent(new BoxCollider { Center = new Vector3(0, -0.25f, 0), Size = new Vector3(0.1f, 0.5f, 0.1f) });
        joint.ConnectedBody = prb;
        limb.AddComponent(joint);
        _scene.Add(parent);
        _scene.Add(limb);
        return (prb, lrb, limb);
    }

    private static float AngleFromDown(Node limb) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(limb.TransformDirection(-Vector3.UnitY), -Vector3.UnitY), -1f, 1f)) * Rotations.Rad2Deg;

    [Fact]
    public void CharacterJoint_HoldsTheLimbAtItsAnchor_AndInsideItsCone()
    {
        var (_, limb, node) = Pendulum(new CharacterJoint { SwingLimit = 40f, TwistLimit = 10f });
        _scene.Steps(2);
        // A hard sideways kick: free, the limb would swing up past horizontal.
        limb.AddForceAtPosition(new Vector3(15f, 0, 0), node.TransformPoint(new Vector3(0, -0.5f, 0)), ForceMode.Impulse);
        float widest = 0f, gap = 0f;
        for (int i = 0; i < 150; i++)
        {
            _scene.Steps(1);
            widest = MathF.Max(widest, AngleFromDown(node));
            gap = MathF.Max(gap, Vector3.Distance(node.Position, new Vector3(0, 2.8f, 0)));
        }
        Assert.True(gap < 0.05f, $"the limb came {gap:F3} m off its anchor");
        // Limits act from the step that crosses them, so a fast swing passes by up to a step's turn (~15° here);
        // with no cone this kick swings the limb past 90°.
        Assert.InRange(widest, 20f, 60f);
    }

    [Theory]
    [InlineData(1f, 0f, 100f)]
    [InlineData(-1f, -100f, 0f)]
    public void HingeJoint_BendsOneWayOnly_WithinItsLimits(float push, float min, float max)
    {
        var (_, limb, node) = Pendulum(new HingeJoint { Axis = Vector3.UnitX, MinAngle = 0f, MaxAngle = 100f });
        _scene.Steps(2);
        // Push the foot along +z or −z: about +x, a positive turn swings −y towards −z.
        limb.AddForceAtPosition(new Vector3(0, 0, -push * 15f), node.TransformPoint(new Vector3(0, -0.5f, 0)), ForceMode.Impulse);
        limb.AddForceAtPosition(new Vector3(8f, 0, 0), node.TransformPoint(new Vector3(0, -0.5f, 0)), ForceMode.Impulse);
        float most = 0f, sideways = 0f;
        for (int i = 0; i < 100; i++)
        {
            _scene.Steps(1);
            var down = node.TransformDirection(-Vector3.UnitY);
            float signed = MathF.Atan2(-down.Z, -down.Y) * Rotations.Rad2Deg;
            most = push > 0 ? MathF.Max(most, signed) : MathF.Min(most, signed);
            sideways = MathF.Max(sideways, MathF.Abs(down.X));
        }
        Assert.True(sideways < 0.1f, $"the hinge let the limb swing sideways ({sideways:F2})");
        Assert.InRange(most, min - 8f, max + 8f);
        if (push > 0) Assert.True(most > 30f, $"the free direction barely moved: {most:F1}°");
    }

    [Fact]
    public void Joint_LimitsCountFromTheBindPose_NotFromThePoseAtBuildTime()
    {
        // Bound hanging straight; the limb is then held 60° out while kinematic, and let go: a cone of 20° round the
        // bind pose pulls it back near straight down.
        var (_, limb, node) = Pendulum(new CharacterJoint { SwingLimit = 20f, TwistLimit = 10f });
        limb.IsKinematic = true;
        _scene.Steps(1);
        var tilted = Rotations.Euler(0, 0, 60f);
        node.SetPositionAndRotation(new Vector3(0, 2.8f, 0), tilted);
        _scene.Steps(2);
        limb.IsKinematic = false;
        _scene.Seconds(2f);
        Assert.True(AngleFromDown(node) < 26f, $"the limb rests {AngleFromDown(node):F1}° out");
    }
}
