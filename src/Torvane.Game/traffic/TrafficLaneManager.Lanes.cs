using System.Numerics;

namespace Torvane.Game.Traffic;

// The lane update: progress, speed, the blockage test and horn, the handover into a joint lane, intersection rules.
public sealed partial class TrafficLaneManager
{
    /// <summary>One lane update of every vehicle record on the road; records are walked from the last to the first.</summary>
    public void UpdateAIMovement(TrafficRoadData CurRoad, float DeltaTime)
    {
        var dt = DeltaTime;
        for (var l = 0; l < CurRoad.LaneCount; l++)
        {
            var lane = CurRoad.Lanes[l];
            if (lane.TotalActiveAIVehicles == 0)
                continue;
            var bezier = lane.Bezier!;
            var len = bezier.GetLength(10, false);
            for (var k = lane.TotalActiveAIVehicles - 1; k >= 0; k--)
                UpdateRecord(lane, bezier, len, k, dt);
        }
    }

    private void UpdateRecord(TrafficLaneData lane, LaneBezierHandler bezier, float len, int k, float dt)
    {
        var q = lane.ActiveAIVehicles[k];
        var v = CarObjects[q.VehicleID];
        if (q.CalculationMode <= 2)
            v.CarHandler?.TrafficAIUpdate();

        if (!v.IsOnRoad)
        {
            if (q.TimeUntilNextDistanceCheck > 0f)
                q.TimeUntilNextDistanceCheck -= dt;
            else
            {
                var at = v.CarHandler != null ? v.CarHandler.Node.Position : v.LastTargetPosition;
                var t = UpdateAICalculationMode(q, lane, at);
                if (q.CalculationMode < 3)
                    q.TimeUntilNextDistanceCheck = t;
                else
                    PutBackOnRails(v);
            }
            if (TrafficActionWhenHit != ActionWhenHit.SmartAIDynamicallyRejoin)
                return;
        }

        v.Speed = q.VehicleSpeed;
        var near = q.CalculationMode <= 2;
        var distanceDue = q.TimeUntilNextDistanceCheck <= 0f;
        // Far records need their point only when their band is recomputed.
        var pos = near || distanceDue ? bezier.GetPosition(q.VehicleProgress, near) : default;
        if (v.IsOnRoad && distanceDue)
        {
            q.TimeUntilNextDistanceCheck = UpdateAICalculationMode(q, lane, pos);
            near = q.CalculationMode <= 2;
            if (!near && TryRelocate(lane, q, k, _lastDistanceSq))
                return;
        }

        if (q.TimeUntilNextProgressCheck <= 0f)
            BlockageTest(lane, q, v, dt);

        if (near && q.VehicleSpeed > 0f)
            AlignToRoad(v, lane, q, pos, dt, false);

        q.VehicleProgress = MathF.Min(1f, q.VehicleProgress + q.VehicleSpeed / len * dt * UnitsPerSecond);
        if (q.VehicleProgress >= 1f)
        {
            q.VehicleProgress = 1f;
            AtLaneEnd(lane, q, k);
        }
        q.TimeUntilNextProgressCheck -= dt;
        q.TimeUntilNextDistanceCheck -= dt;
        q.TimeUntilHornCanBeUsedAgain -= dt;
    }

    private void PutBackOnRails(VehicleTrafficData v)
    {
        v.IsOnRoad = true;
        v.IsAllowedOffRoadMovement = false;
        v.CarHandler?.ResetVehicle();
        if (v.VehicleRigidbody is { } rb)
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
    }

    private void BlockageTest(TrafficLaneData lane, AIVehicleLaneData q, VehicleTrafficData v, float dt)
    {
        var band = q.CalculationMode;
        var b = IsVehicleInProgress(lane, q.VehicleProgress, band, 1f);
        if (b == BlockageType.None && q.VehicleProgress < 1f)
        {
            if (q.VehicleSpeed < 1f)
                q.VehicleSpeed += dt;
        }
        else
        {
            if (band <= 1 && b == BlockageType.Player && q.TimeUntilHornCanBeUsedAgain <= 0f)
            {
                q.TimeUntilHornCanBeUsedAgain = Engine.Random.Range(1f, 5f);
                if (v.HornAudio is { } horn)
                {
                    horn.Pitch = Engine.Random.Range(0.9f, 1.1f);
                    horn.Volume = HornVolume(v);
                    horn.Play();
                    HornsThisRun++;
                }
            }
            if (q.VehicleProgress >= 1f)
            {
                if (q.VehicleSpeed <= 0f)
                    q.TimeUntilNextProgressCheck = WaitAtEnd(band, q.TimeUntilNextProgressCheck);
            }
            else
                q.VehicleSpeed = 0f;
        }
        q.LastBlockageReason = b;
    }

    private float HornVolume(VehicleTrafficData v) => v.VehicleObj == null ? 1f : ProximityVolume(v.VehicleObj.Position);

    /// <summary>
    /// The game's sound has no distance fall-off, so traffic sounds (horns, fires) are scaled by their distance from the
    /// first monitored node: full within a few metres, a murmur at the edge of the near bands.
    /// </summary>
    public float ProximityVolume(Vector3 at)
    {
        if (TrafficMonitoredTransforms.Count == 0)
            return 1f;
        var d = Vector3.Distance(at, TrafficMonitoredTransforms[0].Position);
        return Math.Clamp(1f - d / 160f, 0.12f, 1f);
    }

    private static float WaitAtEnd(int band, float unchanged) => band switch
    {
        0 => 0.1f,
        1 => 0.25f,
        2 => 0.5f,
        3 => 1.5f,
        _ => unchanged,
    };

    private void AtLaneEnd(TrafficLaneData lane, AIVehicleLaneData q, int k)
    {
        if (lane.JointLaneCount == 0)
        {
            // A dead end: the vehicle stays there.
            q.VehicleSpeed = 0f;
            q.TimeUntilNextProgressCheck = 10f;
            return;
        }
        for (var j = 0; j < lane.JointLaneCount; j++)
        {
            var next = GetLane(lane.JointLanes[j]);
            if (CanJoinLane(next, q, DistanceBetweenVehicles / next.Bezier!.GetLength(10, false), true))
                continue;
            q.VehicleSpeed = 0f;
            if (q.CalculationMode == 3)
                q.TimeUntilNextProgressCheck = 1f;
            else if (q.CalculationMode == 2)
                q.TimeUntilNextProgressCheck = 0.5f;
            return;
        }
        var target = GetLane(lane.JointLanes[Engine.Random.Range(0, lane.JointLaneCount)]);
        // The record moves on as a fresh one (progress 0, timers and blockage reset); reusing the object keeps lane
        // changes free of allocation.
        q.VehicleProgress = 0f;
        q.TimeUntilNextProgressCheck = 0f;
        q.TimeUntilNextDistanceCheck = 0f;
        q.TimeUntilHornCanBeUsedAgain = 0f;
        q.LastBlockageReason = BlockageType.None;
        target.ActiveAIVehicles.Add(q);
        target.TotalActiveAIVehicles++;
        lane.ActiveAIVehicles.RemoveAt(k);
        lane.TotalActiveAIVehicles--;
        LaneChangesThisRun++;
    }

    /// <summary>Progress below 0 from which a lane's start counts as taken when a vehicle wants to join it.</summary>
    public const float JoinStartTolerance = 1e-5f;

    public TrafficLaneData GetLane(JointLaneData LaneData) => ActiveMapTrafficData!.RoadData[LaneData.RoadID].Lanes[LaneData.LaneID];

    /// <summary>Whether a vehicle may enter <paramref name="NewLane"/>; every call of the lane logic is a road change.</summary>
    public bool CanJoinLane(TrafficLaneData NewLane, AIVehicleLaneData CurVehicleLaneData, float CarDistance, bool IsRoadChange)
    {
        if (!IsRoadChange)
            return IsVehicleInProgress(NewLane, CurVehicleLaneData.VehicleProgress - 2f * CarDistance, CurVehicleLaneData.CalculationMode, 1f) == BlockageType.None;
        var road = ActiveMapTrafficData!.RoadData[NewLane.RoadID];
        if (road.RoadClosed)
            return false;
        if (road.IntersectionID < 0)
        {
            // From just before the start: a vehicle that entered at progress 0 in this very update blocks too, or two
            // vehicles merging into one lane together would ride on as one, inside each other.
            var r = IsVehicleInProgress(NewLane, -JoinStartTolerance, 0, 1f);
            return r is BlockageType.None or BlockageType.PlayerSiren;
        }
        if (NewLane.WaitForClearIntersection)
        {
            for (var i = 0; i < road.LaneCount; i++)
            {
                var other = road.Lanes[i];
                if (other != NewLane && !other.DontWaitForThisLane && other.TotalActiveAIVehicles > 0)
                    return false;
            }
            return true;
        }
        if (NewLane.DontWaitForThisLane)
            return true;
        for (var i = 0; i < road.LaneCount; i++)
        {
            var other = road.Lanes[i];
            if (other.WaitForClearIntersection && other.TotalActiveAIVehicles > 0)
                return false;
        }
        return true;
    }

    /// <summary>Horns, lane handovers, rejoins, way-back lists, explosions and handled hits since the manager was created (diagnostics).</summary>
    public long HornsThisRun, LaneChangesThisRun, RejoinsThisRun, PathsBuiltThisRun, ExplosionsThisRun, HitsThisRun;
}
