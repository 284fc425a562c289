using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Game.Bike;

namespace Torvane.Game.Content.Bikes;

/// <summary>
/// Makes a bike's <see cref="RiderPoseSet"/> from its seat, grips and pegs: each pose is set up by hand where a rider
/// holds the body, and the limbs are then solved by the same two-bone IK the animator uses, so a pose's hands and
/// feet land where they should even before IK pins them at run time. Frames: the bike body's.
/// </summary>
internal static class RiderPoses
{
    private delegate void LimbEdit(Skeleton skeleton, Span<BonePose> world);

    private const float WristBack = 0.055f;

    private const float FullLock = RiderPoseSet.FullLockDegrees;
    private static readonly Vector3 HandDirection = Vector3.Normalize(new Vector3(0f, -0.55f, 0.84f));

    /// <summary>Where a wrist goes on a grip (<paramref name="side"/> −1 left, 1 right), in the fork's frame or the body's.</summary>
    public static (Vector3 Position, Quaternion Rotation) HandGoal(RiderMounts m, int side, bool fork)
    {
        var grip = new Vector3(side * m.Grip.X, m.Grip.Y, m.Grip.Z) + (fork ? Vector3.Zero : new Vector3(0, 0, m.Wheelbase));
        var dir = new Vector3(-side * 0.15f, HandDirection.Y, HandDirection.Z);
        dir = Vector3.Normalize(dir);
        return (grip - dir * WristBack + new Vector3(0, 0.02f, 0), Rotations.FromToRotation(-Vector3.UnitY, dir));
    }

    /// <summary>Where an ankle goes over a peg, the ball of the foot on it and the toes a little down.</summary>
    public static (Vector3 Position, Quaternion Rotation) FootGoal(RiderMounts m, int side) =>
        (new Vector3(side * m.Peg.X, m.Peg.Y + 0.11f, m.Peg.Z - 0.11f), Rotations.Euler(12f, side * 4f, 0f));

    /// <summary>Every limb on its grip or peg.</summary>
    public static void PinLimbs(Skeleton sk, Span<BonePose> world, RiderMounts m)
    {
        Reach(sk, world, AvatarIKGoal.LeftHand, HandGoal(m, -1, fork: false), new Vector3(-1f, -1f, 0f));
        Reach(sk, world, AvatarIKGoal.RightHand, HandGoal(m, 1, fork: false), new Vector3(1f, -1f, 0f));
        Reach(sk, world, AvatarIKGoal.LeftFoot, FootGoal(m, -1), new Vector3(-0.3f, 0.4f, 1f));
        Reach(sk, world, AvatarIKGoal.RightFoot, FootGoal(m, 1), new Vector3(0.3f, 0.4f, 1f));
    }

    public static RiderPoseSet Build(Skeleton sk, RiderMounts m)
    {
        int n = sk.Count;
        Span<BonePose> world = stackalloc BonePose[n];
        float lean = ComfortableLean(sk, m, world);
        var seated = Seated(sk, m, lean, world);

        Pose Variant(Action<Pose> body, LimbEdit? limbs = null)
        {
            var p = new Pose(n);
            p.CopyFrom(seated);
            body(p);
            Span<BonePose> w = stackalloc BonePose[n];
            sk.Evaluate(p, w);
            PinLimbs(sk, w, m);
            limbs?.Invoke(sk, w);
            sk.ToPose(w, p);
            return p;
        }

        // Into a right turn the rider hangs off to the inside: hips across, body dipped, the head held level-ish.
        var leanRight = Variant(p =>
        {
            p.RootPosition += new Vector3(0.05f, -0.02f, 0f);
            Turn(p, RiderBones.Pelvis, Rotations.Euler(0, 0, -9f));
            Turn(p, RiderBones.Spine, Rotations.Euler(4f, 8f, -8f));
            Turn(p, RiderBones.Head, Rotations.Euler(0, 6f, 14f));
        });
        var leanLeft = Variant(p =>
        {
            p.RootPosition += new Vector3(-0.05f, -0.02f, 0f);
            Turn(p, RiderBones.Pelvis, Rotations.Euler(0, 0, 9f));
            Turn(p, RiderBones.Spine, Rotations.Euler(4f, -8f, 8f));
            Turn(p, RiderBones.Head, Rotations.Euler(0, -6f, -14f));
        });
        // Flat on the tank at speed, chin up to see the road.
        var tuck = Variant(p =>
        {
            p.RootPosition += new Vector3(0, -0.01f, -0.05f);
            Turn(p, RiderBones.Spine, Rotations.Euler(16f, 0, 0));
            Turn(p, RiderBones.Head, Rotations.Euler(-18f, 0, 0));
        });
        // In the air: up off the seat on the pegs, knees and elbows soft, arms braced.
        var airborne = Variant(p =>
        {
            p.RootPosition += new Vector3(0, 0.14f, 0.06f);
            Turn(p, RiderBones.Pelvis, Rotations.Euler(10f, 0, 0));
            Turn(p, RiderBones.Spine, Rotations.Euler(-6f, 0, 0));
            Turn(p, RiderBones.Head, Rotations.Euler(-6f, 0, 0));
        });
        // At a stop the left foot goes down to the road beside the bike.
        var footDown = Variant(p =>
        {
            p.RootPosition += new Vector3(-0.02f, 0, 0);
            Turn(p, RiderBones.Spine, Rotations.Euler(-4f, 0, 3f));
        }, (s, w) => Reach(s, w, AvatarIKGoal.LeftFoot, (new Vector3(-0.36f, 0.1f, m.Pelvis.Z + 0.3f), Rotations.Euler(0, -8f, 0)), new Vector3(-0.6f, 0.3f, 1f)));
        // Reversing: turned round over the right shoulder, right hand off the bar on the thigh.
        var lookBack = Variant(p =>
        {
            Turn(p, RiderBones.Spine, Rotations.Euler(-lean * 0.3f, 28f, 0));
            Turn(p, RiderBones.Head, Rotations.Euler(8f, 52f, 0));
        }, (s, w) => Reach(s, w, AvatarIKGoal.RightHand, (w[RiderBones.ThighR].TransformPoint(new Vector3(0.08f, -0.22f, 0.04f)) + new Vector3(0, 0.12f, 0), Rotations.Euler(80f, 0, 0)), new Vector3(1f, -0.3f, -0.6f)));

        // Full lock: the grips swing round the steering head, and the shoulders turn after them.
        PoseLayer Bars(int side)
        {
            var p = Variant(q =>
            {
                Turn(q, RiderBones.Spine, Rotations.Euler(3f, side * 16f, 0));
                Turn(q, RiderBones.Head, Rotations.Euler(0, side * 10f, 0));
            }, (s, w) =>
            {
                var lockTurn = Rotations.AngleAxis(side * FullLock, Vector3.UnitY);
                foreach (int hand in (ReadOnlySpan<int>)[-1, 1])
                {
                    var (pos, rot) = HandGoal(m, hand, fork: true);
                    var g = (Vector3.Transform(pos, lockTurn) + new Vector3(0, 0, m.Wheelbase), lockTurn * rot);
                    Reach(s, w, hand < 0 ? AvatarIKGoal.LeftHand : AvatarIKGoal.RightHand, g, new Vector3(hand, -1f, 0f));
                }
            });
            return PoseLayer.Between(seated, p);
        }

        return new RiderPoseSet
        {
            BarsRight = Bars(1),
            BarsLeft = Bars(-1),
            Seated = seated,
            LeanRight = PoseLayer.Between(seated, leanRight),
            LeanLeft = PoseLayer.Between(seated, leanLeft),
            Tuck = PoseLayer.Between(seated, tuck),
            Airborne = PoseLayer.Between(seated, airborne),
            FootDown = PoseLayer.Between(seated, footDown),
            LookBack = PoseLayer.Between(seated, lookBack),
        };
    }

    /// <summary>The seated pose: pelvis on the seat, torso leant forward, head up, limbs on grips and pegs.</summary>
    private static Pose Seated(Skeleton sk, RiderMounts m, float lean, Span<BonePose> world)
    {
        var p = new Pose(sk.Count) { RootPosition = m.Pelvis };
        p.Rotations[RiderBones.Pelvis] = Rotations.Euler(lean * 0.3f, 0, 0);
        p.Rotations[RiderBones.Spine] = Rotations.Euler(lean * 0.7f, 0, 0);
        p.Rotations[RiderBones.Head] = Rotations.Euler(-lean * 0.85f, 0, 0);
        // Start the limbs bent the way they bend, so IK keeps knees forward and elbows down and out.
        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
        {
            p.Rotations[side < 0 ? RiderBones.UpperArmL : RiderBones.UpperArmR] = Rotations.Euler(-55f - lean * 0.5f, 0, side * 12f);
            p.Rotations[side < 0 ? RiderBones.ForearmL : RiderBones.ForearmR] = Rotations.Euler(-35f, 0, 0);
            p.Rotations[side < 0 ? RiderBones.ThighL : RiderBones.ThighR] = Rotations.Euler(-80f + lean * 0.3f, 0, -side * 6f);
            p.Rotations[side < 0 ? RiderBones.ShinL : RiderBones.ShinR] = Rotations.Euler(95f, 0, 0);
        }
        sk.Evaluate(p, world);
        PinLimbs(sk, world, m);
        sk.ToPose(world, p);
        return p;
    }

    /// <summary>The bike's lean, or more if the grips are out of easy reach (a stretched arm cannot bend in a turn).</summary>
    private static float ComfortableLean(Skeleton sk, RiderMounts m, Span<BonePose> world)
    {
        float reach = sk.Bones[RiderBones.ForearmR].Offset.Length() + sk.Bones[RiderBones.HandR].Offset.Length();
        var wrist = HandGoal(m, 1, fork: false).Position;
        float lean = m.Lean;
        for (int i = 0; i < 12; i++, lean += 2.5f)
        {
            var p = new Pose(sk.Count) { RootPosition = m.Pelvis };
            p.Rotations[RiderBones.Pelvis] = Rotations.Euler(lean * 0.3f, 0, 0);
            p.Rotations[RiderBones.Spine] = Rotations.Euler(lean * 0.7f, 0, 0);
            sk.Evaluate(p, world);
            if (Vector3.Distance(world[RiderBones.UpperArmR].Position, wrist) < reach * 0.9f) break;
        }
        return lean;
    }

    private static void Reach(Skeleton sk, Span<BonePose> world, AvatarIKGoal goal, (Vector3 Position, Quaternion Rotation) target, Vector3 pole)
    {
        var chain = sk.GetChain(goal)!.Value;
        sk.SolveTwoBone(world, chain, target.Position, pole);
        sk.SetRotation(world, chain.End, target.Rotation);
    }

    /// <summary>Turns a bone further in its own frame.</summary>
    private static void Turn(Pose p, int bone, Quaternion turn) => p.Rotations[bone] = Quaternion.Normalize(p.Rotations[bone] * turn);
}
