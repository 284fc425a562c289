using Torvane.Engine;

namespace Torvane.Game.Traffic;

/// <summary>One lane: its curve, the lanes it leads into and the vehicle records riding it.</summary>
public sealed class TrafficLaneData
{
    public Node? StartLane;
    public Node? EndLane;
    public LaneBezierHandler? Bezier;
    /// <summary>Kept equal to the size of <see cref="JointLanes"/>.</summary>
    public int JointLaneCount;
    /// <summary>Index of the road holding this lane in the map's road list.</summary>
    public int RoadID;
    public bool WaitForClearIntersection;
    public bool DontWaitForThisLane;
    public List<JointLaneData> JointLanes = new();
    /// <summary>Kept equal to the size of <see cref="ActiveAIVehicles"/>.</summary>
    public int TotalActiveAIVehicles;
    public int TotalInactiveAIVehicles;
    /// <summary>Vehicle records in the order they entered the lane.</summary>
    public List<AIVehicleLaneData> ActiveAIVehicles = new();
}
