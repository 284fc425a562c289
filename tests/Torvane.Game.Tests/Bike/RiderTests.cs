/*
 * Checks what the rider's animator receives and where inverse kinematics puts his hands and feet.
 * The bike's controller is disabled first, so values written to its fields stay put while the
 * rider component reads them during the frames that follow. A test therefore sets the state, runs
 * game time for the pose to settle, then compares bones with their grip and peg targets or reads
 * animator parameters. The second class repeats the reach check across the whole bike catalogue.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Game.Bike;

namespace Torvane.Game.Tests.Bike;

/// <summary>
/// The rider's animation feed and IK on a bike whose controller is switched off, so each test sets the bike's state
/// (speed, steering, ground contact, gear) by hand.
/// </summary>
public sealed class RiderTests : IDisposable
{
    /// <summary>
    /// The test framework constructs the class anew for each test case, so every case gets a fresh
    /// rig and Dispose releases it.
    /// </summary>
    private readonly BikeRig _rig = new();
    private readonly BikeControl _bike;
    private readonly BikeAnimation _rider;
    private readonly Animator _animator;

    public RiderTests()
    {
        _bike = _rig.Bike;
        _bike.Enabled = false;
        _rider = _bike.Node.GetComponent<BikeAnimation>()!;
        _animator = _rider.animator!;
        // A forward gear and ground contact are the starting state; tests that need reversing or a
        // jump overwrite them.
        _bike.currentGear = 2;
        _bike.grounded = true;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Lets game time pass with the bike's state as set, so blends and timers in the rider can run.
    /// </summary>
    private void Hold(float seconds) => _rig.Game.Seconds(seconds);

    /// <summary>
    /// Below the limit the steering is sent as 0 (40 with full steer gives 0); above it the value
    /// passes unchanged, sign included (120 with −0.6 gives −0.6). The speed is forwarded in every
    /// case.
    /// </summary>
    [Theory]
    [InlineData(40f, 1f, 0f)]
    [InlineData(60f, 1f, 1f)]
    [InlineData(120f, -0.6f, -0.6f)]
    public void Steering_ReachesTheAnimatorOnlyAbove50(float speed, float steer, float right)
    {
        _bike.speed = speed;
        _bike.steer = steer;
        Hold(0.5f);
        Assert.Equal(right, _animator.GetFloat("right"), 3);
        Assert.Equal(speed, _animator.GetFloat("speed"), 3);
    }

    /// <summary>
    /// The two airborne times lie on either side of the 0.2 s grace: 0.1 s still reads as grounded,
    /// 0.3 s doesn't.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.3f, false)]
    public void Grounded_HasAGraceOfAFifthOfASecond(float airborne, bool stillGrounded)
    {
        _bike.speed = 80f;
        Hold(0.2f);
        _bike.grounded = false;
        Hold(airborne);
        Assert.Equal(stillGrounded, _animator.GetBool("grounded"));
        // Landing has no such delay: one frame of contact is enough.
        _bike.grounded = true;
        _rig.Game.Frames(1);
        Assert.True(_animator.GetBool("grounded"));
    }

    private static float Gap(Node bone, Node? target) => Vector3.Distance(bone.Position, target!.Position);

    /// <summary>
    /// Looks up a bone's node by its skeleton index, which the RiderBones constants supply.
    /// </summary>
    private Node Bone(int index) => _animator.Skeleton!.Bones[index].Node;

    [Theory]
    [InlineData(90f, 3f)]
    [InlineData(40f, 18f)]
    [InlineData(40f, -18f)]
    public void AtSpeed_AllFourLimbsArePinnedToGripsAndPegs_WhereverTheBarsPoint(float speed, float bars)
    {
        _bike.speed = speed;
        // With the controller off nothing links these three, so they are set to agree: 18° of bar
        // is a steer of 1, 3° is about 0.17. The bar's turn is applied on top of its rest
        // rotation, SteerRotation.
        _bike.steer = bars / 18f;
        _bike.wheels[0].collider.SteerAngle = bars;
        _bike.bikeSetting.bikeSteer!.LocalRotation = _bike.SteerRotation * Rotations.AngleAxis(bars, Vector3.UnitY);
        Hold(1f);
        var ik = _rider.IKPoints;
        foreach (var (bone, target) in new[] { (RiderBones.HandL, ik.leftHand), (RiderBones.HandR, ik.rightHand), (RiderBones.FootL, ik.leftFoot), (RiderBones.FootR, ik.rightFoot) })
            Assert.True(Gap(Bone(bone), target) < 0.01f, $"{target!.Name}: {Gap(Bone(bone), target):F3} m off");
        // Position alone would accept a twisted wrist, so the right hand must also match its
        // grip's rotation within 1°.
        Assert.True(Rotations.Angle(Bone(RiderBones.HandR).Rotation, ik.rightHand!.Rotation) < 1f);
        // The limbs keep their lengths however IK bends them.
        Assert.Equal(0.29f, Vector3.Distance(Bone(RiderBones.UpperArmL).Position, Bone(RiderBones.ForearmL).Position), 3);
    }

    [Fact]
    public void Stopping_ReleasesTheLeftFootBelow30_AndPutsItDownAtAStop()
    {
        _bike.speed = 20f;
        Hold(1f);
        // The inner expression gives 1 only while the foot is fully pinned, with weight 1 and a
        // gap under 0.1 mm. Expecting 0 means at least one of these no longer holds; the next
        // check shows that the foot still isn't down at this speed.
        Assert.Equal(0f, _animator.GetIKPositionWeight(AvatarIKGoal.LeftFoot) == 1f && Gap(Bone(RiderBones.FootL), _rider.IKPoints.leftFoot) < 1e-4f ? 1f : 0f);
        Assert.False((bool)_rig.Game.Dump()["rider"]!["left_foot_down"]!);

        _bike.speed = 0.5f;
        Hold(1.2f);
        var foot = Bone(RiderBones.FootL).Position;
        var peg = _rider.IKPoints.leftFoot!.Position;
        Assert.True(foot.Y < peg.Y - 0.2f, $"left foot at {foot.Y:F2}, peg at {peg.Y:F2}");
        // The bike faces +z here, so its left side is towards −x and a smaller X is further out.
        Assert.True(foot.X < peg.X, "the foot goes down outside the bike");
        Assert.True(Gap(Bone(RiderBones.FootR), _rider.IKPoints.rightFoot) < 0.01f, "the right foot stays on its peg");
        var dump = _rig.Game.Dump()["rider"]!;
        Assert.True((bool)dump["left_foot_down"]!);
        Assert.False((bool)dump["ragdoll"]!);
    }

    /// <summary>
    /// The bike's speed field stays positive in reverse; the Backward flag makes the animator
    /// receive it negated, 5 as −5.
    /// </summary>
    [Fact]
    public void Reversing_SendsANegativeSpeed_AndOnlyTheLeftHandStaysOnItsGrip()
    {
        _bike.currentGear = 0;
        _bike.Backward = true;
        _bike.speed = 5f;
        Hold(1.5f);
        Assert.Equal(-5f, _animator.GetFloat("speed"));
        Assert.True(Gap(Bone(RiderBones.HandL), _rider.IKPoints.leftHand) < 0.01f);
        Assert.True(Gap(Bone(RiderBones.HandR), _rider.IKPoints.rightHand) > 0.15f, "the right hand let go of the bar to look back");
        var dump = _rig.Game.Dump()["rider"]!["anim"]!;
        Assert.Equal(-5f, (float)dump["speed"]!);
    }

    /// <summary>
    /// The state that must hold while no fall is running: the rider is parented to the bike's body,
    /// his rigidbodies follow the animation instead of forces, and his colliders touch nothing.
    /// </summary>
    [Fact]
    public void Riding_KeepsTheRiderOnTheBike_WithItsRagdollKinematicAndItsCollidersOff()
    {
        _bike.speed = 70f;
        Hold(0.5f);
        Assert.Equal(_bike.bikeSetting.MainBody, _rider.player!.Parent);
        Assert.All(_rider.player.GetComponentsInChildren<Torvane.Engine.Physics.Rigidbody>(), rb => Assert.True(rb.IsKinematic));
        Assert.All(_rider.player.GetComponentsInChildren<Torvane.Engine.Physics.Collider>(true), c => Assert.False(c.Enabled));
        // A crash flag raised without a fall is cleared at once, the bike popped back up.
        _bike.crash = true;
        _rig.Game.Frames(1);
        Assert.False(_bike.crash);
    }
}

/// <summary>Every bike's rider reaches its grips and pegs, bars straight and at full lock.</summary>
public sealed class RiderLineUpTests
{
    /// <summary>
    /// Built from the catalogue's count, so a bike added there is tested without a change here.
    /// </summary>
    public static TheoryData<int> LineUp => new(Enumerable.Range(0, Torvane.Game.Content.Bikes.BikeCatalog.All.Count));

    [Theory]
    [MemberData(nameof(LineUp))]
    public void EveryRider_ReachesGripsAndPegs(int bikeIndex)
    {
        using var rig = new BikeRig(bikeIndex);
        var bike = rig.Bike;
        bike.Enabled = false;
        bike.grounded = true;
        bike.currentGear = 3;
        bike.speed = 60f;
        var rider = bike.Node.GetComponent<BikeAnimation>()!;
        var bones = rider.animator!.Skeleton!.Bones;
        // One rig goes through all three poses in turn, so the last step swings the bars 36° from
        // lock to lock, and 0.3 s must be enough for the limbs to follow.
        foreach (float bars in (ReadOnlySpan<float>)[0f, 18f, -18f])
        {
            bike.wheels[0].collider.SteerAngle = bars;
            bike.bikeSetting.bikeSteer!.LocalRotation = bike.SteerRotation * Rotations.AngleAxis(bars, Vector3.UnitY);
            rig.Game.Seconds(0.3f);
            var ik = rider.IKPoints;
            foreach (var (bone, target) in new[] { (RiderBones.HandL, ik.leftHand!), (RiderBones.HandR, ik.rightHand!), (RiderBones.FootL, ik.leftFoot!), (RiderBones.FootR, ik.rightFoot!) })
            {
                float gap = Vector3.Distance(bones[bone].Node.Position, target.Position);
                // Allows 1.5 cm, since grips and pegs differ from bike to bike; the message names
                // the bike, bar angle and target that failed.
                Assert.True(gap < 0.015f, $"bike {bikeIndex}, bars {bars}: {target.Name} {gap:F3} m off");
            }
        }
    }
}
