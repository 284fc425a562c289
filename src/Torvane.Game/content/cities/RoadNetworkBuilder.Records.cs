/*
 * Registers roads, lanes and navigation polygons in the network. Road and lane ids are list
 * indices, so lanes can be linked by number. DropEmptyRoads renumbers roads, so road ids held
 * elsewhere are stale after it.
 */
using System.Numerics;

namespace Torvane.Game.Content.Cities;

public sealed partial class RoadNetworkBuilder
{
    // The network's records: roads and lanes numbered as they are made, navigation polygons wound anticlockwise.

    private RoadSpec NewRoad(string name, int intersection, bool closed)
    {
        var road = new RoadSpec { Id = _net.Roads.Count, Name = name, IntersectionID = intersection, Closed = closed };
        _net.Roads.Add(road);
        return road;
    }

    private LaneSpec AddLane(RoadSpec road, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, int controls)
    {
        var lane = new LaneSpec { Id = _net.Lanes.Count, RoadId = road.Id, P0 = p0, P1 = p1, P2 = p2, P3 = p3, ControlPoints = controls };
        if (controls == 0)
        {
            lane.P1 = Vector3.Zero;
            lane.P2 = Vector3.Zero;
        }
        _net.Lanes.Add(lane);
        road.Lanes.Add(lane.Id);
        return lane;
    }

    /// <summary>
    /// Reverses the caller's array in place, so a junction's stored Polygon is rewound too.
    /// </summary>
    private void AddNav(Vector3[] polygon)
    {
        if (SignedArea(polygon) < 0f)
            Array.Reverse(polygon);
        _net.NavPolygons.Add(polygon);
    }

    /// <summary>
    /// A junction's road is created before its turn lanes and may end up with none. If road 1 of 0,
    /// 1 and 2 is empty, road 2 becomes 1; lane ids stay unchanged.
    /// </summary>
    private void DropEmptyRoads()
    {
        var kept = _net.Roads.Where(r => r.Lanes.Count > 0).ToList();
        if (kept.Count == _net.Roads.Count)
            return;
        var newId = new Dictionary<int, int>();
        for (var i = 0; i < kept.Count; i++)
        {
            // The old id must be read before the next line overwrites it.
            newId[kept[i].Id] = i;
            kept[i].Id = i;
        }
        foreach (var lane in _net.Lanes)
            lane.RoadId = newId[lane.RoadId];
        foreach (var strip in _net.Strips)
            strip.RoadId = newId[strip.RoadId];
        _net.Roads.Clear();
        _net.Roads.AddRange(kept);
    }
}
