using System.Numerics;

namespace Torvane.Game.Traffic;

// Keeping the traffic round the rider: our cities have tens of kilometres of lanes, so thirty vehicles spread
// uniformly would leave the streets near the rider all but empty. A vehicle parked far away is moved, record and
// all, to a free lane a little beyond sight of the band borders; it is never removed.
public sealed partial class TrafficLaneManager
{
    /// <summary>Move far vehicles towards the monitored nodes (the scene turns this on; off keeps every vehicle where its lanes take it).</summary>
    public bool KeepTrafficNearMonitored;
    /// <summary>A parked vehicle farther than this from every monitored node is moved (world units).</summary>
    public float RelocateBeyond = 360f;
    /// <summary>The new place lies this far from the nearest monitored node: past the visible bands' inner borders (world units).</summary>
    public float RelocateMin = 150f, RelocateMax = 250f;
    /// <summary>Moves per frame, and lanes tried per move.</summary>
    public int RelocationsPerFrame = 2, RelocationTries = 8;

    private int _relocationsThisFrame;
    private long _relocationFrame = -1;

    /// <summary>Vehicles moved towards the monitored nodes since the manager was created (diagnostics).</summary>
    public long RelocationsThisRun;

    /// <summary>
    /// Called for a parked record whose distance check just ran: moves it to a free lane near a monitored node.
    /// </summary>
    /// <returns>True when the record left <paramref name="lane"/> (index <paramref name="k"/> is gone).</returns>
    private bool TryRelocate(TrafficLaneData lane, AIVehicleLaneData q, int k, float distanceSq)
    {
        if (!KeepTrafficNearMonitored || distanceSq < RelocateBeyond * RelocateBeyond || TrafficMonitoredTransforms.Count == 0)
            return false;
        var frame = Time.FrameCount;
        if (frame != _relocationFrame)
        {
            _relocationFrame = frame;
            _relocationsThisFrame = 0;
        }
        if (_relocationsThisFrame >= RelocationsPerFrame)
            return false;
        _relocationsThisFrame++;
        var v = CarObjects[q.VehicleID];
        if (!v.IsOnRoad || v.CarHandler is { IsDestroyed: true })
            return false;
        var map = ActiveMapTrafficData!;
        var rng = Engine.Random;
        var centre = TrafficMonitoredTransforms[rng.Range(0, TrafficMonitoredTransforms.Count)].Position;
        for (var attempt = 0; attempt < RelocationTries; attempt++)
        {
            var road = map.RoadData[rng.Range(0, map.RoadCount)];
            if (road.IntersectionID >= 0 || road.RoadClosed || road.LaneCount == 0)
                continue;
            var target = road.Lanes[rng.Range(0, road.LaneCount)];
            if (target == lane)
                continue;
            var bezier = target.Bezier!;
            var len = bezier.GetLength(10, false);
            if (!(len > DistanceBetweenVehicles * 2f))
                continue;
            var p = rng.Range(0.1f, 0.9f);
            var at = bezier.GetPosition(p, false);
            var d = NearestMonitoredSq(at);
            if (d < RelocateMin * RelocateMin || d > RelocateMax * RelocateMax)
                continue;
            if (IsVehicleInProgress(target, p - DistanceBetweenVehicles / len, 0, 2f) != BlockageType.None)
                continue;
            lane.ActiveAIVehicles.RemoveAt(k);
            lane.TotalActiveAIVehicles--;
            q.VehicleProgress = p;
            q.TimeUntilNextProgressCheck = 0f;
            q.TimeUntilNextDistanceCheck = 0f;
            q.LastBlockageReason = BlockageType.None;
            target.ActiveAIVehicles.Add(q);
            target.TotalActiveAIVehicles++;
            RelocationsThisRun++;
            return true;
        }
        return false;
    }

    private float NearestMonitoredSq(Vector3 at)
    {
        var best = float.MaxValue;
        for (var i = 0; i < TrafficMonitoredTransforms.Count; i++)
            best = MathF.Min(best, Vector3.DistanceSquared(TrafficMonitoredTransforms[i].Position, at));
        return best;
    }
}
