/*
 * Follows a car that has left its rails until it is back on its lane: building waypoints over the
 * navigation mesh, steering around obstacles, reversing when stuck and rejoining its record.
 * RoadRig supplies the strip of road and the lane, and Run steps frames until a condition holds.
 * The middle tests feed probe results straight into the input calculation, while the last two let
 * physics and path building run. In those the record and the car are separate, and rejoining means
 * bringing the car back to wherever the record is.
 */
using System.Numerics;
using Torvane.Engine.Navigation;
using Torvane.Engine.Physics;
using Torvane.Game.Traffic;
using static Torvane.Game.Traffic.TrafficLaneManager;

namespace Torvane.Game.Tests.Traffic;

/// <summary>The way back: sampling and offsetting waypoints, obstacle probes, reversing, wheel colliders, a real rejoin.</summary>
public class OffRailDriverTests
{
    /// <summary>An 8-unit-wide road strip from z = −100 to 900 along x = 0; its right-hand lane (heading +z) at x = 1.8.</summary>
    private static TrafficRig RoadRig(out TrafficLaneData lane)
    {
        var rig = new TrafficRig(ActionWhenHit.SmartAIDynamicallyRejoin);
        lane = rig.Lane(rig.Road(), new Vector3(1.8f, 0f, 0f), new Vector3(1.8f, 0f, 800f));
        var nav = new NavMesh([new[] { new Vector3(-4f, 0f, -100f), new Vector3(-4f, 0f, 900f), new Vector3(4f, 0f, 900f), new Vector3(4f, 0f, -100f) }]);
        rig.Activate(nav);
        return rig;
    }

    [Fact]
    public void StraightPathOf50_GivesThreeSamples_AndWaypointsAQuarterOfTheWidthFromTheRightEdge()
    {
        using var rig = RoadRig(out var lane);
        rig.Player.Position = new Vector3(-20f, 0f, 120f);
        var (v, _) = rig.Spawn(lane, 100f / 800f, 0f);
        rig.Frames(10);
        var h = v.CarHandler!;
        // Set by hand so that the car counts as off its rails without a collision. Its position is
        // read afterwards and serves as the origin for the sample distances.
        v.IsOnRoad = false;
        var start = v.VehicleObj!.Position.Z;
        var destination = new Vector3(1.8f, 0f, start + 50f);
        h.StartRoutine(h.GeneratePath(destination));
        // The path is built by a routine that needs frames to run, so the lists are read only
        // after its flag is set.
        Assert.True(Run(rig, () => h.PathData.HasPathGenerated, 300));
        Assert.Equal(3, h.FinalPaths.Count);
        // The 50 units are split into three steps of 16.67. The samples are the step starts, so
        // the destination is not among them.
        Assert.Equal(new[] { 0f, 16.67f, 33.33f }, h.FinalPaths.Select(p => MathF.Round(p.Z - start, 2)).ToArray());
        var path = h.PathData.GeneratedPath;
        Assert.InRange(path.Count, 2, 4);
        Assert.Equal(destination.Z, path[^1].Z, 1);
        // The right edge is at x = 4 and a quarter of the 8-unit width is 2, which gives x = 2.
        // The last waypoint is left out because it is the destination itself, at x = 1.8.
        foreach (var w in path.Take(path.Count - 1))
            Assert.Equal(2f, w.X, 1);
    }

    /// <summary>
    /// The condition is tested before each frame and once more at the end, so one that becomes true
    /// on the last allowed frame still counts.
    /// </summary>
    private static bool Run(TrafficRig rig, Func<bool> done, int frames)
    {
        for (var i = 0; i < frames && !done(); i++)
            rig.Frames(1);
        return done();
    }

    /// <summary>
    /// -1 stands for a probe without a hit. Only index 2, the centre probe, reduces the throttle:
    /// to 0.1 for a hit at 5 units and to 0.5 at 15. Index 3 steers negative and index 0 positive.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1f, -1f, -1f, 5f }, -0.6f, 1f)]
    [InlineData(new[] { 5f, -1f, -1f, -1f }, 0.1f, 1f)]
    [InlineData(new[] { -1f, -1f, 5f, -1f }, -0.2083f, 0.1f)]
    [InlineData(new[] { -1f, -1f, 15f, -1f }, -0.125f, 0.5f)]
    [InlineData(new[] { -1f, -1f, -1f, -1f }, 0f, 1f)]
    public void ObstacleProbes_SteerAwayFromTheirSide_AndTheCentreOneSlowsDown(float[] hits, float steer, float throttleFactor)
    {
        using var rig = RoadRig(out var lane);
        var (v, _) = rig.Spawn(lane, 0.5f, 0f);
        rig.Frames(2);
        var h = v.CarHandler!;
        // The frames above may have filled the list, so it is emptied first; the input calculation
        // reads the probes by index.
        h.RaycastHitDistance.Clear();
        h.RaycastHitDistance.AddRange(hits);
        h.Inputs.InputHorizontal = 0f;
        // A target straight ahead asks for no steering of its own, which leaves the adjustment to
        // the probes.
        var ahead = v.VehicleObj!.Position + v.VehicleObj.Forward * 40f;
        h.AIInputCalculation(v.VehicleObj.Position, ahead, out var distance);
        Assert.Equal(40f, distance, 2);
        Assert.Equal(steer, h.Inputs.RaycastHorizontalAdjustment, 3);
        Assert.Equal(throttleFactor, h.Inputs.RaycastSpeedAdjustment, 3);
    }

    [Fact]
    public void ObstacleDeadAhead_ReversesAfterTwoSeconds_ForFiveWithMirroredSteering_ThenNotAgainForAboutTen()
    {
        using var rig = RoadRig(out var lane);
        var (v, _) = rig.Spawn(lane, 0.5f, 0f);
        rig.Frames(2);
        var h = v.CarHandler!;
        var node = v.VehicleObj!;
        // The target lies ahead and to the right, so normal steering is positive and a negative
        // value reveals the mirroring.
        var right = node.Position + node.Forward * 20f + node.Right * 10f;
        var blocked = new[] { -1f, -1f, 5f, -1f };
        var clear = new[] { -1f, -1f, -1f, -1f };
        // Repeats the given probe result on every frame for a stretch of game time, replacing
        // whatever the frame left in the list, and returns the last throttle. The small tolerance
        // keeps rounding in the clock from adding a frame.
        float Drive(float[] hits, float seconds)
        {
            var start = rig.Host.Time.Time;
            while (rig.Host.Time.Time - start < seconds - 1e-4)
            {
                rig.Frames(1);
                h.RaycastHitDistance.Clear();
                h.RaycastHitDistance.AddRange(hits);
                h.AIInputCalculation(node.Position, right, out _);
            }
            return h.Inputs.InputAcceleration;
        }
        Drive(blocked, 1.9f);
        Assert.False(h.Inputs.WantToReverse);
        Assert.Equal(0.1f, h.Inputs.InputAcceleration, 3);
        Assert.Equal(-0.2f, Drive(blocked, 0.2f), 4);
        Assert.True(h.Inputs.WantToReverse);
        Assert.True(h.Inputs.InputHorizontal < 0f, "reversing mirrors the steering (target on the right)");
        // Reversing began about 2 s into the blockage. This check comes some 4.9 s later and the
        // next one after about 5.3 s, on either side of the five-second limit. A clear view does
        // not end it early.
        Drive(clear, 4.8f);
        Assert.True(h.Inputs.WantToReverse);
        Drive(clear, 0.4f);
        Assert.False(h.Inputs.WantToReverse);
        Assert.True(h.Inputs.InputHorizontal > 0f);
        // The obstacle is back, but the pause since the last reversing still holds at about 9.8 s.
        // One more second takes it past ten.
        Drive(blocked, 9.5f);
        Assert.False(h.Inputs.WantToReverse);
        Drive(blocked, 1f);
        Assert.True(h.Inputs.WantToReverse);
    }

    [Fact]
    public void WheelColliders_SwitchedToTheStateTheyAreIn_AreNotTouched()
    {
        using var rig = RoadRig(out var lane);
        var (v, _) = rig.Spawn(lane, 0.5f, 0f);
        rig.Frames(2);
        var h = v.CarHandler!;
        // The counter may already have moved during spawning, so only the difference is checked:
        // two identical calls must count as one switch.
        var switches = h.WheelColliderSwitches;
        h.SetWheelCollidersActive(true);
        h.SetWheelCollidersActive(true);
        Assert.Equal(switches + 1, h.WheelColliderSwitches);
        Assert.All(h.Config.FrontWheels.Concat(h.Config.RearWheels), w => Assert.True(w.Enabled));
        h.SetWheelCollidersActive(false);
        Assert.All(h.Config.FrontWheels.Concat(h.Config.RearWheels), w => Assert.False(w.Enabled));
    }

    [Fact]
    public void CarKnockedOffItsRails_DrivesBackOverTheNavigationMesh_AndRejoinsItsRecord()
    {
        using var rig = RoadRig(out var lane);
        rig.Player.Position = new Vector3(-30f, 0f, 150f);
        var (v, q) = rig.Spawn(lane, 150f / 800f, 0f);
        rig.Frames(5);
        var car = v.VehicleObj!;
        // A bike-sized body on the player's layer, sent into the car's side at 14 m/s.
        var bike = rig.Scene.CreateNode("Bike", car.Position + new Vector3(-6f, 0.9f, 0f));
        bike.Layer = Layers.Player;
        bike.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1.2f, 2f) });
        var body = bike.AddComponent(new Rigidbody { Mass = 900f });
        rig.Frames(1);
        // The velocity is given after one frame with the body in the scene. The bike starts 6
        // units to the car's left and reaches it in under half a second.
        body.Velocity = new Vector3(14f, 0f, 0f);
        Assert.True(Run(rig, () => !v.IsOnRoad, 120), "the hit should knock the car off its rails");
        var h = v.CarHandler!;
        // 14 units a second would cost about 0.14. The range leaves room for the relative speed
        // that physics actually reports.
        Assert.InRange(h.VehicleHealth, 0.8f, 0.95f);
        Assert.False(v.VehicleRigidbody!.IsKinematic);
        // With the bike gone it can neither hit the car again nor stand in its way during the
        // drive back.
        bike.Destroy();

        Assert.True(Run(rig, () => h.PathData.HasPathGenerated, 60 * 6), "a way back is built after the delay");
        Assert.True(Run(rig, () => v.IsOnRoad, 60 * 40), $"the car drives back and rejoins (it is at {car.Position}, its record at {v.LastTargetPosition})");
        Assert.True(rig.Manager.RejoinsThisRun >= 1);
        Assert.True(v.VehicleRigidbody.IsKinematic);
        Assert.False(h.CacheIsWheelColliderActive);
        rig.Seconds(2f);
        // Rejoining does not snap the car into place. It is given two seconds to close the
        // remaining distance to its record's position.
        Assert.True(Vector3.Distance(car.Position, v.LastTargetPosition) < 0.5f, "eased onto its lane");
        Assert.True(q.VehicleSpeed > 0f);
    }

    [Fact]
    public void KnockedCar_WhoseRecordDrivesOn_FollowsTheRoadAndCatchesUp_InsteadOfTurningBackForPassedWaypoints()
    {
        var rig = new TrafficRig(ActionWhenHit.SmartAIDynamicallyRejoin);
        using var _ = rig;
        var lane = rig.Lane(rig.Road(), new Vector3(1.8f, 0f, 0f), new Vector3(1.8f, 0f, 1800f));
        rig.Activate(new NavMesh([new[] { new Vector3(-4f, 0f, -100f), new Vector3(-4f, 0f, 1900f), new Vector3(4f, 0f, 1900f), new Vector3(4f, 0f, -100f) }]));
        rig.Player.Position = new Vector3(-30f, 0f, 150f);
        // The record starts at full speed and keeps moving while the car is off the rails. At 15
        // units a second it gains up to 300 units in the 20 s allowed, well within the 1800-unit
        // lane.
        var (v, q) = rig.Spawn(lane, 150f / 1800f, 1f);
        rig.Frames(30);
        rig.Manager.DebugKnock(0, 10f);
        Assert.False(v.IsOnRoad);
        var seconds = 0f;
        while (!v.IsOnRoad && seconds < 20f)
        {
            rig.Seconds(0.5f);
            seconds += 0.5f;
            // The rider keeps level with the car, so it stays in the near bands.
            rig.Player.Position = v.VehicleObj!.Position + new Vector3(-20f, 0f, 0f);
        }
        Assert.True(v.IsOnRoad, $"after 20 s the car is {Vector3.Distance(v.VehicleObj!.Position, v.LastTargetPosition):F0} from its record");
        Assert.True(q.VehicleSpeed > 0f);
    }
}
