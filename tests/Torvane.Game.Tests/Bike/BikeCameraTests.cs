/*
 * Checks the chase camera on the headless test ground, each test in its own BikeRig. A test places
 * or crashes the bike, lets physics steps or drawn frames pass, then reads the camera node. Steps
 * drive the bike, while the camera is read after at least one frame, so a test that moves the bike
 * has to run frames before it looks. Pivot and FaceAwayFromTheWall serve the two line-of-sight
 * tests.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.Physics;
using Torvane.Game.Bike;
using Torvane.Game.Content.Scenes;

namespace Torvane.Game.Tests.Bike;

/// <summary>The chase camera: line of sight, view cycle, the G reset and the crash look.</summary>
public sealed class BikeCameraTests
{
    private static Vector3 Pivot(BikeRig rig) => rig.Bike.Node.Position + new Vector3(0, rig.Camera.height, 0);

    [Fact]
    public void EmptyMask_KeepsTheFullDistance_EvenBehindAWall()
    {
        // The mask is emptied before the first frame, so the wall behind the bike cannot count as
        // a hit and the gap stays at the full distance.
        using var rig = new BikeRig();
        rig.Camera.lineOfSightMask = LayerMask.Nothing;
        FaceAwayFromTheWall(rig);
        rig.Game.Frames(1);
        Assert.Equal(rig.Camera.distance, Vector3.Distance(rig.Camera.Node.Position, Pivot(rig)), 3);
    }

    [Fact]
    public void WallOnAMaskedLayer_PullsTheCameraIn_InTheSameFrame()
    {
        using var rig = new BikeRig();
        FaceAwayFromTheWall(rig);
        rig.Game.Frames(1);
        // The pivot is 3 m from the wall along the ground and the view slopes 20°, so the free
        // length is 3 / cos 20° ≈ 3.19 m.
        float d = Vector3.Distance(rig.Camera.Node.Position, Pivot(rig));
        // Pivot 3 m from the wall's near face (at x = −39.5), looking back along −x, 20° down.
        Assert.InRange(d, 2.9f, 3.4f);
        var back = Vector3.Normalize(rig.Camera.Node.Position - Pivot(rig));
        Assert.True(Vector3.Dot(back, -Vector3.UnitX) > 0.9f);
    }

    private static void FaceAwayFromTheWall(BikeRig rig)
    {
        // Heading 90° faces +x, which leaves the wall at the bike's back. The camera gets the same
        // heading at once, so it need not swing round first.
        var wall = TestGroundScene.CameraWall;
        rig.Place(new Vector3(wall.X + 3.5f, 0.1f, wall.Z), 90f);
        rig.Camera.Node.Rotation = Rotations.Euler(20f, 90f, 0f);
        rig.Step(3);
    }

    [Fact]
    public void CameraSwitch_CyclesNearViewPointFarAndBackToNear()
    {
        using var rig = new BikeRig();
        var cam = rig.Camera;
        Assert.Equal((0, 5f, 1f), (cam.Switch, cam.distance, cam.height));
        cam.CameraSwitch();
        rig.Game.Frames(30);
        Assert.Equal(1, cam.Switch);
        Assert.Equal(cam.cameraSwitchView[0].Position, cam.Node.Position);
        cam.CameraSwitch();
        Assert.Equal((2, 12f, 2f), (cam.Switch, cam.distance, cam.height));
        // The cycle does not restore the starting figures: near begins at distance 5 and comes
        // back as 4.
        cam.CameraSwitch();
        Assert.Equal((0, 4f, 1f), (cam.Switch, cam.distance, cam.height));
    }

    [Fact]
    public void ChaseView_FollowsHeadingOnly_NeverTheBikesPitch()
    {
        using var rig = new BikeRig();
        rig.Place(TestGroundScene.Start + new Vector3(0, 20f, 0), 30f);
        rig.Body.Rotation = Rotations.Euler(-25f, 30f, 0f);
        rig.Game.Frames(60);
        var e = rig.Camera.Node.EulerAngles;
        Assert.Equal(20f, e.X, 2);
        Assert.Equal(0f, Torvane.Game.Common.MathHelpers.DeltaAngle(0, e.Z), 2);
    }

    [Fact]
    public void G_PopsTheBikeOnce_WithinItsCoolDown()
    {
        using var rig = new BikeRig();
        rig.Step(20);
        rig.Game.PressKey(Key.G);
        Assert.True(rig.Camera.restTime > 1.9f);
        rig.Step();
        float firstPop = rig.Body.Velocity.Y;
        // 500000 N for one 0.02 s step.
        float pop = 500000f * 0.02f / rig.Body.Mass;
        Assert.True(firstPop > 0.8f * pop, $"no pop: {firstPop}, expected about {pop}");
        rig.Game.Seconds(1f);
        // The second press comes about 1 s into a cool-down of about 2 s. A timer that keeps
        // falling shows that the press did not restart it.
        float restBefore = rig.Camera.restTime;
        float vBefore = rig.Body.Velocity.Y;
        rig.Game.PressKey(Key.G);
        rig.Step();
        Assert.True(rig.Camera.restTime < restBefore);
        Assert.True(rig.Body.Velocity.Y < vBefore + 0.3f * pop, "a second pop inside the cool-down");
    }

    [Fact]
    public void AfterACrash_TheCameraStandsStill_AndLooksAtTheRider()
    {
        using var rig = new BikeRig();
        rig.Game.Frames(5);
        // A crash throws the rider off; a bare crash flag is cleared by the rider at once.
        rig.Bike.Node.GetComponent<BikeCrash>()!.Crash("test");
        rig.Game.Frames(1);
        var at = rig.Camera.Node.Position;
        rig.Throttle(1);
        rig.Game.Frames(30);
        Assert.Equal(at, rig.Camera.Node.Position);
        var toRider = Vector3.Normalize(rig.Camera.BikerMan!.Position - at);
        Assert.True(Vector3.Dot(rig.Camera.Node.Forward, toRider) > 0.999f);
    }
}
