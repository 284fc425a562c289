using System.Numerics;

namespace Torvane.Game.Tests.Traffic;

/// <summary>The lane logic, placing and bands allocate nothing once traffic is flowing.</summary>
public class TrafficAllocationTests
{
    [Fact]
    public void SteadyTraffic_OnALoop_WithLaneChangesBandChangesAndRoadRays_AllocatesNothing()
    {
        using var rig = new TrafficRig();
        // A rectangle of four one-way roads: vehicles keep changing lanes, and pass the rider in every band.
        var corners = new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 400f), new Vector3(300f, 0f, 400f), new Vector3(300f, 0f, 0f) };
        var lanes = Enumerable.Range(0, 4).Select(i => rig.Lane(rig.Road(), corners[i], corners[(i + 1) % 4])).ToArray();
        for (var i = 0; i < 4; i++)
            rig.Join(lanes[i], lanes[(i + 1) % 4]);
        rig.Activate();
        rig.Player.Position = new Vector3(-150f, 0f, 200f);
        for (var i = 0; i < 16; i++)
            rig.Spawn(lanes[i % 4], 0.1f + i / 4 * 0.2f);
        rig.Player.Position = new Vector3(10f, 0f, 200f);
        // Warm up: every lane list has seen every vehicle, the bands have settled into their cycle.
        rig.Seconds(120f);
        var changes = rig.Manager.LaneChangesThisRun;
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Seconds(20f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(rig.Manager.LaneChangesThisRun - changes > 10, "the vehicles should have changed lanes meanwhile");
        Assert.Equal(0L, allocated);
    }
}
