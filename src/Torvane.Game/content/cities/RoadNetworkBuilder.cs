using System.Numerics;

namespace Torvane.Game.Content.Cities;

/// <summary>
/// Turns a road graph into traffic roads and lanes (right-hand traffic), drivable strips, junction
/// surfaces and navigation polygons. Shared cross-sections are computed once and reused, so the
/// polygons of neighbouring pieces share their edges exactly.
/// </summary>
public sealed class RoadNetworkBuilder
{
    public const float LaneWidth = 3.6f;
    /// <summary>Longest traffic road piece, metres.</summary>
    public float MaxPieceLength = 70f;
    /// <summary>Spacing of cross-sections along a piece, metres.</summary>
    public float SampleSpacing = 6f;
    /// <summary>Spacing on pieces that are straight in all three axes, where extra sections add nothing.</summary>
    public float StraightSampleSpacing = 24f;
    public float RingWidth = 9f;

    private readonly Func<float, float, float>? _terrain;
    private RoadNetwork _net = null!;
    private readonly Dictionary<int, List<JunctionEnd>> _endsByNode = new();
    private readonly Dictionary<(int edge, bool atFrom), JunctionEnd> _endByEdge = new();

    /// <param name="terrain">Ground height at (x, z), for edges that follow the terrain; null for flat cities.</param>
    public RoadNetworkBuilder(Func<float, float, float>? terrain = null)
    {
        _terrain = terrain;
    }

    public static float HalfWidth(RoadGraphEdge e) => (e.OneWay ? e.LanesPerDirection : 2 * e.LanesPerDirection) * LaneWidth * 0.5f + 0.4f;

    public static Vector3 RightOf(Vector3 dir) => new(dir.Z, 0f, -dir.X);

    public RoadNetwork Build(RoadGraph graph)
    {
        _net = new RoadNetwork { Graph = graph };
        _endsByNode.Clear();
        _endByEdge.Clear();
        MakeEnds(graph);
        foreach (var node in graph.Nodes)
            PlaceEnds(node);
        foreach (var edge in graph.Edges)
            BuildEdge(edge);
        foreach (var node in graph.Nodes)
        {
            if (!_endsByNode.TryGetValue(node.Id, out var ends) || ends.Count == 0)
                continue;
            if (node.Kind == JunctionKind.Roundabout)
                BuildRoundabout(node, ends);
            else if (ends.Count == 1)
                BuildDeadEnd(node, ends[0]);
            else
                BuildJunction(node, ends);
        }
        foreach (var strip in _net.Strips)
            AddStripNav(strip);
        DropEmptyRoads();
        return _net;
    }

    private void MakeEnds(RoadGraph graph)
    {
        foreach (var e in graph.Edges)
        {
            var a = graph.Nodes[e.From].Position;
            var b = graph.Nodes[e.To].Position;
            var towardA = e.Via.Count > 0 ? e.Via[0] : b;
            var towardB = e.Via.Count > 0 ? e.Via[^1] : a;
            AddEnd(e, true, Flat(towardA - a));
            AddEnd(e, false, Flat(towardB - b));
        }
    }

    private void AddEnd(RoadGraphEdge e, bool atFrom, Vector3 dir)
    {
        var node = atFrom ? e.From : e.To;
        var end = new JunctionEnd
        {
            Edge = e,
            AtFrom = atFrom,
            Direction = dir,
            Right = RightOf(dir),
            HalfWidth = HalfWidth(e),
            Angle = MathF.Atan2(dir.Z, dir.X),
        };
        if (!_endsByNode.TryGetValue(node, out var list))
            _endsByNode[node] = list = new List<JunctionEnd>();
        list.Add(end);
        _endByEdge[(e.Id, atFrom)] = end;
    }

    private void PlaceEnds(RoadGraphNode node)
    {
        if (!_endsByNode.TryGetValue(node.Id, out var ends))
            return;
        ends.Sort((x, y) => x.Angle.CompareTo(y.Angle));
        if (node.Kind == JunctionKind.Roundabout)
        {
            foreach (var end in ends)
            {
                var d = MathF.Sqrt(node.RoundaboutRadius * node.RoundaboutRadius - end.HalfWidth * end.HalfWidth);
                SetEndCenter(end, node.Position + end.Direction * d);
            }
            return;
        }
        if (ends.Count == 1)
        {
            SetEndCenter(ends[0], node.Position);
            return;
        }
        var wMax = ends.Max(x => x.HalfWidth);
        var minGap = MathF.PI * 2f;
        for (var i = 0; i < ends.Count; i++)
        {
            var next = ends[(i + 1) % ends.Count].Angle + (i + 1 == ends.Count ? MathF.PI * 2f : 0f);
            minGap = MathF.Min(minGap, next - ends[i].Angle);
        }
        var r = wMax / MathF.Tan(MathF.Min(minGap, MathF.PI * 0.9f) * 0.5f) + 2.5f;
        if (ends.Count >= 3)
            r = MathF.Max(r, wMax + 3f);
        r = MathF.Min(r, 45f);
        for (var attempt = 0; attempt < 12; attempt++)
        {
            foreach (var end in ends)
                SetEndCenter(end, node.Position + end.Direction * r);
            if (IsConvex(JunctionOutline(ends)))
                break;
            r += 2f;
        }
    }

    private static void SetEndCenter(JunctionEnd end, Vector3 center)
    {
        end.Center = center;
        end.CornerA = center - end.Right * end.HalfWidth;
        end.CornerB = center + end.Right * end.HalfWidth;
    }

    private static Vector3[] JunctionOutline(List<JunctionEnd> ends)
    {
        var pts = new List<Vector3>(ends.Count * 3);
        for (var i = 0; i < ends.Count; i++)
        {
            // Right points clockwise of the direction, so B comes first going anticlockwise.
            var e = ends[i];
            pts.Add(e.CornerB);
            pts.Add(e.CornerA);
            var next = ends[(i + 1) % ends.Count];
            var gap = next.Angle - e.Angle;
            if (gap <= 0f)
                gap += 2f * MathF.PI;
            if (ends.Count > 1 && gap > MathF.PI * 1.1f)
            {
                // The outside of a sharp bend: close it where the two outer kerb lines meet.
                if (LineIntersection(e.CornerA, e.Direction, next.CornerB, next.Direction, out var corner)
                    && Vector3.Distance(corner, e.Center) < 4f * e.HalfWidth + 4f * Vector3.Distance(e.Center, next.Center))
                    pts.Add(corner);
            }
        }
        return pts.ToArray();
    }

    private static bool LineIntersection(Vector3 p, Vector3 d, Vector3 q, Vector3 e, out Vector3 hit)
    {
        var denom = d.X * e.Z - d.Z * e.X;
        hit = default;
        if (MathF.Abs(denom) < 1e-4f)
            return false;
        var t = ((q.X - p.X) * e.Z - (q.Z - p.Z) * e.X) / denom;
        hit = p + d * t;
        hit.Y = p.Y;
        return true;
    }

    // ---- roads -------------------------------------------------------------------------------

    private void BuildEdge(RoadGraphEdge e)
    {
        var startEnd = _endByEdge[(e.Id, true)];
        var endEnd = _endByEdge[(e.Id, false)];
        var ya = _net.Graph.Nodes[e.From].Position.Y;
        var yb = _net.Graph.Nodes[e.To].Position.Y;

        var q = new List<Vector3> { Flat0(startEnd.Center) };
        foreach (var v in e.Via)
            q.Add(new Vector3(v.X, 0f, v.Z));
        q.Add(Flat0(endEnd.Center));
        var m = q.Count - 1;
        var tangents = new Vector3[q.Count];
        tangents[0] = startEnd.Direction * Vector3.Distance(q[1], q[0]);
        tangents[m] = -endEnd.Direction * Vector3.Distance(q[m], q[m - 1]);
        for (var i = 1; i < m; i++)
            tangents[i] = (q[i + 1] - q[i - 1]) * 0.5f;

        // Pieces in the ground plane, split so that none is longer than MaxPieceLength.
        var pieces = new List<Vector3[]>();
        for (var i = 0; i < m; i++)
        {
            var c = new[] { q[i], q[i] + tangents[i] / 3f, q[i + 1] - tangents[i + 1] / 3f, q[i + 1] };
            var len = ApproxLength(c);
            var k = e.Closed ? 1 : Math.Max(1, (int)MathF.Ceiling(len / MaxPieceLength));
            for (var j = 0; j < k; j++)
                pieces.Add(SubCurve(c, j / (float)k, (j + 1) / (float)k));
        }
        if (e.Closed && pieces.Count > 1)
            throw new InvalidOperationException($"Closed road {e.Id} must be a single piece (no via points).");

        // Heights at the piece boundaries, then Hermite slopes for the inner control points.
        var n = pieces.Count;
        var lengths = pieces.Select(ApproxLength).ToArray();
        var s = new float[n + 1];
        for (var i = 0; i < n; i++)
            s[i + 1] = s[i] + lengths[i];
        var total = MathF.Max(s[n], 0.01f);
        var y = new float[n + 1];
        var slope = new float[n + 1];
        if (e.FollowTerrain && _terrain != null)
        {
            for (var i = 0; i <= n; i++)
            {
                var p = i < n ? pieces[i][0] : pieces[n - 1][3];
                y[i] = _terrain(p.X, p.Z);
            }
            for (var pass = 0; pass < 3; pass++)
            {
                var copy = (float[])y.Clone();
                for (var i = 1; i < n; i++)
                    y[i] = (copy[i - 1] + 2f * copy[i] + copy[i + 1]) * 0.25f;
            }
            var da = ya - y[0];
            var db = yb - y[n];
            for (var i = 0; i <= n; i++)
                y[i] += da + (db - da) * (s[i] / total);
            y[0] = ya;
            y[n] = yb;
            for (var i = 1; i < n; i++)
                slope[i] = (y[i + 1] - y[i - 1]) / MathF.Max(s[i + 1] - s[i - 1], 0.01f);
        }
        else
        {
            for (var i = 0; i <= n; i++)
            {
                var u = s[i] / total;
                y[i] = ya + (yb - ya) * u + e.Arch * 4f * u * (1f - u);
                slope[i] = (yb - ya) / total + e.Arch * 4f * (1f - 2f * u) / total;
            }
        }

        var pieceStrips = new List<RoadStrip>(n);
        RoadSample? shared = null;
        for (var i = 0; i < n; i++)
        {
            var c = pieces[i];
            var len = lengths[i];
            var p0 = new Vector3(c[0].X, y[i], c[0].Z);
            var p3 = new Vector3(c[3].X, y[i + 1], c[3].Z);
            var p1 = new Vector3(c[1].X, y[i] + slope[i] * len / 3f, c[1].Z);
            var p2 = new Vector3(c[2].X, y[i + 1] - slope[i + 1] * len / 3f, c[2].Z);
            var cubic = new[] { p0, p1, p2, p3 };
            var spacing = IsStraight(cubic) ? StraightSampleSpacing : SampleSpacing;
            var count = Math.Max(2, (int)MathF.Ceiling(len / spacing));
            var samples = new List<RoadSample>(count + 1);
            var w = startEnd.HalfWidth;
            for (var j = 0; j <= count; j++)
            {
                if (j == 0 && i == 0)
                    samples.Add(new RoadSample(startEnd.Center, startEnd.Right, startEnd.CornerA, startEnd.CornerB));
                else if (j == 0)
                    samples.Add(shared!.Value);
                else if (j == count && i == n - 1)
                    samples.Add(new RoadSample(endEnd.Center, -endEnd.Right, endEnd.CornerB, endEnd.CornerA));
                else
                {
                    var t = j / (float)count;
                    var center = Traffic.Bezier.GetPoint(p0, p1, p2, p3, t);
                    var right = RightOf(Flat(Traffic.Bezier.GetFirstDerivative(p0, p1, p2, p3, t)));
                    samples.Add(new RoadSample(center, right, center - right * w, center + right * w));
                }
            }
            shared = samples[^1];
            var road = NewRoad($"Road {e.Id}.{i}", -1, e.Closed);
            var strip = new RoadStrip
            {
                Edge = e,
                RoadId = road.Id,
                Samples = samples,
                HalfWidth = w,
                AtFrom = i == 0,
                AtTo = i == n - 1,
            };
            _net.Strips.Add(strip);
            pieceStrips.Add(strip);
            MakePieceLanes(e, road, cubic, samples[0], samples[^1]);
        }

        // Chain the pieces: forward lanes run with the pieces, backward lanes against them.
        var lanesPerDir = e.LanesPerDirection;
        for (var i = 0; i + 1 < n; i++)
        {
            var a = _net.Roads[pieceStrips[i].RoadId].Lanes;
            var b = _net.Roads[pieceStrips[i + 1].RoadId].Lanes;
            for (var k = 0; k < lanesPerDir; k++)
            {
                _net.Lanes[a[k]].Joints.Add(b[k]);
                if (!e.OneWay)
                    _net.Lanes[b[lanesPerDir + k]].Joints.Add(a[lanesPerDir + k]);
            }
        }
        var first = _net.Roads[pieceStrips[0].RoadId].Lanes;
        var last = _net.Roads[pieceStrips[^1].RoadId].Lanes;
        for (var k = 0; k < lanesPerDir; k++)
        {
            startEnd.Outgoing.Add(first[k]);
            endEnd.Incoming.Add(last[k]);
            if (!e.OneWay)
            {
                startEnd.Incoming.Add(first[lanesPerDir + k]);
                endEnd.Outgoing.Add(last[lanesPerDir + k]);
            }
        }
    }

    private void MakePieceLanes(RoadGraphEdge e, RoadSpec road, Vector3[] c, RoadSample s0, RoadSample s1)
    {
        var lanes = e.LanesPerDirection;
        var straight = IsStraight(c);
        for (var k = 0; k < lanes; k++)
        {
            var o = e.OneWay ? (k - (lanes - 1) * 0.5f) * LaneWidth : (k + 0.5f) * LaneWidth;
            AddLane(road, s0.Center + s0.Right * o, c[1] + s0.Right * o, c[2] + s1.Right * o, s1.Center + s1.Right * o, straight ? 0 : 2);
        }
        if (e.OneWay)
            return;
        for (var k = 0; k < lanes; k++)
        {
            var o = (k + 0.5f) * LaneWidth;
            AddLane(road, s1.Center - s1.Right * o, c[2] - s1.Right * o, c[1] - s0.Right * o, s0.Center - s0.Right * o, straight ? 0 : 2);
        }
    }

    // ---- junctions ---------------------------------------------------------------------------

    private enum Turn { Straight, Left, Right, UTurn }

    private static float TurnDegrees(Vector3 headingIn, Vector3 headingOut)
    {
        var delta = MathF.Atan2(headingOut.X, headingOut.Z) - MathF.Atan2(headingIn.X, headingIn.Z);
        while (delta > MathF.PI)
            delta -= 2f * MathF.PI;
        while (delta <= -MathF.PI)
            delta += 2f * MathF.PI;
        return delta * 180f / MathF.PI;
    }

    private static Turn Classify(Vector3 headingIn, Vector3 headingOut)
    {
        var deg = TurnDegrees(headingIn, headingOut);
        if (MathF.Abs(deg) > 150f)
            return Turn.UTurn;
        if (deg > 35f)
            return Turn.Right;
        if (deg < -35f)
            return Turn.Left;
        return Turn.Straight;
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
            var aheadTurn = 100f;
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
                if (turn == Turn.UTurn)
                    continue;
                if (ends.Count == 2 || fi == ahead)
                    turn = Turn.Straight;
                var nOut = to.Outgoing.Count;
                for (var k = 0; k < nIn; k++)
                {
                    int target;
                    switch (turn)
                    {
                        case Turn.Straight:
                            target = Math.Min(k, nOut - 1);
                            break;
                        case Turn.Right when k == nIn - 1:
                            target = nOut - 1;
                            break;
                        case Turn.Left when k == 0:
                            target = 0;
                            break;
                        default:
                            continue;
                    }
                    var lane = TurnLane(road, _net.Lanes[from.Incoming[k]], _net.Lanes[to.Outgoing[target]], headingIn, to.Direction, turn == Turn.Straight);
                    if (ends.Count >= 4)
                    {
                        lane.WaitForClearIntersection = turn != Turn.Right;
                        lane.DontWaitForThisLane = turn == Turn.Right;
                    }
                    else if (ends.Count == 3)
                    {
                        var fromThrough = ei == throughA || ei == throughB;
                        var toThrough = fi == throughA || fi == throughB;
                        if (fromThrough && !toThrough)
                        {
                            lane.WaitForClearIntersection = turn != Turn.Right;
                            lane.DontWaitForThisLane = turn == Turn.Right;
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
                    incoming.Joints.Add(UTurnLane(road, incoming, back, headingIn, from.HalfWidth * 1.2f).Id);
                }
            }
        }
    }

    private void BuildDeadEnd(RoadGraphNode node, JunctionEnd end)
    {
        var area = new JunctionArea { Node = node, IntersectionID = _net.IntersectionIdCount++ };
        area.Ends.Add(end);
        var rho = MathF.Max(end.HalfWidth + 3f, 8f);
        var d = end.Direction;
        var r = end.Right;
        var c = end.Center;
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
            incoming.Joints.Add(UTurnLane(road, incoming, back, -d, rho * 1.2f).Id);
        }
    }

    private void BuildRoundabout(RoadGraphNode node, List<JunctionEnd> ends)
    {
        var area = new JunctionArea { Node = node, IslandRadius = node.RoundaboutRadius - RingWidth };
        area.Ends.AddRange(ends);
        _net.Junctions.Add(area);
        var c = node.Position;
        var ro = node.RoundaboutRadius;
        var ri = area.IslandRadius;
        var rm = ro - RingWidth * 0.5f;
        Vector3 Ring(float a, float radius) => c + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
        Vector3 Tangent(float a) => new(-MathF.Sin(a), 0f, MathF.Cos(a));

        // Split angles: exit just before each port, entry just after it (anticlockwise).
        var splits = new List<(float angle, int port, bool isExit)>();
        for (var p = 0; p < ends.Count; p++)
        {
            var prev = ends[(p + ends.Count - 1) % ends.Count].Angle;
            var next = ends[(p + 1) % ends.Count].Angle;
            var a = ends[p].Angle;
            var gap = MathF.Min(Wrap(a - prev), Wrap(next - a));
            if (ends.Count == 1)
                gap = MathF.PI;
            var delta = MathF.Min(0.45f, gap * 0.3f);
            splits.Add((a - delta, p, true));
            splits.Add((a + delta, p, false));
        }
        var baseAngle = splits[0].angle;
        splits.Sort((x, y) => Wrap(x.angle - baseAngle).CompareTo(Wrap(y.angle - baseAngle)));

        // Ring arcs as ordinary one-lane roads, none longer than 60 degrees.
        var arcStartAt = new Dictionary<int, int>();
        var arcEndAt = new Dictionary<int, int>();
        var arcLanes = new List<int>();
        for (var i = 0; i < splits.Count; i++)
        {
            var a0 = splits[i].angle;
            var span = Wrap(splits[(i + 1) % splits.Count].angle - a0);
            if (span <= 1e-4f)
                span = 2f * MathF.PI;
            var k = Math.Max(1, (int)MathF.Ceiling(span / (MathF.PI / 3f)));
            for (var j = 0; j < k; j++)
            {
                var s0 = a0 + span * j / k;
                var s1 = a0 + span * (j + 1) / k;
                var h = 4f / 3f * MathF.Tan((s1 - s0) / 4f) * rm;
                var p0 = Ring(s0, rm);
                var p3 = Ring(s1, rm);
                var road = NewRoad($"Ring {node.Id}.{arcLanes.Count}", -1, false);
                var lane = AddLane(road, p0, p0 + Tangent(s0) * h, p3 - Tangent(s1) * h, p3, 2);
                if (j == 0)
                    arcStartAt[i] = lane.Id;
                if (j == k - 1)
                    arcEndAt[(i + 1) % splits.Count] = lane.Id;
                arcLanes.Add(lane.Id);
            }
        }
        for (var i = 0; i < arcLanes.Count; i++)
            _net.Lanes[arcLanes[i]].Joints.Add(arcLanes[(i + 1) % arcLanes.Count]);

        for (var si = 0; si < splits.Count; si++)
        {
            var (angle, p, isExit) = splits[si];
            var end = ends[p];
            if (isExit ? end.Edge.Closed || end.Outgoing.Count == 0 : end.Incoming.Count == 0)
                continue;
            var road = NewRoad($"Port {node.Id}.{p}{(isExit ? "x" : "e")}", -1, false);
            var ringPoint = Ring(angle, rm);
            if (isExit)
            {
                foreach (var outId in end.Outgoing)
                {
                    var target = _net.Lanes[outId];
                    var lane = CurveLane(road, ringPoint, Tangent(angle), target.P0, end.Direction, 0.45f);
                    lane.Joints.Add(outId);
                    _net.Lanes[arcEndAt[si]].Joints.Add(lane.Id);
                }
            }
            else
            {
                foreach (var inId in end.Incoming)
                {
                    var source = _net.Lanes[inId];
                    var lane = CurveLane(road, source.P3, -end.Direction, ringPoint, Tangent(angle), 0.45f);
                    lane.Joints.Add(arcStartAt[si]);
                    source.Joints.Add(lane.Id);
                }
            }
        }

        // Navigation and surface: a ring of quads whose outer chords at each port are the port's end edge.
        var angles = new List<(float a, Vector3 outer)>();
        for (var p = 0; p < ends.Count; p++)
        {
            var e = ends[p];
            var beta = MathF.Atan2(e.HalfWidth, MathF.Sqrt(ro * ro - e.HalfWidth * e.HalfWidth));
            angles.Add((e.Angle - beta, e.CornerB));
            angles.Add((e.Angle + beta, e.CornerA));
        }
        var a0All = angles[0].a;
        angles.Sort((x, y) => Wrap(x.a - a0All).CompareTo(Wrap(y.a - a0All)));
        var ring = new List<(float a, Vector3 outer)>();
        for (var i = 0; i < angles.Count; i++)
        {
            ring.Add(angles[i]);
            // Between a port's two corners (odd index after sorting) the chord must stay whole.
            var isPortChord = i % 2 == 0;
            var next = angles[(i + 1) % angles.Count];
            var span = Wrap(next.a - angles[i].a);
            if (isPortChord)
                continue;
            var steps = (int)MathF.Ceiling(span / (MathF.PI / 15f));
            for (var j = 1; j < steps; j++)
            {
                var a = angles[i].a + span * j / steps;
                ring.Add((a, Ring(a, ro)));
            }
        }
        for (var i = 0; i < ring.Count; i++)
        {
            var (aa, oa) = ring[i];
            var (ab, ob) = ring[(i + 1) % ring.Count];
            var quad = new[] { Ring(aa, ri), oa, ob, Ring(ab, ri) };
            area.RingQuads.Add(quad);
            AddNav(quad);
        }
    }

    private static float Wrap(float a)
    {
        var twoPi = 2f * MathF.PI;
        a %= twoPi;
        return a < 0f ? a + twoPi : a;
    }

    private LaneSpec TurnLane(RoadSpec road, LaneSpec from, LaneSpec to, Vector3 headingIn, Vector3 headingOut, bool straight)
    {
        var p0 = from.P3;
        var p3 = to.P0;
        var chord = p3 - p0;
        var d = chord.Length();
        var lane = straight && Vector3.Dot(Flat(chord), headingIn) > 0.999f && Vector3.Dot(headingIn, headingOut) > 0.999f
            ? AddLane(road, p0, Vector3.Zero, Vector3.Zero, p3, 0)
            : CurveLane(road, p0, headingIn, p3, headingOut, straight ? 0.33f : 0.39f, d);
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

    /// <summary>Navigation quads along a strip, merging runs that keep one direction so straight roads stay one polygon.</summary>
    private void AddStripNav(RoadStrip strip)
    {
        var s = strip.Samples;
        var start = 0;
        while (start + 1 < s.Count)
        {
            var dir = Vector3.Normalize(s[start + 1].Center - s[start].Center);
            var end = start + 1;
            // Half a degree over at most 60 m keeps a merged polygon within a few centimetres of a crest.
            while (end + 1 < s.Count && Vector3.Dot(Vector3.Normalize(s[end + 1].Center - s[end].Center), dir) > 0.99996f
                   && Vector3.Distance(s[end + 1].Center, s[start].Center) < 60f)
                end++;
            var a = s[start];
            var b = s[end];
            AddNav(new[] { a.LeftEdge, a.RightEdge, b.RightEdge, b.LeftEdge });
            start = end;
        }
    }

    private void DropEmptyRoads()
    {
        var kept = _net.Roads.Where(r => r.Lanes.Count > 0).ToList();
        if (kept.Count == _net.Roads.Count)
            return;
        var newId = new Dictionary<int, int>();
        for (var i = 0; i < kept.Count; i++)
        {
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

    // ---- records -----------------------------------------------------------------------------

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

    private void AddNav(Vector3[] polygon)
    {
        if (SignedArea(polygon) < 0f)
            Array.Reverse(polygon);
        _net.NavPolygons.Add(polygon);
    }

    // ---- geometry helpers --------------------------------------------------------------------

    /// <summary>Twice the signed area in the ground plane; positive when anticlockwise seen from above.</summary>
    public static float SignedArea(IReadOnlyList<Vector3> poly)
    {
        var sum = 0f;
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            sum += a.X * b.Z - b.X * a.Z;
        }
        return sum;
    }

    public static bool IsConvex(IReadOnlyList<Vector3> poly)
    {
        var sign = 0;
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            var c = poly[(i + 2) % poly.Count];
            var cross = (b.X - a.X) * (c.Z - b.Z) - (b.Z - a.Z) * (c.X - b.X);
            if (MathF.Abs(cross) < 1e-3f)
                continue;
            var s = cross > 0 ? 1 : -1;
            if (sign == 0)
                sign = s;
            else if (s != sign)
                return false;
        }
        return true;
    }

    private static bool IsStraight(Vector3[] c)
    {
        var axis = c[3] - c[0];
        var len = axis.Length();
        if (len < 1e-3f)
            return false;
        axis /= len;
        static float Off(Vector3 p, Vector3 origin, Vector3 axis)
        {
            var d = p - origin;
            return (d - axis * Vector3.Dot(d, axis)).Length();
        }
        return Off(c[1], c[0], axis) < 0.02f && Off(c[2], c[0], axis) < 0.02f;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        var len = v.Length();
        return len > 1e-6f ? v / len : Vector3.UnitZ;
    }

    private static Vector3 Flat0(Vector3 v) => new(v.X, 0f, v.Z);

    private static float ApproxLength(Vector3[] c)
    {
        var sum = 0f;
        var last = c[0];
        for (var i = 1; i <= 8; i++)
        {
            var p = Traffic.Bezier.GetPoint(c[0], c[1], c[2], c[3], i / 8f);
            sum += Vector3.Distance(new Vector3(last.X, 0f, last.Z), new Vector3(p.X, 0f, p.Z));
            last = p;
        }
        return sum;
    }

    private static Vector3[] SubCurve(Vector3[] c, float t0, float t1)
    {
        var a = Traffic.Bezier.GetPoint(c[0], c[1], c[2], c[3], t0);
        var b = Traffic.Bezier.GetPoint(c[0], c[1], c[2], c[3], t1);
        var da = Traffic.Bezier.GetFirstDerivative(c[0], c[1], c[2], c[3], t0);
        var db = Traffic.Bezier.GetFirstDerivative(c[0], c[1], c[2], c[3], t1);
        var h = (t1 - t0) / 3f;
        return new[] { a, a + da * h, b - db * h, b };
    }
}
