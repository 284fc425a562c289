using System.Numerics;

namespace Torvane.Game.Content.Cities;

public sealed partial class RoadNetworkBuilder
{
    // Where each road meets its junction: ends pushed out from the node until the junction's outline is convex.

    /// <summary>Widest gap between neighbouring ends that still sizes a junction, radians (162°); wider gaps count as this.</summary>
    private const float MaxSizingGap = MathF.PI * 0.9f;
    /// <summary>Room left between the point where two kerb lines meet and the ends, metres.</summary>
    private const float CornerClearance = 2.5f;
    /// <summary>How far past its widest road's half width a junction of three or more roads reaches at least, metres.</summary>
    private const float CrossingClearance = 3f;
    /// <summary>Farthest an end sits from its junction's node, metres.</summary>
    private const float MaxEndDistance = 45f;
    /// <summary>Tries at pushing the ends out until the outline is convex, each by <see cref="ConvexStep"/>.</summary>
    private const int ConvexAttempts = 12;
    /// <summary>How far the ends move out per try, metres.</summary>
    private const float ConvexStep = 2f;
    /// <summary>A gap between neighbouring ends wider than this, radians (198°), is the outside of a sharp bend.</summary>
    private const float SharpBendGap = MathF.PI * 1.1f;
    /// <summary>The outer corner of a sharp bend is kept within this many half widths plus this many end spacings (no unit).</summary>
    private const float OuterCornerReach = 4f;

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
        var r = wMax / MathF.Tan(MathF.Min(minGap, MaxSizingGap) * 0.5f) + CornerClearance;
        if (ends.Count >= 3)
            r = MathF.Max(r, wMax + CrossingClearance);
        r = MathF.Min(r, MaxEndDistance);
        for (var attempt = 0; attempt < ConvexAttempts; attempt++)
        {
            foreach (var end in ends)
                SetEndCenter(end, node.Position + end.Direction * r);
            if (IsConvex(JunctionOutline(ends)))
                break;
            r += ConvexStep;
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
            if (ends.Count > 1 && gap > SharpBendGap)
            {
                // The outside of a sharp bend: close it where the two outer kerb lines meet.
                if (LineIntersection(e.CornerA, e.Direction, next.CornerB, next.Direction, out var corner)
                    && Vector3.Distance(corner, e.Center) < OuterCornerReach * e.HalfWidth + OuterCornerReach * Vector3.Distance(e.Center, next.Center))
                    pts.Add(corner);
            }
        }
        return pts.ToArray();
    }
}
