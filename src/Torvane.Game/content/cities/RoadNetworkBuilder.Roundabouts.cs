using System.Numerics;

namespace Torvane.Game.Content.Cities;

public sealed partial class RoadNetworkBuilder
{
    // A roundabout: a one-way ring of arcs anticlockwise, entry and exit lanes at each port, a ring of surface quads.

    /// <summary>Largest angle between a port and the ring points where its lanes leave and join the ring, radians.</summary>
    private const float MaxPortSplit = 0.45f;
    /// <summary>That angle as a share of the gap to the nearest neighbouring port, when smaller.</summary>
    private const float PortSplitShare = 0.3f;
    /// <summary>Longest ring arc in one lane, radians (60°).</summary>
    private const float MaxArc = MathF.PI / 3f;
    /// <summary>Ring splits closer than this, radians, are the same point: the arc between them is the whole circle.</summary>
    private const float AngleTolerance = 1e-4f;
    /// <summary>Handle length of the curves between a port and the ring, as a share of their chord.</summary>
    private const float PortHandle = 0.45f;
    /// <summary>Longest outer chord of the ring's surface between ports, radians (12°).</summary>
    private const float MaxNavChord = MathF.PI / 15f;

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
            var delta = MathF.Min(MaxPortSplit, gap * PortSplitShare);
            splits.Add((a - delta, p, true));
            splits.Add((a + delta, p, false));
        }
        var baseAngle = splits[0].angle;
        splits.Sort((x, y) => Wrap(x.angle - baseAngle).CompareTo(Wrap(y.angle - baseAngle)));

        // Ring arcs as ordinary one-lane roads, none longer than MaxArc.
        var arcStartAt = new Dictionary<int, int>();
        var arcEndAt = new Dictionary<int, int>();
        var arcLanes = new List<int>();
        for (var i = 0; i < splits.Count; i++)
        {
            var a0 = splits[i].angle;
            var span = Wrap(splits[(i + 1) % splits.Count].angle - a0);
            if (span <= AngleTolerance)
                span = 2f * MathF.PI;
            var k = Math.Max(1, (int)MathF.Ceiling(span / MaxArc));
            for (var j = 0; j < k; j++)
            {
                var s0 = a0 + span * j / k;
                var s1 = a0 + span * (j + 1) / k;
                // Handle length of the cubic that best follows a circular arc.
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
                    var lane = CurveLane(road, ringPoint, Tangent(angle), target.P0, end.Direction, PortHandle);
                    lane.Joints.Add(outId);
                    _net.Lanes[arcEndAt[si]].Joints.Add(lane.Id);
                }
            }
            else
            {
                foreach (var inId in end.Incoming)
                {
                    var source = _net.Lanes[inId];
                    var lane = CurveLane(road, source.P3, -end.Direction, ringPoint, Tangent(angle), PortHandle);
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
            var steps = (int)MathF.Ceiling(span / MaxNavChord);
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
}
