/*
 * Turns one graph edge into a chain of cubic pieces, each with a traffic road, its lanes and a
 * strip of cross-sections. BuildEdge bends the route in the ground plane, then sets heights, then
 * samples each piece and calls MakePieceLanes. It reads the ends in _endByEdge, so they must be
 * placed before it runs, and it fills their Incoming and Outgoing lists, which the roundabout code
 * reads afterwards. AddStripNav follows once the strips in _net are finished.
 */
using System.Numerics;

namespace Torvane.Game.Content.Cities;

public sealed partial class RoadNetworkBuilder
{
    // Each graph edge becomes traffic road pieces with their lanes and a drivable strip of cross-sections.

    /// <summary>Shortest length a piece or a span between heights is taken to have, metres (keeps slopes finite).</summary>
    private const float MinLength = 0.01f;
    /// <summary>Passes of the 1-2-1 filter over the terrain heights under a road.</summary>
    private const int HeightSmoothingPasses = 3;
    /// <summary>Fewest spans of cross-sections on a piece.</summary>
    private const int MinSections = 2;
    /// <summary>Cosine of the largest bend merged into one navigation polygon (half a degree).</summary>
    private const float NavMergeCos = 0.99996f;
    /// <summary>Longest run merged into one navigation polygon, metres; with the half degree it stays within centimetres of a crest.</summary>
    private const float NavMergeLength = 60f;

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
        // End directions point from the junction into the road, so the arriving one is negated.
        // Inner points take half the step between their two neighbours, which lets the curve pass
        // each via point without a kink.
        tangents[0] = startEnd.Direction * Vector3.Distance(q[1], q[0]);
        tangents[m] = -endEnd.Direction * Vector3.Distance(q[m], q[m - 1]);
        for (var i = 1; i < m; i++)
            tangents[i] = (q[i + 1] - q[i - 1]) * 0.5f;

        // Pieces in the ground plane, split so that none is longer than MaxPieceLength.
        var pieces = new List<Vector3[]>();
        for (var i = 0; i < m; i++)
        {
            // A Hermite span becomes a Bézier with handles a third of the tangents long: a
            // straight 90 m span gets control points at 0, 30, 60 and 90 m.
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
        var total = MathF.Max(s[n], MinLength);
        var y = new float[n + 1];
        var slope = new float[n + 1];
        if (e.FollowTerrain && _terrain != null)
        {
            for (var i = 0; i <= n; i++)
            {
                var p = i < n ? pieces[i][0] : pieces[n - 1][3];
                y[i] = _terrain(p.X, p.Z);
            }
            for (var pass = 0; pass < HeightSmoothingPasses; pass++)
            {
                // Each pass reads from a copy, so a point already smoothed does not feed into the
                // next one. Heights 0, 4, 0 become 0, 2, 0; the two ends keep their value.
                var copy = (float[])y.Clone();
                for (var i = 1; i < n; i++)
                    y[i] = (copy[i - 1] + 2f * copy[i] + copy[i + 1]) * 0.25f;
            }
            // The error at each end is spread linearly along the road: 1 m at the start and 0 at
            // the end lifts the middle by 0.5 m.
            var da = ya - y[0];
            var db = yb - y[n];
            for (var i = 0; i <= n; i++)
                y[i] += da + (db - da) * (s[i] / total);
            // Set outright to lose rounding from the sum above. The slopes at both ends stay zero,
            // so a terrain road meets its junctions level.
            y[0] = ya;
            y[n] = yb;
            for (var i = 1; i < n; i++)
                slope[i] = (y[i + 1] - y[i - 1]) / MathF.Max(s[i + 1] - s[i - 1], MinLength);
        }
        else
        {
            for (var i = 0; i <= n; i++)
            {
                var u = s[i] / total;
                // The arch is a parabola, zero at both ends, and the slope below is its
                // derivative. With level ends, an arch of 5 m over 100 m is 3.75 m high after a
                // quarter and starts at a slope of 0.2.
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
            // slope is rise per metre. Neighbouring pieces use the same slope entry where they
            // meet, which keeps the gradient continuous across the boundary.
            var p1 = new Vector3(c[1].X, y[i] + slope[i] * len / 3f, c[1].Z);
            var p2 = new Vector3(c[2].X, y[i + 1] - slope[i + 1] * len / 3f, c[2].Z);
            var cubic = new[] { p0, p1, p2, p3 };
            var spacing = IsStraight(cubic) ? StraightSampleSpacing : SampleSpacing;
            var count = Math.Max(MinSections, (int)MathF.Ceiling(len / spacing));
            var samples = new List<RoadSample>(count + 1);
            var w = startEnd.HalfWidth;
            for (var j = 0; j <= count; j++)
            {
                // Outer sections reuse the junction ends' own corners, and inner boundaries the
                // previous piece's last section, so edges match exactly. The far end looks back
                // along the road: its right is negated and its corners swapped.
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
                // Backward lanes come after the forward ones, at lanesPerDir + k, the order in
                // which MakePieceLanes adds them. Traffic there passes from piece i + 1 to piece
                // i.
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
            // Metres from the road's centre to the lane's centre, positive to the right. Two
            // one-way lanes lie at -1.8 and 1.8 m, two forward lanes of a two-way road at 1.8 and
            // 5.4 m.
            var o = e.OneWay ? (k - (lanes - 1) * 0.5f) * LaneWidth : (k + 0.5f) * LaneWidth;
            AddLane(road, s0.Center + s0.Right * o, c[1] + s0.Right * o, c[2] + s1.Right * o, s1.Center + s1.Right * o, straight ? 0 : 2);
        }
        if (e.OneWay)
            return;
        for (var k = 0; k < lanes; k++)
        {
            var o = (k + 0.5f) * LaneWidth;
            // A backward lane is the same cubic read from its far end on the other side, so the
            // control points are reversed and the offsets change sign.
            AddLane(road, s1.Center - s1.Right * o, c[2] - s1.Right * o, c[1] - s0.Right * o, s0.Center - s0.Right * o, straight ? 0 : 2);
        }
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
            // Bends are measured against the run's first span, not the one before, so a gentle
            // curve cannot add up unnoticed. Three straight 23 m spans give a quad of two and a
            // quad of one, as 69 m passes the limit.
            while (end + 1 < s.Count && Vector3.Dot(Vector3.Normalize(s[end + 1].Center - s[end].Center), dir) > NavMergeCos
                   && Vector3.Distance(s[end + 1].Center, s[start].Center) < NavMergeLength)
                end++;
            var a = s[start];
            var b = s[end];
            AddNav(new[] { a.LeftEdge, a.RightEdge, b.RightEdge, b.LeftEdge });
            start = end;
        }
    }
}
