using System.Numerics;

namespace Torvane.Game.Content.Cities;

/// <summary>Everything made from a road graph: traffic roads and lanes, drivable surfaces and navigation polygons.</summary>
public sealed class RoadNetwork
{
    public required RoadGraph Graph;
    public readonly List<RoadSpec> Roads = new();
    public readonly List<LaneSpec> Lanes = new();
    public readonly List<RoadStrip> Strips = new();
    public readonly List<JunctionArea> Junctions = new();
    /// <summary>Convex walkable polygons with exactly shared edges, one navigation mesh.</summary>
    public readonly List<Vector3[]> NavPolygons = new();
    public int IntersectionIdCount;

    public int RoundaboutCount => Junctions.Count(j => j.Node.Kind == JunctionKind.Roundabout);

    /// <summary>Junctions of three or more roads, plus every roundabout.</summary>
    public int IntersectionCount => Junctions.Count(j => j.Node.Kind == JunctionKind.Roundabout || j.Ends.Count >= 3);

    public float LaneLength(LaneSpec lane)
    {
        // The traffic measure: ten samples, the last at t = 0.9.
        return lane.ControlPoints switch
        {
            2 => Traffic.Bezier.GetLength(lane.P0, lane.P1, lane.P2, lane.P3, 10),
            1 => Traffic.Bezier.GetLength(lane.P0, lane.P1, lane.P3, 10),
            _ => Vector3.Distance(lane.P0, lane.P3),
        };
    }

    public float TotalLaneLength()
    {
        var sum = 0f;
        foreach (var lane in Lanes)
            sum += LaneLength(lane);
        return sum;
    }

    public Vector3 LanePoint(LaneSpec lane, float t) => lane.ControlPoints switch
    {
        2 => Traffic.Bezier.GetPoint(lane.P0, lane.P1, lane.P2, lane.P3, t),
        1 => Traffic.Bezier.GetPoint(lane.P0, lane.P1, lane.P3, t),
        _ => Vector3.Lerp(lane.P0, lane.P3, t),
    };

    public Vector3 LaneTangent(LaneSpec lane, float t)
    {
        var v = lane.ControlPoints switch
        {
            2 => Traffic.Bezier.GetFirstDerivative(lane.P0, lane.P1, lane.P2, lane.P3, t),
            1 => Traffic.Bezier.GetFirstDerivative(lane.P0, lane.P1, lane.P3, t),
            _ => lane.P3 - lane.P0,
        };
        return v.LengthSquared() > 1e-8f ? v : lane.P3 - lane.P0;
    }
}
