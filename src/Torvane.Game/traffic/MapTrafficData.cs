namespace Torvane.Game.Traffic;

/// <summary>The lane network of one city map; a road's index in <see cref="RoadData"/> is its road id.</summary>
public sealed class MapTrafficData
{
    /// <summary>Number of roads; kept equal to the size of <see cref="RoadData"/>.</summary>
    public int RoadCount;
    public List<TrafficRoadData> RoadData = new();
}
