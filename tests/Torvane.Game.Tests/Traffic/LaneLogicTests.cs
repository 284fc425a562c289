/*
 * Tests how vehicle records advance along lanes and what stops them: another vehicle, the player,
 * an occupied joint or intersection, or a closed road. Each test lays roads and lanes in a rig,
 * joins them, activates the map and only then spawns vehicles. Some tests step frames and read the
 * record; others ask the manager's blocking and joining queries directly. Progress is a fraction
 * of lane length, so distances in units are divided by the length, and the lane holding a record
 * in its active list is the lane it is on.
 */
using System.Numerics;
using Torvane.Game.Traffic;
using static Torvane.Game.Traffic.TrafficLaneManager;

namespace Torvane.Game.Tests.Traffic;

/// <summary>Rail movement: speed, gaps and queues, the player and the horn, joints, intersections, closed roads, bands.</summary>
public class LaneLogicTests
{
    /// <summary>
    /// Lanes run along +z, which makes progress easy to convert: on the default 300 units, 0.5 is
    /// z0 + 150.
    /// </summary>
    private static TrafficLaneData Straight(TrafficRig rig, int road, float x = 0f, float length = 300f, float z0 = 0f) =>
        rig.Lane(road, new Vector3(x, 0f, z0), new Vector3(x, 0f, z0 + length));

    [Fact]
    public void FreeVehicle_FromStandstill_ReachesFullSpeedInAboutASecond_ThenCovers15UnitsASecond()
    {
        using var rig = new TrafficRig();
        var lane = Straight(rig, rig.Road());
        rig.Activate();
        var (_, q) = rig.Spawn(lane, 0.1f, 0f);
        rig.Frames(59);
        // The speed factor grows by about one frame time per frame, so 59 frames at 60 a second
        // give roughly 0.98.
        Assert.InRange(q.VehicleSpeed, 0.95f, 1f);
        rig.Frames(2);
        Assert.InRange(q.VehicleSpeed, 1f, 1f + TrafficRig.Frame + 1e-4f);
        // The factor may pass 1 by one step's increment and then stays there.
        var speed = q.VehicleSpeed;
        var before = q.VehicleProgress;
        rig.Frames(60);
        // Factor 1 means 15 units a second, so 60 frames on 300 units add about 0.05 of progress.
        Assert.Equal(speed * 15f / 300f, q.VehicleProgress - before, 4);
    }

    /// <summary>
    /// Calculation and movement can each run per frame or per physics step. All four pairings must
    /// give the same travel, including the mixed ones, where the two run on different clocks.
    /// </summary>
    [Theory]
    [InlineData(UpdateModes.PerFrame, UpdateModes.PerFrame)]
    [InlineData(UpdateModes.PerPhysicsStep, UpdateModes.PerPhysicsStep)]
    [InlineData(UpdateModes.PerFrame, UpdateModes.PerPhysicsStep)]
    [InlineData(UpdateModes.PerPhysicsStep, UpdateModes.PerFrame)]
    public void EveryUpdateMode_MovesTheRecordAndPlacesTheVehicleOnIt(UpdateModes calculations, UpdateModes movement)
    {
        using var rig = new TrafficRig();
        var lane = Straight(rig, rig.Road());
        rig.Activate();
        rig.Manager.UpdateCalculationsOn = calculations;
        rig.Manager.UpdateMovementOn = movement;
        rig.Player.Position = new Vector3(-10f, 0f, 150f);
        var (v, q) = rig.Spawn(lane, 0.4f, 1f);
        rig.Seconds(2f);
        // The start is 0.4 * 300 = 120, and two seconds at 15 units a second add 30. The window
        // allows for a few steps more or less.
        Assert.InRange(q.VehicleProgress * 300f, 120f + 28f, 120f + 31f);
        // The body may trail its record by a little over two frames of travel, at 0.25 units a
        // frame, but may hardly lead it.
        Assert.InRange(v.VehicleObj!.Position.Z - q.VehicleProgress * 300f, -0.6f, 0.1f);
    }

    [Fact]
    public void Follower_OneGapBehind_Stops_AndStartsFromZeroWhenTheLeaderMovesOn()
    {
        using var rig = new TrafficRig();
        var lane = Straight(rig, rig.Road());
        var closed = rig.Road(closed: true);
        var next = Straight(rig, closed, 0f, 100f, 300f);
        rig.Join(lane, next);
        rig.Activate();
        // Opening everything and then closing one road leaves exactly that road closed, whatever
        // activation did with the flag.
        rig.Manager.ResetAllClosedRoads();
        rig.Manager.CloseRoad(closed);
        var (_, leader) = rig.Spawn(lane, 1f, 0f);
        // 6 / 300 puts the follower 6 units behind. It starts at full speed, so ending at zero
        // shows that it was stopped.
        var (_, follower) = rig.Spawn(lane, 1f - 6f / 300f, 1f);
        rig.Frames(30);
        // The leader waits at a lane that leads only into a closed road; the follower keeps its gap.
        Assert.Equal(1f, leader.VehicleProgress);
        Assert.Equal(0f, follower.VehicleSpeed);
        Assert.Equal(BlockageType.AI, follower.LastBlockageReason);
        Assert.Contains(leader, lane.ActiveAIVehicles);

        rig.Manager.ResetAllClosedRoads();
        // Once the road is open the waiting leader needs no further trigger: it moves to the next
        // lane within two frames.
        rig.Frames(2);
        Assert.Contains(leader, next.ActiveAIVehicles);
        rig.Frames(10);
        // Twelve frames have passed since the reopening, so a start from zero can reach at most
        // about 0.2. A higher value would mean the old speed had come back.
        Assert.InRange(follower.VehicleSpeed, 0.05f, 0.3f);
    }

    [Theory]
    [InlineData(0, BlockageType.Player)]
    [InlineData(1, BlockageType.None)]
    [InlineData(2, BlockageType.None)]
    public void PlayerInTheLaneAhead_BlocksOnlyBandZero(int band, BlockageType expected)
    {
        using var rig = new TrafficRig();
        var lane = Straight(rig, rig.Road());
        rig.Activate();
        // Progress 0.5 is z = 150, so the player stands 5 units ahead and 1.5 to the side, still
        // inside the lane's width.
        rig.Player.Position = new Vector3(1.5f, 0f, 155f);
        Assert.Equal(expected, rig.Manager.IsVehicleInProgress(lane, 0.5f, band, 1f));
        // Beside the lane (past its width) or behind the stretch the player blocks nothing.
        rig.Player.Position = new Vector3(2.6f, 0f, 155f);
        Assert.Equal(BlockageType.None, rig.Manager.IsVehicleInProgress(lane, 0.5f, 0, 1f));
        rig.Player.Position = new Vector3(0f, 0f, 148f);
        Assert.Equal(BlockageType.None, rig.Manager.IsVehicleInProgress(lane, 0.5f, 0, 1f));
    }

    [Fact]
    public void PlayerBlockage_StopsAndHonks_AtMostOnceInOneToFiveSeconds_AndQueuesReportThePlayer()
    {
        using var rig = new TrafficRig();
        var lane = Straight(rig, rig.Road());
        rig.Activate();
        rig.Player.Position = new Vector3(0f, 0f, 156f);
        var (v, q) = rig.Spawn(lane, 0.5f);
        // 8 units behind the first car, so it is that car and not the player that stands directly
        // in its way.
        var (_, behind) = rig.Spawn(lane, 0.5f - 8f / 300f);
        var horn = v.HornAudio!;
        var plays = 0;
        var lastVersion = horn.PlayVersion;
        // A play is noticed by its changed version number. With gaps of one to five seconds, six
        // seconds hold at least two plays and at most six.
        for (var f = 0; f < 60 * 6; f++)
        {
            rig.Frames(1);
            if (horn.PlayVersion != lastVersion)
            {
                plays++;
                lastVersion = horn.PlayVersion;
            }
        }
        Assert.Equal(0f, q.VehicleSpeed);
        Assert.Equal(BlockageType.Player, q.LastBlockageReason);
        Assert.InRange(plays, 2, 6);
        // The reason is handed back along the queue: the car behind reports the player, not the AI
        // vehicle in front of it.
        Assert.Equal(BlockageType.Player, behind.LastBlockageReason);
    }

    [Fact]
    public void LaneEnd_WaitsWhileAnyJointLaneStartIsTaken_EvenIfThePickedOneIsFree()
    {
        using var rig = new TrafficRig();
        var lane = Straight(rig, rig.Road(), 0f, 100f);
        var left = Straight(rig, rig.Road(), -5f, 100f, 100f);
        var right = Straight(rig, rig.Road(), 5f, 100f, 100f);
        rig.Join(lane, left);
        rig.Join(lane, right);
        rig.Activate();
        var (_, q) = rig.Spawn(lane, 1f, 0f);
        // This record is 5 units past the joint, near enough to block it. The left lane stays
        // empty, so waiting cannot depend on which lane was picked.
        var (_, blocker) = rig.Spawn(right, 0.05f, 0f);
        // Keep the blocker where it is (a vehicle ahead of it within its own gap).
        rig.Spawn(right, 0.1f, 0f);
        blocker.VehicleSpeed = 0f;
        // In twenty frames from standstill the car ahead of the blocker covers less than one unit.
        // Their distance stays below 6 units, at which a follower is held, so the blocker does not
        // drive off.
        rig.Frames(20);
        Assert.Contains(q, lane.ActiveAIVehicles);
        Assert.Equal(0f, q.VehicleSpeed);
    }

    /// <summary>
    /// The three lanes belong to one intersection. A lane that waits for clearance looks at the
    /// other waiting lanes only: traffic on the right turn does not hold it, traffic on the
    /// crossing lane does. The right turn is marked not to wait and may be entered in either case.
    /// </summary>
    [Fact]
    public void Intersection_WaitingLane_EntersOnlyWhenTheOtherWaitingLanesAreEmpty_ButANonWaitingLaneAlways()
    {
        using var rig = new TrafficRig();
        var junction = rig.Road(intersection: 0);
        var straight = rig.Lane(junction, new Vector3(0f, 0f, 100f), new Vector3(0f, 0f, 120f), waitForClear: true);
        var crossing = rig.Lane(junction, new Vector3(-10f, 0f, 110f), new Vector3(10f, 0f, 110f), waitForClear: true);
        var rightTurn = rig.Lane(junction, new Vector3(2f, 0f, 100f), new Vector3(10f, 0f, 106f), dontWait: true);
        var approach = Straight(rig, rig.Road(), 0f, 100f);
        rig.Join(approach, straight);
        rig.Activate();
        var m = rig.Manager;
        // The record is in no lane's list, so it can be used for the queries without taking up
        // space itself.
        var probe = new AIVehicleLaneData(99, 1f, 0f, 0);
        Assert.True(m.CanJoinLane(straight, probe, 0.5f, true));
        rig.Occupy(rightTurn, 0.5f);
        Assert.True(m.CanJoinLane(straight, probe, 0.5f, true));
        var crosser = rig.Occupy(crossing, 0.5f);
        Assert.False(m.CanJoinLane(straight, probe, 0.5f, true));
        Assert.True(m.CanJoinLane(rightTurn, probe, 0.5f, true));

        var (_, q) = rig.Spawn(approach, 1f, 0f);
        rig.Frames(10);
        Assert.Contains(q, approach.ActiveAIVehicles);
        // The list and the counter are separate, so clearing the lane by hand has to change both.
        // The waiting car then enters within three frames.
        crossing.ActiveAIVehicles.Remove(crosser);
        crossing.TotalActiveAIVehicles--;
        rig.Frames(3);
        Assert.Contains(q, straight.ActiveAIVehicles);
    }

    [Fact]
    public void ClosedRoad_IsNeverEntered_AndCloseIntersectionClosesEveryPiece()
    {
        using var rig = new TrafficRig();
        var a = rig.Road(intersection: 3);
        var b = rig.Road(intersection: 3);
        var c = rig.Road();
        rig.Lane(a, Vector3.Zero, Vector3.UnitZ * 10f);
        rig.Lane(b, Vector3.Zero, Vector3.UnitZ * 10f);
        var lane = rig.Lane(c, new Vector3(20f, 0f, 0f), new Vector3(20f, 0f, 50f));
        rig.Activate();
        // Roads a and b carry the same intersection number and close together; c has none and
        // stays open until it is closed by its own index.
        rig.Manager.CloseIntersection(3);
        Assert.True(rig.Map.RoadData[a].RoadClosed && rig.Map.RoadData[b].RoadClosed && !rig.Map.RoadData[c].RoadClosed);
        Assert.False(rig.Manager.CanJoinLane(rig.Map.RoadData[a].Lanes[0], new AIVehicleLaneData(0, 1f, 0f, 0), 0.1f, true));
        rig.Manager.CloseRoad(c);
        Assert.False(rig.Manager.CanJoinLane(lane, new AIVehicleLaneData(0, 1f, 0f, 0), 0.1f, true));
        // Making the map active again opens every road, including those closed by intersection.
        rig.Manager.SetActiveMap(0);
        Assert.DoesNotContain(rig.Map.RoadData, r => r.RoadClosed);
    }

    /// <summary>
    /// Gravity is off and the body kinematic in all four bands. Collisions are detected only in
    /// bands 0 and 1, interpolation is on only in band 0, and the last band moves the vehicle far
    /// below ground.
    /// </summary>
    [Theory]
    [InlineData(10f, 0, true, true, false)]
    [InlineData(80f, 1, true, true, false)]
    [InlineData(170f, 2, true, false, false)]
    [InlineData(260f, 3, true, false, true)]
    public void Bands_SetTheRailedBodysState_AndTheFarBandParksUnderground(float distance, int band, bool kinematic, bool collides, bool parked)
    {
        using var rig = new TrafficRig();
        var lane = Straight(rig, rig.Road(), 0f, 2000f);
        rig.Activate();
        // The car is at z = 0.5 * 2000 = 1000 too, so the x offset is the whole distance between
        // them.
        rig.Player.Position = new Vector3(distance, 0f, 1000f);
        var (v, q) = rig.Spawn(lane, 0.5f, 0f);
        rig.Frames(2);
        Assert.Equal(band, q.CalculationMode);
        var rb = v.VehicleRigidbody!;
        Assert.Equal((kinematic, collides, false), (rb.IsKinematic, rb.DetectCollisions, rb.UseGravity));
        Assert.False(v.CarHandler!.CacheIsWheelColliderActive);
        Assert.Equal(parked, v.VehicleObj!.Position.Y < -9000f);
        Assert.Equal(band == 0, rb.Interpolation);
    }

    [Fact]
    public void OffRailVehicle_ReachingTheFarBand_IsRepaired_PutBackOnItsRails_AndParked()
    {
        using var rig = new TrafficRig(TrafficLaneManager.ActionWhenHit.StopBecomePhysical);
        var lane = Straight(rig, rig.Road(), 0f, 2000f);
        rig.Activate();
        rig.Player.Position = new Vector3(5f, 0f, 1000f);
        var (v, q) = rig.Spawn(lane, 0.5f, 0f);
        rig.Frames(10);
        var handler = v.CarHandler!;
        // 60 points leave a health of 0.4, enough damage to smoke, so the repair has health, smoke
        // and hazard lights to undo.
        handler.DamageVehicle(60f);
        handler.DebugBringOffRoad();
        Assert.False(v.IsOnRoad);
        Assert.False(v.VehicleRigidbody!.IsKinematic);
        Assert.NotNull(handler.SmokeParticles);

        rig.Player.Position = new Vector3(900f, 0f, 1000f);
        // The distance alone starts the recovery; nothing here asks for a repair or a rejoin.
        rig.Seconds(6f);
        Assert.Equal(3, q.CalculationMode);
        Assert.True(v.IsOnRoad);
        Assert.Equal(1f, handler.VehicleHealth);
        Assert.Null(handler.SmokeParticles);
        Assert.False(handler.IsHazardsActive);
        Assert.True(v.VehicleRigidbody.IsKinematic);
        Assert.Equal(rig.Manager.ParkingSpot(0), v.VehicleObj!.Position);
    }

    [Theory]
    [InlineData(true, BlockageType.AI)]
    [InlineData(false, BlockageType.None)]
    public void OffRoadRecord_BlocksItsLane_OnlyWhileStopForOffRoadCarsIsSet(bool stop, BlockageType expected)
    {
        using var rig = new TrafficRig(TrafficLaneManager.ActionWhenHit.StopBecomePhysical);
        var lane = Straight(rig, rig.Road());
        rig.Activate();
        rig.Manager.StopForOffRoadCars = stop;
        var (v, _) = rig.Spawn(lane, 0.5f, 0f);
        // Only the flag changes. The record stays in the lane's list at 0.5, inside the queried
        // stretch, and the setting decides whether it counts.
        v.IsOnRoad = false;
        Assert.Equal(expected, rig.Manager.GetTrafficBlockState(lane, 0.48f, 0.52f));
    }

    [Fact]
    public void RoadRays_StayWithinTheFrameBudget_AndPlaceVehiclesOnTheSurface()
    {
        using var rig = new TrafficRig();
        var road = rig.Road();
        var lanes = Enumerable.Range(0, 6).Select(i => Straight(rig, road, i * 4f, 400f)).ToArray();
        rig.Activate();
        rig.Player.Position = new Vector3(10f, 0f, 200f);
        // Integer division puts three cars in each of the six lanes, at 0.3, 0.45 and 0.6: z =
        // 120, 180 and 240, or 60 units apart.
        for (var i = 0; i < 18; i++)
            rig.Spawn(lanes[i % 6], 0.3f + i / 6 * 0.15f);
        int worst = 0, total = 0, frames = 0;
        for (var f = 0; f < 120; f++)
        {
            rig.Frames(1);
            // The first frames' band entries force their rays.
            if (f < 10)
                continue;
            // Kept as the excess over twice the budget, starting at zero, since the budget itself
            // changes with the number of near vehicles.
            worst = Math.Max(worst, rig.Manager.RaycastsThisFrame - 2 * rig.Manager.MaxRaycastsPerFrame);
            total += rig.Manager.RaycastsThisFrame;
            frames++;
        }
        var nearCount = rig.Manager.CalcMode0Count + rig.Manager.CalcMode1Count + rig.Manager.CalcMode2Count;
        // Two rays for every five near vehicles, rounded up: with all 18 near, 18 / 5 * 2 = 7.2
        // gives a budget of 8.
        Assert.Equal((int)MathF.Ceiling(nearCount / 5f * 2f), rig.Manager.MaxRaycastsPerFrame);
        // Past twice the budget only a forced band entry or an overdue vehicle casts.
        Assert.True(worst <= 2, $"rays ran {worst} past twice the budget");
        Assert.True(total <= frames * 2 * rig.Manager.MaxRaycastsPerFrame, $"{total} rays in {frames} frames");
        // The height filter leaves out parked vehicles, which lie far below the road.
        foreach (var v in rig.Manager.CarObjects.Where(v => v.VehicleObj!.Position.Y > -100f))
            Assert.Equal(0f, v.VehicleObj!.Position.Y, 2);
    }
}
