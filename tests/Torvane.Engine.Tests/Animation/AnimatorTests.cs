/*
 * Tests limb bending at two levels: the bare TwoBoneIK solver on fixed joint positions, and an
 * Animator that moves a small chain of nodes inside an EngineHost. The solver hands back two turns
 * rather than positions, so its tests rebuild the knee and ankle from them before measuring. The
 * animator tests build a Leg, set goals from the OnAnimatorIK callback while a frame runs, and
 * read the nodes once RunFrame returns.
 */
using System.Numerics;
using Torvane.Engine.Animation;
using Torvane.Engine.Hosting;

namespace Torvane.Engine.Tests.Animation;

/// <summary>Two-bone IK and the animator: goals reached by their weights, limb lengths kept, the bend on its side.</summary>
public class AnimatorTests
{
    // A leg: hip at 1 m, knee 0.45 below bent slightly forward, ankle 0.45 below that.
    private static readonly Vector3 Hip = new(0, 1f, 0), Knee = new(0, 0.55f, 0.05f), Ankle = new(0, 0.1f, 0);

    /// <summary>
    /// Each bone is about 0.453 long (0.45 down, 0.05 across), so the leg reaches about 0.906 from
    /// the hip. The goal at y = -1 is 2 m away and cannot be reached; the last one is only about
    /// 0.05 from the hip, which folds the leg almost shut.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f, 0.4f, true)]
    [InlineData(0.2f, 0.8f, 0.5f, true)]
    [InlineData(-0.3f, 0.2f, -0.2f, true)]
    [InlineData(0f, -1f, 0f, false)]
    [InlineData(0f, 1.05f, 0.01f, true)]
    public void TwoBoneIK_ReachesWhatItCan_KeepsBoneLengths_AndBendsTheWayItBent(float x, float y, float z, bool reachable)
    {
        var target = new Vector3(x, y, z);
        TwoBoneIK.Solve(Hip, Knee, Ankle, target, Vector3.UnitZ, out var upperTurn, out var lowerTurn);
        var knee = Hip + Vector3.Transform(Knee - Hip, upperTurn);
        // The shin is first carried along by the thigh's turn and then given its own, so lowerTurn
        // acts on the already turned shin. The other order would put the ankle elsewhere.
        var ankle = knee + Vector3.Transform(Vector3.Transform(Ankle - Knee, upperTurn), lowerTurn);

        Assert.Equal(Vector3.Distance(Hip, Knee), Vector3.Distance(Hip, knee), 4);
        Assert.Equal(Vector3.Distance(Knee, Ankle), Vector3.Distance(knee, ankle), 4);
        if (reachable) Assert.True(Vector3.Distance(ankle, target) < 1e-3f, $"ankle {ankle} missed {target}");
        else
        {
            var towards = Vector3.Normalize(target - Hip);
            // A dot product of unit vectors above 0.999 allows about 2.6 degrees between the leg
            // and the goal's direction.
            Assert.True(Vector3.Dot(Vector3.Normalize(ankle - Hip), towards) > 0.999f, "an out-of-reach goal is pointed at");
        }
        // The knee keeps its hinge axis as near as the goal allows (it tilts only as far as the goal lies off the leg's plane).
        var hingeBefore = Vector3.Cross(Ankle - Hip, Knee - Hip);
        var hingeAfter = Vector3.Cross(ankle - Hip, knee - Hip);
        // A nearly straight leg has a cross product close to zero, whose direction means nothing,
        // so the hinge is compared only when the leg is visibly bent. The 0.9 limit allows about
        // 26 degrees of tilt.
        if (hingeAfter.LengthSquared() > 1e-8f) Assert.True(Vector3.Dot(Vector3.Normalize(hingeBefore), Vector3.Normalize(hingeAfter)) > 0.9f, "the knee turned about another axis");
    }

    [Fact]
    public void TwoBoneIK_StraightLimb_BendsTowardsThePole()
    {
        // With the knee exactly on the line from hip to ankle there is no bend to keep, so only
        // the pole can choose a side. The goal is 0.6 below the hip and the bones are 0.45 each,
        // which puts the knee 0.3 down and about 0.335 forward, well past the 0.2 checked.
        var straightKnee = new Vector3(0, 0.55f, 0);
        TwoBoneIK.Solve(Hip, straightKnee, Ankle, new Vector3(0, 0.4f, 0), new Vector3(0, 0, 1), out var upperTurn, out _);
        var knee = Hip + Vector3.Transform(straightKnee - Hip, upperTurn);
        Assert.True(knee.Z > 0.2f, $"knee {knee} did not come forward");
    }

    private sealed class Leg : IDisposable
    {
        public readonly EngineHost Host = new(new EngineOptions { LogToConsole = false });
        public readonly Node Root, Thigh, Shin, Foot;
        public readonly Animator Animator;

        public Leg()
        {
            Host.Scenes.Register(new SceneDefinition("anim", 0, _ => []));
            Host.Scenes.LoadSceneNow("anim");
            // The root stands off the origin and turned, so mixing up local and world space would
            // show in the results.
            Root = new Node("Rider") { LocalPosition = new Vector3(5, 0, 0), LocalRotation = Rotations.Euler(0, 90, 0) };
            Thigh = Root.CreateChild("Thigh");
            // The shin node is a sibling of the thigh, not its child. Turning the thigh node alone
            // would leave it behind; the bone list below is what links the two.
            Shin = Root.CreateChild("Shin");
            // The foot hangs under the shin's node, as hands and feet do on a ragdoll.
            Foot = Shin.CreateChild("Foot");
            var bones = new[]
            {
                new Bone("Thigh", Thigh, -1, new Vector3(0, 1f, 0)),
                new Bone("Shin", Shin, 0, new Vector3(0, -0.45f, 0)),
                new Bone("Foot", Foot, 1, new Vector3(0, -0.45f, 0)),
            };
            var skeleton = new Skeleton(Root, bones);
            skeleton.SetChain(AvatarIKGoal.LeftFoot, new IKChain(0, 1, 2));
            Animator = Root.AddComponent(new Animator { Skeleton = skeleton });
            Host.Scenes.ActiveScene.Add(Root);
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Animator_MovesTheFootNodeToTheGoal_ByItsWeight(float weight)
    {
        using var leg = new Leg();
        // This first frame poses the nodes from the bones, so the foot's rest position can be read
        // before any goal exists.
        leg.Host.RunFrame(0.02f);
        var rest = leg.Foot.Position;
        var goal = leg.Root.TransformPoint(new Vector3(0, 0.5f, 0.4f));
        // Goals are set in the IK pass: each frame they start where the animation has the foot.
        leg.Animator.OnAnimatorIK += a =>
        {
            a.SetIKPosition(AvatarIKGoal.LeftFoot, goal);
            a.SetIKPositionWeight(AvatarIKGoal.LeftFoot, weight);
        };
        leg.Host.RunFrame(0.02f);
        // In the root's space the foot rests at (0, 0.1, 0) and the goal is (0, 0.5, 0.4), so a
        // weight of 0.5 should give (0, 0.3, 0.2).
        var expected = Vector3.Lerp(rest, goal, weight);
        Assert.True(Vector3.Distance(leg.Foot.Position, expected) < 2e-3f, $"foot at {leg.Foot.Position}, wanted {expected}");
        Assert.Equal(0.45f, Vector3.Distance(leg.Thigh.Position, leg.Shin.Position), 3);
    }

    [Fact]
    public void Animator_RotationGoal_TurnsTheEndBone_AndParametersReadBack()
    {
        using var leg = new Leg();
        // The goal is compared with the foot's world rotation, although the root itself is turned
        // by 90 degrees.
        var wanted = Rotations.Euler(30, 45, 0);
        leg.Animator.OnAnimatorIK += a =>
        {
            a.SetIKRotation(AvatarIKGoal.LeftFoot, wanted);
            a.SetIKRotationWeight(AvatarIKGoal.LeftFoot, 1f);
        };
        leg.Animator.SetFloat("speed", 42f);
        leg.Animator.SetBool("grounded", true);
        leg.Host.RunFrame(0.02f);
        Assert.True(Rotations.Angle(leg.Foot.Rotation, wanted) < 0.5f);
        Assert.Equal(42f, leg.Animator.GetFloat("speed"));
        Assert.True(leg.Animator.GetBool("grounded"));
        // A parameter that was never set reads as zero instead of throwing.
        Assert.Equal(0f, leg.Animator.GetFloat("unknown"));
    }
}
