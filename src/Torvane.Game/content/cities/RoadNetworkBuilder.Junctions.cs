using System.Numerics;

namespace Torvane.Game.Content.Cities;

public sealed partial class RoadNetworkBuilder
{
    // Turn lanes across plain junctions and turning heads at dead ends, with the waits of the intersection rules.

    /// <summary>A heading change beyond this, degrees, is a U-turn and gets no lane.</summary>
    private const float MinUTurnDegrees = 150f;
    /// <summary>A heading change beyond this, degrees, is a left or right turn; within it the lane goes straight on.</summary>
    private const float MinTurnDegrees = 35f;
    /// <summary>The exit that carries every lane straight on turns by less than this, degrees.</summary>
    private const float MaxAheadDegrees = 100f;
    /// <summary>Cosine above which a chord and both headings line up (about 2.6°), so a straight-on lane is a line.</summary>
    private const float AlignedCos = 0.999f;
    /// <summary>Handle length of a straight-on lane's curve, as a share of its chord.</summary>
    private const float StraightHandle = 0.33f;
    /// <summary>Handle length of a turning lane's curve, as a share of its chord.</summary>
    private const float TurnHandle = 0.39f;
    /// <summary>How far a U-turn lane swings out, as a multiple of the road's half width or the turning head's radius.</summary>
    private const float UTurnReach = 1.2f;
    /// <summary>A dead end's turning head reaches this far past the road's half width, metres.</summary>
    private const float TurningHeadClearance = 3f;
    /// <summary>Smallest radius of a dead end's turning head, metres.</summary>
    private const float MinTurningHeadRadius = 8f;

    private static float TurnDegrees(Vector3 headingIn, Vector3 headingOut)
    {
        var delta = MathF.Atan2(headingOut.X, headingOut.Z) - MathF.Atan2(headingIn.X, headingIn.Z);
        while (delta > MathF.PI)
            delta -= 2f * MathF.PI;
        while (delta <= -MathF.PI)
            delta += 2f * MathF.PI;
        return delta * 180f / MathF.PI;
    }

    private static LaneTurn Classify(Vector3 headingIn, Vector3 headingOut)
    {
        var deg = TurnDegrees(headingIn, headingOut);
        if (MathF.Abs(deg) > MinUTurnDegrees)
            return LaneTurn.UTurn;
        if (deg > MinTurnDegrees)
            return LaneTurn.Right;
        if (deg < -MinTurnDegrees)
            return LaneTurn.Left;
        return LaneTurn.Straight;
    }

    private void BuildJunction(RoadGraphNode node, List<JunctionEnd> ends)
    {
        var area = new JunctionArea { Node = node, IntersectionID = _net.IntersectionIdCount++ };
        area.Ends.AddRange(ends);
        area.Polygon = JunctionOutline(ends);
        _net.Junctions.Add(area);
        AddNav(area.Polygon);
        var road = NewRoad($"Junction {node.Id}", area.IntersectionID, false);

        // A T-junction's through road keeps priority: the pair of ends closest to opposite.
        int throughA = -1, throughB = -1;
        if (ends.Count == 3)
        {
            var best = -2f;
            for (var i = 0; i < 3; i++)
                for (var j = i + 1; j < 3; j++)
                {
                    var opposite = -Vector3.Dot(ends[i].Direction, ends[j].Direction);
                    if (opposite > best)
                    {
                        best = opposite;
                        throughA = i;
                        throughB = j;
                    }
                }
        }

        for (var ei = 0; ei < ends.Count; ei++)
        {
            var from = ends[ei];
            var headingIn = -from.Direction;
            var nIn = from.Incoming.Count;
            // The exit that turns least carries every lane straight on, so no lane is left without a way out.
            var ahead = -1;
            var aheadTurn = MaxAheadDegrees;
            for (var fi = 0; fi < ends.Count; fi++)
            {
                if (fi == ei || ends[fi].Edge.Closed || ends[fi].Outgoing.Count == 0)
                    continue;
                var turnDeg = MathF.Abs(TurnDegrees(headingIn, ends[fi].Direction));
                if (turnDeg < aheadTurn)
                {
                    aheadTurn = turnDeg;
                    ahead = fi;
                }
            }
            for (var fi = 0; fi < ends.Count; fi++)
            {
                if (fi == ei)
                    continue;
                var to = ends[fi];
                if (to.Edge.Closed || to.Outgoing.Count == 0 || nIn == 0)
                    continue;
                var turn = Classify(headingIn, to.Direction);
                if (turn == LaneTurn.UTurn)
                    continue;
                if (ends.Count == 2 || fi == ahead)
                    turn = LaneTurn.Straight;
                var nOut = to.Outgoing.Count;
                for (var k = 0; k < nIn; k++)
                {
                    int target;
                    switch (turn)
                    {
                        case LaneTurn.Straight:
                            target = Math.Min(k, nOut - 1);
                            break;
                        case LaneTurn.Right when k == nIn - 1:
                            target = nOut - 1;
                            break;
                        case LaneTurn.Left when k == 0:
                            target = 0;
                            break;
                        default:
                            continue;
                    }
                    var lane = TurnLane(road, _net.Lanes[from.Incoming[k]], _net.Lanes[to.Outgoing[target]], headingIn, to.Direction, turn == LaneTurn.Straight);
                    if (ends.Count >= 4)
                    {
                        lane.WaitForClearIntersection = turn != LaneTurn.Right;
                        lane.DontWaitForThisLane = turn == LaneTurn.Right;
                    }
                    else if (ends.Count == 3)
                    {
                        var fromThrough = ei == throughA || ei == throughB;
                        var toThrough = fi == throughA || fi == throughB;
                        if (fromThrough && !toThrough)
                        {
                            lane.WaitForClearIntersection = turn != LaneTurn.Right;
                            lane.DontWaitForThisLane = turn == LaneTurn.Right;
                        }
                        else if (!fromThrough)
                        {
                            lane.WaitForClearIntersection = true;
                        }
                    }
                    _net.Lanes[from.Incoming[k]].Joints.Add(lane.Id);
                }
            }
            // A lane with nowhere to go turns round inside the junction rather than ending.
            for (var k = 0; k < nIn; k++)
            {
                var incoming = _net.Lanes[from.Incoming[k]];
                if (incoming.Joints.Count == 0 && from.Outgoing.Count > 0 && !from.Edge.Closed)
                {
                    var back = _net.Lanes[from.Outgoing[Math.Min(k, from.Outgoing.Count - 1)]];
                    incoming.Joints.Add(UTurnLane(road, incoming, back, headingIn, from.HalfWidth * UTurnReach).Id);
                }
            }
        }
    }

    private void BuildDeadEnd(RoadGraphNode node, JunctionEnd end)
    {
        var area = new JunctionArea { Node = node, IntersectionID = _net.IntersectionIdCount++ };
        area.Ends.Add(end);
        var rho = MathF.Max(end.HalfWidth + TurningHeadClearance, MinTurningHeadRadius);
        var d = end.Direction;
        var r = end.Right;
        var c = end.Center;
        // The turning head's outline, in multiples of its radius.
        area.Polygon = new[]
        {
            end.CornerB,
            c + r * rho - d * rho * 0.6f,
            c + r * rho * 0.7f - d * rho * 1.6f,
            c - r * rho * 0.7f - d * rho * 1.6f,
            c - r * rho - d * rho * 0.6f,
            end.CornerA,
        };
        _net.Junctions.Add(area);
        AddNav(area.Polygon);
        if (end.Outgoing.Count == 0 || end.Incoming.Count == 0 || end.Edge.Closed)
            return;
        var road = NewRoad($"Turning {node.Id}", area.IntersectionID, false);
        for (var k = 0; k < end.Incoming.Count; k++)
        {
            var incoming = _net.Lanes[end.Incoming[k]];
            var back = _net.Lanes[end.Outgoing[Math.Min(k, end.Outgoing.Count - 1)]];
            incoming.Joints.Add(UTurnLane(road, incoming, back, -d, rho * UTurnReach).Id);
        }
    }

    private LaneSpec TurnLane(RoadSpec road, LaneSpec from, LaneSpec to, Vector3 headingIn, Vector3 headingOut, bool straight)
    {
        var p0 = from.P3;
        var p3 = to.P0;
        var chord = p3 - p0;
        var d = chord.Length();
        var lane = straight && Vector3.Dot(Flat(chord), headingIn) > AlignedCos && Vector3.Dot(headingIn, headingOut) > AlignedCos
            ? AddLane(road, p0, Vector3.Zero, Vector3.Zero, p3, 0)
            : CurveLane(road, p0, headingIn, p3, headingOut, straight ? StraightHandle : TurnHandle, d);
        lane.Joints.Add(to.Id);
        return lane;
    }

    private LaneSpec UTurnLane(RoadSpec road, LaneSpec from, LaneSpec to, Vector3 heading, float reach)
    {
        var lane = AddLane(road, from.P3, from.P3 + heading * reach, to.P0 + heading * reach, to.P0, 2);
        lane.Joints.Add(to.Id);
        return lane;
    }

    private LaneSpec CurveLane(RoadSpec road, Vector3 p0, Vector3 h0, Vector3 p3, Vector3 h3, float factor, float? dist = null)
    {
        var k = (dist ?? Vector3.Distance(p0, p3)) * factor;
        var p1 = p0 + h0 * k;
        var p2 = p3 - h3 * k;
        p1.Y = p0.Y + (p3.Y - p0.Y) / 3f;
        p2.Y = p0.Y + (p3.Y - p0.Y) * 2f / 3f;
        return AddLane(road, p0, p1, p2, p3, 2);
    }
}
