namespace Torvane.Game.Traffic;

/// <summary>The address of a lane within the same map.</summary>
public sealed class JointLaneData
{
    public int RoadID;
    public int LaneID;

    public JointLaneData(int RoadID, int LaneID)
    {
        this.RoadID = RoadID;
        this.LaneID = LaneID;
    }
}
