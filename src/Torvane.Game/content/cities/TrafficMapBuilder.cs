/*
 * Turns the planned lanes of a road network into scene nodes, curve handlers and traffic records.
 * Build first notes each lane's position within its road, then creates the nodes road by road,
 * filling every handler and record as it goes. Links to following lanes are written twice: as road
 * and lane numbers in the records during that pass, and as nodes on the handlers in a last pass.
 * Lane ids serve as indices into net.Lanes and the working arrays, so the two must agree.
 */
using Torvane.Engine;
using Torvane.Game.Traffic;

namespace Torvane.Game.Content.Cities;

/// <summary>
/// The authoring step of the lane network: one node per road, one lane node per lane with its end and
/// control nodes and a <see cref="LaneBezierHandler"/> whose cache is filled here, and the
/// <see cref="MapTrafficData"/> records with road ids, joints, counts and intersection flags.
/// </summary>
public static class TrafficMapBuilder
{
    public static MapTrafficData Build(RoadNetwork net, Node lanesRoot)
    {
        var map = new MapTrafficData();
        var laneIndexInRoad = new int[net.Lanes.Count];
        var handlers = new LaneBezierHandler[net.Lanes.Count];
        // Filled for all roads beforehand, because a joint can point to a lane in a road that the
        // main loop has not reached yet.
        foreach (var road in net.Roads)
            for (var i = 0; i < road.Lanes.Count; i++)
                laneIndexInRoad[road.Lanes[i]] = i;

        foreach (var road in net.Roads)
        {
            var roadNode = new Node(road.Name);
            roadNode.SetParent(lanesRoot, false);
            var data = new TrafficRoadData
            {
                RoadObj = roadNode,
                IntersectionID = road.IntersectionID,
                RoadClosed = road.Closed,
            };
            foreach (var laneId in road.Lanes)
            {
                var spec = net.Lanes[laneId];
                var laneNode = new Node("Lane " + data.Lanes.Count);
                laneNode.SetParent(roadNode, false);
                laneNode.LocalPosition = spec.P0;
                var end = new Node("End");
                end.SetParent(laneNode, false);
                // Child positions are relative to the lane node, which sits at P0. With P0 at (10,
                // 0, 5) and P3 at (30, 0, 5), the end node gets (20, 0, 0).
                end.LocalPosition = spec.P3 - spec.P0;
                var controls = new Node[spec.ControlPoints];
                if (spec.ControlPoints >= 1)
                {
                    controls[0] = new Node("Bezier 0");
                    controls[0].SetParent(laneNode, false);
                    controls[0].LocalPosition = spec.P1 - spec.P0;
                }
                if (spec.ControlPoints >= 2)
                {
                    controls[1] = new Node("Bezier 1");
                    controls[1].SetParent(laneNode, false);
                    controls[1].LocalPosition = spec.P2 - spec.P0;
                }
                var handler = new LaneBezierHandler
                {
                    EndPoint = end,
                    IsStartPoint = true,
                    BezierPoints = controls,
                    IsIntersection = road.IntersectionID >= 0,
                    WaitForClearIntersection = spec.WaitForClearIntersection,
                    DontWaitForThisLane = spec.DontWaitForThisLane,
                };
                // The cache takes the points as they stand in the spec, without subtracting P0 as
                // the nodes do. Slot 3 holds the end even for a lane without control points;
                // unused middle slots are zero, so the control point count tells them from real
                // points.
                handler.CachedPoints[0] = spec.P0;
                handler.CachedPoints[1] = spec.ControlPoints >= 1 ? spec.P1 : default;
                handler.CachedPoints[2] = spec.ControlPoints >= 2 ? spec.P2 : default;
                handler.CachedPoints[3] = spec.P3;
                handler.BakeDirections();
                handler.CachedLength = net.LaneLength(spec);
                laneNode.AddComponent(handler);
                handlers[laneId] = handler;

                var lane = new TrafficLaneData
                {
                    StartLane = laneNode,
                    EndLane = end,
                    Bezier = handler,
                    RoadID = spec.RoadId,
                    WaitForClearIntersection = spec.WaitForClearIntersection,
                    DontWaitForThisLane = spec.DontWaitForThisLane,
                };
                foreach (var j in spec.Joints)
                    lane.JointLanes.Add(new JointLaneData(net.Lanes[j].RoadId, laneIndexInRoad[j]));
                // The count is a copy, so it has to be taken after the joints are added; the lane
                // and road counts below follow the same rule.
                lane.JointLaneCount = lane.JointLanes.Count;
                data.Lanes.Add(lane);
            }
            data.LaneCount = data.Lanes.Count;
            map.RoadData.Add(data);
        }
        map.RoadCount = map.RoadData.Count;
        // Needs a pass of its own, since a joined lane's handler may not exist while the main loop
        // runs. Any lane with joints, or named by one, must belong to a road, or its handler entry
        // is still null here.
        foreach (var spec in net.Lanes)
            foreach (var j in spec.Joints)
                handlers[spec.Id].JointLanes.Add(handlers[j].Node);
        return map;
    }
}
