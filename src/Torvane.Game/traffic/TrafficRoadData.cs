using Torvane.Engine;

namespace Torvane.Game.Traffic;

/// <summary>One road (a bundle of parallel lanes) or one piece of an intersection.</summary>
public sealed class TrafficRoadData
{
    /// <summary>The road's scene node (authoring reference).</summary>
    public Node? RoadObj;
    /// <summary>Number of lanes; kept equal to the size of <see cref="Lanes"/>.</summary>
    public int LaneCount;
    /// <summary>−1 for an ordinary road, otherwise the id of the intersection this piece belongs to.</summary>
    public int IntersectionID = -1;
    /// <summary>A closed road is never entered from another road.</summary>
    public bool RoadClosed;
    public List<TrafficLaneData> Lanes = new();
}
