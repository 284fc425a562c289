using System.Numerics;

namespace Torvane.Game.Traffic;

// Is the stretch ahead free: other records on the lane, the start of the following lanes, and the player.
public sealed partial class TrafficLaneManager
{
    /// <summary>Whether the stretch of one gap (× <paramref name="DistanceMultiplier"/>) ahead of <paramref name="MinProgress"/> is free.</summary>
    public BlockageType IsVehicleInProgress(TrafficLaneData SelectedLane, float MinProgress, int CalculationMode, float DistanceMultiplier)
    {
        var bezier = SelectedLane.Bezier!;
        var max = MinProgress + DistanceBetweenVehicles / bezier.GetLength(10, false) * DistanceMultiplier;
        var r = GetTrafficBlockState(SelectedLane, MinProgress, max);
        if (r != BlockageType.None)
            return r;
        if (CalculationMode >= 2)
            return BlockageType.None;
        for (var t = 0; t < TrafficMonitoredTransforms.Count; t++)
        {
            if (max >= 1f && SelectedLane.JointLaneCount > 0)
            {
                for (var j = 0; j < SelectedLane.JointLaneCount; j++)
                {
                    var next = GetLane(SelectedLane.JointLanes[j]);
                    r = GetTrafficBlockState(next, -1f, DistanceBetweenVehicles / next.Bezier!.GetLength(10, false));
                    if (r != BlockageType.None)
                        return r;
                }
            }
            if (CalculationMode == 1)
                continue;
            if (PlayerInStretch(bezier, MinProgress, max, TrafficMonitoredTransforms[t].Position))
                return BlockageType.Player;
        }
        return BlockageType.None;
    }

    /// <summary>The player test in the ground plane: between the stretch's two ends and within <see cref="LaneWidth"/> of either end's lane line.</summary>
    private bool PlayerInStretch(LaneBezierHandler bezier, float min, float max, Vector3 player)
    {
        var p = Flat(player);
        var a = Flat(bezier.GetPosition(min, true));
        var b = Flat(bezier.GetPosition(MathF.Min(max, 1f), true));
        var dirA = bezier.GetDirection(min);
        var dirB = bezier.GetDirection(max);
        var fA = Flat(Vector3.Transform(Vector3.UnitZ, dirA));
        var fB = Flat(Vector3.Transform(Vector3.UnitZ, dirB));
        var rA = Flat(Vector3.Transform(Vector3.UnitX, dirA));
        var rB = Flat(Vector3.Transform(Vector3.UnitX, dirB));
        var w = LaneWidth;
        if (Vector2.Dot(fA, Norm(p - a)) < 0f || Vector2.Dot(-fB, Norm(p - b)) < 0f)
            return false;
        if (Vector2.Dot(rA, Norm(p - (a - rA * w))) >= 0f && Vector2.Dot(-rA, Norm(p - (a + rA * w))) >= 0f)
            return true;
        return Vector2.Dot(rB, Norm(p - (b - rB * w))) >= 0f && Vector2.Dot(-rB, Norm(p - (b + rB * w))) >= 0f;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Norm(Vector2 v)
    {
        var len = v.Length();
        return len > 0f ? v / len : Vector2.Zero;
    }

    /// <summary>The first record strictly inside (<paramref name="MinProgress"/>, <paramref name="MaxProgress"/>) decides: <c>Player</c> when it waits for the player, else <c>AI</c>.</summary>
    public BlockageType GetTrafficBlockState(TrafficLaneData SelectedLane, float MinProgress, float MaxProgress)
    {
        var records = SelectedLane.ActiveAIVehicles;
        for (var i = 0; i < SelectedLane.TotalActiveAIVehicles; i++)
        {
            var q = records[i];
            var p = q.VehicleProgress;
            if (!(p > MinProgress && p < MaxProgress))
                continue;
            if (!StopForOffRoadCars && !CarObjects[q.VehicleID].IsOnRoad)
                continue;
            return q.LastBlockageReason == BlockageType.Player ? BlockageType.Player : BlockageType.AI;
        }
        return BlockageType.None;
    }
}
