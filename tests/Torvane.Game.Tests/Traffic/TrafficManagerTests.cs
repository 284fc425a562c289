/*
 * Tests the traffic manager on small hand-made maps built with TrafficRig. Each test adds roads
 * and lanes first, then calls Activate, and only then spawns, because activation hands the map to
 * the manager. Time moves only through the rig's Frames and Seconds, so work the manager spreads
 * over frames can be checked frame by frame. The rider starts 5000 units away, and tests that
 * depend on distance move it closer.
 */
using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Tests.Traffic;

/// <summary>Spawning, despawning, monitored nodes and the spark pool of the traffic manager.</summary>
public class TrafficManagerTests
{
    [Fact]
    public void Despawn_Of45Vehicles_DestroysOneThenTwentyAFrame_ThenClearsTheLanes()
    {
        using var rig = new TrafficRig();
        var road = rig.Road();
        var lanes = Enumerable.Range(0, 5).Select(i => rig.Lane(road, new Vector3(i * 10f, 0f, 0f), new Vector3(i * 10f, 0f, 300f))).ToArray();
        rig.Activate();
        // Each lane gets nine vehicles, at progress 0.05, 0.15 and so on to 0.85, which is 30
        // units apart on a lane 300 long.
        for (var i = 0; i < 45; i++)
            rig.Spawn(lanes[i % 5], (i / 5 + 0.5f) / 10f);
        Assert.Equal(45, rig.Manager.TotalAIVehicles);

        rig.Manager.DespawnAllTraffic();
        // The total drops to zero within the call, while the vehicle nodes are still being
        // destroyed over the next frames.
        Assert.Equal(0, rig.Manager.TotalAIVehicles);
        var destroyed = new List<int>();
        for (var f = 0; f < 4; f++)
        {
            rig.Frames(1);
            // The count is cumulative: 1 + 20 = 21 after the first frame, 41 after the second, and
            // the last four make 45 in the third.
            destroyed.Add(Enumerable.Range(0, 45).Count(i => IsGone(rig, i)));
        }
        // The call's own frame destroys one, each later frame up to twenty.
        Assert.Equal(new[] { 21, 41, 45, 45 }, destroyed);
        Assert.Empty(rig.Manager.CarObjects);
        Assert.All(lanes, l => Assert.Equal((0, 0, 0), (l.ActiveAIVehicles.Count, l.TotalActiveAIVehicles, l.TotalInactiveAIVehicles)));
        Assert.Equal(new[] { 0, 0, 0, 0 }, new[] { rig.Manager.CalcMode0Count, rig.Manager.CalcMode1Count, rig.Manager.CalcMode2Count, rig.Manager.CalcMode3Count });
    }

    // Once the routine has emptied the list, every vehicle is gone.
    private static bool IsGone(TrafficRig rig, int i) => i >= rig.Manager.CarObjects.Count || rig.Manager.CarObjects[i].VehicleObj!.IsDestroyed;

    /// <summary>
    /// Each refusal is isolated from the other: the rider is 5000 units off while the intersection
    /// piece is tried, and the second road is no intersection. Twenty tries are made so that a
    /// spawn let through only now and then would still show.
    /// </summary>
    [Fact]
    public void Spawn_Refuses_IntersectionPieces_AndLaneStartsNearTheRider_ButNotWithoutMonitoredNodes()
    {
        using var rig = new TrafficRig();
        var junction = rig.Road(intersection: 0);
        var piece = rig.Lane(junction, Vector3.Zero, new Vector3(0f, 0f, 20f));
        var road = rig.Road();
        var lane = rig.Lane(road, new Vector3(50f, 0f, 0f), new Vector3(50f, 0f, 300f));
        rig.Activate();
        for (var i = 0; i < 20; i++)
            rig.Manager.SpawnRandomTrafficVehicle(junction, 0);
        Assert.Empty(rig.Manager.CarObjects);
        Assert.Empty(piece.ActiveAIVehicles);

        // The lane starts at z = 0, so the rider is 99 units from it here and 101 below; the limit
        // lies between the two.
        rig.Player.Position = new Vector3(50f, 0f, -99f);
        for (var i = 0; i < 20; i++)
            rig.Manager.SpawnRandomTrafficVehicle(road, 0);
        Assert.Empty(rig.Manager.CarObjects);
        rig.Player.Position = new Vector3(50f, 0f, -101f);
        rig.Manager.SpawnRandomTrafficVehicle(road, 0);
        Assert.Single(rig.Manager.CarObjects);

        // The player stands right on the lane start, yet the spawn is accepted, because only
        // monitored nodes count for the distance rule. With none monitored the vehicle also stays
        // where it was put for all 30 frames.
        using var bare = new TrafficRig(monitored: false);
        var r = bare.Road();
        bare.Lane(r, Vector3.Zero, new Vector3(0f, 0f, 300f));
        bare.Activate();
        bare.Player.Position = Vector3.Zero;
        bare.Manager.SpawnRandomTrafficVehicle(r, 0);
        Assert.Single(bare.Manager.CarObjects);
        var before = bare.Manager.CarObjects[0].VehicleObj!.Position;
        bare.Frames(30);
        Assert.Equal(before, bare.Manager.CarObjects[0].VehicleObj!.Position);
    }

    /// <summary>
    /// The rig changes the record's progress only after the spawner has placed the node, so the
    /// node lags behind its record until the next update. That update puts it at 0.9 x 300 = 270;
    /// the range leaves a little room for movement within the frame.
    /// </summary>
    [Fact]
    public void Spawn_AtNinetyPercent_StartsAtTheLaneStart_AndIsCarried270UnitsOnItsFirstUpdate()
    {
        using var rig = new TrafficRig();
        var road = rig.Road();
        var lane = rig.Lane(road, Vector3.Zero, new Vector3(0f, 0f, 300f));
        rig.Activate();
        // Near enough that the vehicle is placed in the nearer bands, at least 100 from the lane start.
        rig.Player.Position = new Vector3(-20f, 0f, 230f);
        var (v, q) = rig.Spawn(lane, 0.9f, 0f);
        Assert.Equal(0f, v.VehicleObj!.Position.Z, 2);
        rig.Frames(1);
        Assert.InRange(v.VehicleObj.Position.Z, 269.9f, 270.5f);
        Assert.True(q.CalculationMode <= 2);
    }

    [Fact]
    public void SparkPool_SixthSpark_ReusesTheFirst()
    {
        using var rig = new TrafficRig();
        var pool = rig.Manager.SparkPool;
        Assert.Equal(5, pool.Count);
        Assert.All(pool, s => Assert.False(s.Particle!.IsPlaying));
        for (var i = 0; i < 6; i++)
            rig.Manager.ActivateSparkAt(new Vector3(i, 0f, 0f));
        // Sparks 0 to 4 fill the five slots and spark 5 wraps round to slot 0, so slot 1 still
        // holds spark 1 and SparkID, the next slot to use, is 1.
        Assert.Equal(new Vector3(5f, 0f, 0f), pool[0].Obj.Position);
        Assert.Equal(new Vector3(1f, 0f, 0f), pool[1].Obj.Position);
        Assert.Equal(1, rig.Manager.SparkID);
        Assert.True(pool[0].Particle!.IsPlaying);
    }

    [Fact]
    public void MonitoredNodes_AddedTwiceAndRemovedOnce_LeaveNone()
    {
        using var rig = new TrafficRig(monitored: false);
        var n = new Node("Anchor");
        rig.Manager.AddMonitoredTransform(n);
        rig.Manager.AddMonitoredTransform(n);
        // Adding does not filter out duplicates, but one removal takes out every entry for the
        // node. The cached count has to follow the list both ways.
        Assert.Equal(2, rig.Manager.CachedTrafficMonitoredTransformCount);
        rig.Manager.RemoveMonitoredTransform(n);
        Assert.Empty(rig.Manager.TrafficMonitoredTransforms);
        Assert.Equal(0, rig.Manager.CachedTrafficMonitoredTransformCount);
    }

    [Fact]
    public void FillTraffic_OnAMapThatRefusesMostAttempts_KeepsTryingOnLaterFrames()
    {
        using var rig = new TrafficRig();
        // Forty intersection pieces and one ordinary road: nearly every random pick is refused.
        for (var i = 0; i < 40; i++)
            rig.Lane(rig.Road(intersection: i), new Vector3(i * 5f, 0f, 0f), new Vector3(i * 5f, 0f, 10f));
        var road = rig.Road();
        rig.Lane(road, new Vector3(500f, 0f, 0f), new Vector3(500f, 0f, 2000f));
        rig.Activate();
        rig.Manager.FillTraffic(30);
        // One frame must leave the fill unfinished, otherwise the test would not show that the
        // attempts carry on over later frames.
        rig.Frames(1);
        Assert.True(rig.Manager.TotalAIVehicles < 30);
        Assert.True(rig.Manager.IsFilling);
        rig.Seconds(3f);
        Assert.Equal(30, rig.Manager.TotalAIVehicles);
        Assert.False(rig.Manager.IsFilling);
    }
}
