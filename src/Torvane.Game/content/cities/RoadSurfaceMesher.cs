/*
 * Walks a finished RoadNetwork, strips first and junctions after, and adds faces to _geo.
 * DrawStrip takes the spans between consecutive cross-sections and hands each to the markings,
 * then to kerbs, pavement or shoulder, and to the bridge parts; zebra crossings follow once per
 * strip. Junctions become fans over their polygon, roundabouts the ring quads the builder
 * prepared. Strips and junction plates use the network's corner points unchanged, which is what
 * lets them meet. Sidewalk decides the pavement width for strips and junction corners alike.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Cities;

/// <summary>
/// Draws a road network: asphalt with lane markings, kerbs and pavements, junction plates with
/// zebra crossings, roundabout rings, bridge decks on pillars. Drivable faces also go to the road
/// collider; markings are drawn only.
/// </summary>
public sealed class RoadSurfaceMesher
{
    private const float KerbHeight = 0.15f;
    /// <summary>
    /// Lifts paint 3.5 cm off the asphalt, since faces in the same plane would flicker in the depth
    /// buffer.
    /// </summary>
    private const float MarkLift = 0.035f;
    private readonly ChunkedGeometry _geo;
    private readonly CityPalette _pal;
    private readonly Func<float, float, float> _ground;
    private static readonly Vector3 Up = Vector3.UnitY;

    /// <param name="ground">Height of the ground under a point (bridge pillars reach down to it).</param>
    public RoadSurfaceMesher(ChunkedGeometry geometry, CityPalette palette, Func<float, float, float> ground)
    {
        _geo = geometry;
        _pal = palette;
        _ground = ground;
    }

    public void Draw(RoadNetwork net)
    {
        foreach (var strip in net.Strips)
            DrawStrip(net, strip);
        foreach (var j in net.Junctions)
        {
            if (j.Node.Kind == JunctionKind.Roundabout)
                DrawRoundabout(j);
            else
                DrawJunction(j);
        }
    }

    /// <summary>
    /// The bridge test comes first, so a bridge counts 1.2 m in any style. Zero means no pavement:
    /// DrawStrip then lays a shoulder, and DrawJunction leaves out the corner.
    /// </summary>
    private static float Sidewalk(RoadGraphEdge e) => e.IsBridge ? 1.2f : e.Style switch
    {
        RoadStyle.Country => 0f,
        RoadStyle.Circuit => 0f,
        _ => e.SidewalkWidth,
    };

    private void DrawStrip(RoadNetwork net, RoadStrip strip)
    {
        var e = strip.Edge;
        var s = strip.Samples;
        var sw = Sidewalk(e);
        for (var j = 0; j + 1 < s.Count; j++)
        {
            var a = s[j];
            var b = s[j + 1];
            var mid = (a.Center + b.Center) * 0.5f;
            var mb = _geo.Render(mid, CityLayerKind.Road, 200);
            var col = _geo.Collide(mid, CityLayerKind.Road);
            mb.Quad(a.LeftEdge, a.RightEdge, b.RightEdge, b.LeftEdge, _pal.Asphalt, Up);
            col.Quad(a.LeftEdge, a.RightEdge, b.RightEdge, b.LeftEdge, Up);

            DrawMarkings(mb, strip, a, b);

            // Circuit spans get kerbs and run-off only; the continue passes over pavement,
            // shoulder and bridge parts.
            if (e.Style == RoadStyle.Circuit)
            {
                DrawCircuitKerbs(mb, col, a, b, j);
                continue;
            }
            if (sw > 0f)
            {
                Pavement(mb, col, a.LeftEdge, b.LeftEdge, -a.Right, -b.Right, sw, e.IsBridge);
                Pavement(mb, col, a.RightEdge, b.RightEdge, a.Right, b.Right, sw, e.IsBridge);
            }
            else
            {
                Shoulder(mb, a.LeftEdge, b.LeftEdge, -a.Right, -b.Right);
                Shoulder(mb, a.RightEdge, b.RightEdge, a.Right, b.Right);
            }
            if (e.IsBridge)
                DrawBridgeSegment(a, b, sw, j, strip.HalfWidth);
        }
        // Only these styles get a zebra, and only at plain junctions of degree three or more.
        // AtFrom and AtTo keep the inner pieces of a split edge from painting one.
        var crossing = e.Style is RoadStyle.Street or RoadStyle.Avenue or RoadStyle.Promenade;
        if (crossing && strip.AtFrom && net.Graph.Degree(e.From) >= 3 && net.Graph.Nodes[e.From].Kind == JunctionKind.Plain)
            DrawCrossing(s[0].Center, s[0].Right, Vector3.Normalize(s[1].Center - s[0].Center), strip.HalfWidth, e.OneWay);
        // Seen from the To junction the road runs backwards, so right is negated and the along
        // vector points from the last section to the one before. DrawCrossing thus works outwards
        // from the junction at both ends.
        if (crossing && strip.AtTo && net.Graph.Degree(e.To) >= 3 && net.Graph.Nodes[e.To].Kind == JunctionKind.Plain)
            DrawCrossing(s[^1].Center, -s[^1].Right, Vector3.Normalize(s[^2].Center - s[^1].Center), strip.HalfWidth, e.OneWay);
    }

    private void DrawMarkings(MeshBuilder mb, RoadStrip strip, RoadSample a, RoadSample b)
    {
        var e = strip.Edge;
        var lift = new Vector3(0f, MarkLift, 0f);
        var w = strip.HalfWidth;
        var segment = Vector3.Distance(a.Center, b.Center);
        void Line(float offset, float width, Color c, bool dashed)
        {
            var a0 = a.Center + a.Right * (offset - width * 0.5f) + lift;
            var a1 = a.Center + a.Right * (offset + width * 0.5f) + lift;
            var b0 = b.Center + b.Right * (offset - width * 0.5f) + lift;
            var b1 = b.Center + b.Right * (offset + width * 0.5f) + lift;
            if (!dashed)
            {
                mb.Quad(a0, a1, b1, b0, c, Up);
                return;
            }
            // 3 m dashes every 6 m.
            var dashes = Math.Max(1, (int)MathF.Round(segment / 6f));
            // The period is stretched to fit whole dashes into the span: 23 m gives four periods
            // of 5.75 m, each painted for its first half. A span ends on a gap and the next starts
            // with a dash, so the pattern carries on.
            for (var d = 0; d < dashes; d++)
            {
                var t0 = d / (float)dashes;
                var t1 = (d + 0.5f) / dashes;
                mb.Quad(Vector3.Lerp(a0, b0, t0), Vector3.Lerp(a1, b1, t0), Vector3.Lerp(a1, b1, t1), Vector3.Lerp(a0, b0, t1), c, Up);
            }
        }
        var lanes = e.LanesPerDirection;
        var lw = RoadNetworkBuilder.LaneWidth;
        if (e.Style == RoadStyle.Circuit)
        {
            Line(-w + 0.35f, 0.25f, _pal.Marking, false);
            Line(w - 0.35f, 0.25f, _pal.Marking, false);
            return;
        }
        if (e.OneWay)
        {
            // Separators fall midway between the builder's lane centres: three lanes centred on
            // -3.6, 0 and 3.6 m are parted at -1.8 and 1.8 m. A single lane gets none.
            for (var k = 1; k < lanes; k++)
                Line((k - lanes * 0.5f) * lw, 0.15f, _pal.Marking, true);
        }
        else if (lanes >= 2)
        {
            Line(-0.18f, 0.14f, _pal.CentreMarking, false);
            Line(0.18f, 0.14f, _pal.CentreMarking, false);
            for (var k = 1; k < lanes; k++)
            {
                Line(k * lw, 0.15f, _pal.Marking, true);
                Line(-k * lw, 0.15f, _pal.Marking, true);
            }
        }
        else
        {
            Line(0f, 0.15f, e.Style == RoadStyle.Country ? _pal.CentreMarking : _pal.Marking, true);
        }
        if (e.Style is RoadStyle.Avenue or RoadStyle.Country || e.IsBridge)
        {
            // The line lies on the 0.4 m shoulder, between 0.375 and 0.225 m inside the asphalt
            // edge, and so just clear of the outer lane.
            Line(-w + 0.3f, 0.15f, _pal.Marking, false);
            Line(w - 0.3f, 0.15f, _pal.Marking, false);
        }
    }

    private void Pavement(MeshBuilder mb, TriangleSoup col, Vector3 ea, Vector3 eb, Vector3 ra, Vector3 rb, float width, bool bridge)
    {
        var k = new Vector3(0f, KerbHeight, 0f);
        // Measured from the pavement top: off a bridge the outer face ends 0.45 m below the
        // asphalt edge (0.15 - 0.6), which covers small dips in the land beside it.
        var drop = new Vector3(0f, bridge ? -1.2f : -0.6f, 0f);
        var oa = ea + ra * width + k;
        var ob = eb + rb * width + k;
        // Kerb face, pavement top, outer face down into the ground.
        mb.Quad(ea, eb, eb + k, ea + k, _pal.Kerb, -ra);
        mb.Quad(ea + k, eb + k, ob, oa, _pal.Pavement, Up);
        mb.Quad(oa, ob, ob + drop, oa + drop, _pal.Kerb, ra);
        col.Quad(ea, eb, eb + k, ea + k, -ra);
        col.Quad(ea + k, eb + k, ob, oa, Up);
    }

    private void Shoulder(MeshBuilder mb, Vector3 ea, Vector3 eb, Vector3 ra, Vector3 rb)
    {
        // A shallow earth verge that stays above the lawn beside it, so a wheel on it meets "dirt", not "grass".
        var drop = new Vector3(0f, -0.08f, 0f);
        var oa = ea + ra * 1.6f + drop;
        var ob = eb + rb * 1.6f + drop;
        mb.Quad(ea, eb, ob, oa, _pal.Dirt, Up);
        // The verge falls 8 cm over 1.6 m and goes to the Dirt layer of the collider, not to the
        // Road layer that holds the asphalt.
        _geo.Collide(ea, CityLayerKind.Dirt).Quad(ea, eb, ob, oa, Up);
    }

    private void DrawCircuitKerbs(MeshBuilder mb, TriangleSoup col, RoadSample a, RoadSample b, int j)
    {
        var red = Color.FromHex(0xd8262b);
        var white = Color.FromHex(0xf4f4f4);
        var lift = new Vector3(0f, 0.06f, 0f);
        var stripes = Math.Max(1, (int)MathF.Round(Vector3.Distance(a.Center, b.Center) / 3f));
        foreach (var side in new[] { -1f, 1f })
        {
            var ea = side < 0 ? a.LeftEdge : a.RightEdge;
            var eb = side < 0 ? b.LeftEdge : b.RightEdge;
            var ra = a.Right * side;
            var rb = b.Right * side;
            var oa = ea + ra * 1.4f + lift;
            var ob = eb + rb * 1.4f + lift;
            // Red and white stripes about 3 m long, counted on from the previous section.
            for (var k = 0; k < stripes; k++)
            {
                var t0 = k / (float)stripes;
                var t1 = (k + 1f) / stripes;
                var c = (j * 7 + k) % 2 == 0 ? red : white;
                mb.Quad(Vector3.Lerp(ea, eb, t0), Vector3.Lerp(ea, eb, t1), Vector3.Lerp(oa, ob, t1), Vector3.Lerp(oa, ob, t0), c, Up);
            }
            col.Quad(ea, eb, ob, oa, Up);
            // Gravel run-off beyond the kerb: earth to the bike, and kept above the lawn so a wheel finds it first.
            var ga = oa + ra * 5f - lift - new Vector3(0f, 0.06f, 0f);
            var gb = ob + rb * 5f - lift - new Vector3(0f, 0.06f, 0f);
            // The outer edge ends 6 cm below the asphalt: subtracting lift takes back the kerb's
            // rise, and 6 cm more comes off, a fall of 12 cm over 5 m.
            mb.Quad(oa, ob, gb, ga, Color.FromHex(0xb8ab8e), Up);
            _geo.Collide(oa, CityLayerKind.Dirt).Quad(oa, ob, gb, ga, Up);
        }
    }

    private void DrawBridgeSegment(RoadSample a, RoadSample b, float sw, int j, float halfWidth)
    {
        var mid = (a.Center + b.Center) * 0.5f;
        var mb = _geo.Render(mid, CityLayerKind.Buildings, 300);
        var col = _geo.Collide(mid, CityLayerKind.Buildings);
        var concrete = Color.FromHex(0xb5b1a8);
        var rail = Color.FromHex(0xe0ddd5);
        var reach = halfWidth + sw;
        var down = new Vector3(0f, -1.2f, 0f);
        var la = a.Center - a.Right * reach;
        var ra = a.Center + a.Right * reach;
        var lb = b.Center - b.Right * reach;
        var rb = b.Center + b.Right * reach;
        // The underside lies 1.2 m below the road's centre line, and the pillar height h subtracts
        // the same 1.2 m; change them together.
        mb.Quad(la + down, ra + down, rb + down, lb + down, concrete.Scaled(0.8f), -Up);
        var k = new Vector3(0f, KerbHeight, 0f);
        foreach (var (pa, pb, side) in new[] { (la, lb, -a.Right), (ra, rb, a.Right) })
        {
            // Railing: a top rail on short posts, solid to the camera and the bike.
            var top = new Vector3(0f, 1.1f, 0f);
            mb.Quad(pa + k, pb + k, pb + k + top, pa + k + top, rail, side);
            // The same four corners again with the opposite normal, so that the railing is lit
            // from the deck side as well as from outside.
            mb.Quad(pa + k, pb + k, pb + k + top, pa + k + top, rail.Scaled(0.85f), -side);
            col.Slab(pa + k, pb + k, top, -side, 0.3f);
        }
        // Pillars stand under spans 2, 7, 12 and so on. j restarts with each strip, so a straight
        // 70 m piece of three spans can get one, and a piece of two spans none.
        if (j % 5 == 2)
        {
            var gy = _ground(mid.X, mid.Z);
            // Gap between ground and underside: a deck at 10 m over ground at 2 m leaves 6.8 m. At
            // 1 m or less no pillar is built.
            var h = mid.Y - 1.2f - gy;
            if (h > 1f)
            {
                var dir = Vector3.Normalize(b.Center - a.Center);
                var yaw = MathF.Atan2(dir.X, dir.Z);
                var pillarCentre = new Vector3(mid.X, gy + h * 0.5f, mid.Z);
                // The drawn box is placed by its middle, the collider box by its foot at gy; both
                // share size and yaw. yaw is 0 for a road along +Z, and the width is 60 % of the
                // deck's.
                mb.Box(pillarCentre, new Vector3(reach * 1.2f, h, 2.2f), Rotations.AngleAxis(yaw * Rotations.Rad2Deg, Up), concrete);
                col.Box(new Vector3(mid.X, gy, mid.Z), new Vector3(reach * 1.2f, h, 2.2f), yaw);
            }
        }
    }

    private void DrawCrossing(Vector3 center, Vector3 right, Vector3 along, float w, bool oneWay)
    {
        var mb = _geo.Render(center, CityLayerKind.Road, 200);
        var lift = new Vector3(0f, MarkLift, 0f);
        var start = center + along * 1.2f + lift;
        for (var x = -w + 0.7f; x < w - 0.5f; x += 1.1f)
        {
            var a = start + right * x;
            mb.Quad(a, a + right * 0.55f, a + right * 0.55f + along * 3f, a + along * 3f, _pal.Marking, Up);
        }
        // Stop line across the arriving half of the road.
        var stop = start + along * 3.8f;
        var from = oneWay ? -w + 0.3f : -w + 0.3f;
        // In right-hand traffic, cars arriving at the junction drive on the negative side of
        // right, so a two-way road with w = 4 has its line from -3.7 to -0.3 m.
        var to = oneWay ? w - 0.3f : -0.3f;
        mb.Quad(stop + right * from, stop + right * to, stop + right * to + along * 0.45f, stop + right * from + along * 0.45f, _pal.Marking, Up);
    }

    private void DrawJunction(JunctionArea j)
    {
        var poly = j.Polygon;
        var centre = Vector3.Zero;
        foreach (var p in poly)
            centre += p;
        // The mean of the vertices is the hub of the fan, so each edge of the outline must be
        // visible from it, or triangles would overlap.
        centre /= poly.Length;
        var mb = _geo.Render(centre, CityLayerKind.Road, 400);
        var col = _geo.Collide(centre, CityLayerKind.Road);
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            mb.Triangle(centre, a, b, _pal.JunctionAsphalt, Up);
            col.Triangle(centre, a, b, Up);
        }
        if (j.Ends.Count == 1)
            return;
        // Pavement corners between neighbouring roads, following the junction's kerb line.
        for (var i = 0; i < j.Ends.Count; i++)
        {
            var e = j.Ends[i];
            var n = j.Ends[(i + 1) % j.Ends.Count];
            var swA = Sidewalk(e.Edge);
            var swB = Sidewalk(n.Edge);
            if (swA <= 0f || swB <= 0f)
                continue;
            // CornerA of one end faces CornerB of the next. The search compares coordinates
            // exactly, so the polygon must hold the very values of the corners; otherwise this
            // stretch gets no pavement.
            var ia = Array.IndexOf(poly, e.CornerA);
            var ib = Array.IndexOf(poly, n.CornerB);
            if (ia < 0 || ib < 0)
                continue;
            var kerbLine = new List<Vector3>();
            for (var k = ia; ; k = (k + 1) % poly.Length)
            {
                kerbLine.Add(poly[k]);
                if (k == ib)
                    break;
            }
            var outA = -e.Right;
            var outB = n.Right;
            var k3 = new Vector3(0f, KerbHeight, 0f);
            var outer = new List<Vector3>();
            for (var k = 0; k < kerbLine.Count; k++)
            {
                var t = kerbLine.Count == 1 ? 0f : k / (float)(kerbLine.Count - 1);
                var dir = Vector3.Normalize(Vector3.Lerp(outA, outB, t));
                var sw = swA + (swB - swA) * t;
                // The second point of a line of three or more is pushed out by about the square
                // root of two, the mitre that keeps the full width round a right-angled corner.
                outer.Add(kerbLine[k] + dir * sw * (kerbLine.Count > 2 && k == 1 ? 1.41f : 1f));
            }
            for (var k = 0; k + 1 < kerbLine.Count; k++)
            {
                var a = kerbLine[k];
                var b = kerbLine[k + 1];
                var face = Vector3.Normalize(Vector3.Cross(b - a, Up));
                // The cross product may point to either side, so it is turned to look away from
                // the pavement, towards the road.
                if (Vector3.Dot(face, outer[k] - a) > 0f)
                    face = -face;
                mb.Quad(a, b, b + k3, a + k3, _pal.Kerb, face);
                mb.Quad(a + k3, b + k3, outer[k + 1] + k3, outer[k] + k3, _pal.Pavement, Up);
                col.Quad(a + k3, b + k3, outer[k + 1] + k3, outer[k] + k3, Up);
                col.Quad(a, b, b + k3, a + k3, face);
            }
        }
    }

    private void DrawRoundabout(JunctionArea j)
    {
        var c = j.Node.Position;
        var mb = _geo.Render(c, CityLayerKind.Road, 1500);
        var col = _geo.Collide(c, CityLayerKind.Road);
        foreach (var q in j.RingQuads)
        {
            mb.Quad(q[0], q[1], q[2], q[3], _pal.JunctionAsphalt, Up);
            col.Quad(q[0], q[1], q[2], q[3], Up);
        }
        // The island: a raised lawn behind a bevelled kerb that a wheel rolls up instead of wedging against.
        var r = j.IslandRadius;
        const int sides = 24;
        const float bevel = 0.6f;
        var k = new Vector3(0f, 0.3f, 0f);
        var green = _geo.Render(c, CityLayerKind.Grass, 200);
        for (var i = 0; i < sides; i++)
        {
            var a0 = i * MathF.Tau / sides;
            var a1 = (i + 1) * MathF.Tau / sides;
            var p0 = c + new Vector3(MathF.Cos(a0) * r, 0f, MathF.Sin(a0) * r);
            var p1 = c + new Vector3(MathF.Cos(a1) * r, 0f, MathF.Sin(a1) * r);
            // Scaling by (r + bevel) / r puts the kerb's foot 0.6 m outside the island, so the
            // radius must be above zero. The 1 cm lift keeps the foot clear of the ring quads it
            // overlaps.
            var o0 = c + (p0 - c) * ((r + bevel) / r) + new Vector3(0f, 0.01f, 0f);
            var o1 = c + (p1 - c) * ((r + bevel) / r) + new Vector3(0f, 0.01f, 0f);
            // Normal of a face that rises 0.3 m over 0.6 m: 0.3 parts outward to 0.6 parts up,
            // with outward taken at the middle of the side.
            var slope = Vector3.Normalize(Vector3.Normalize(p0 + p1 - 2f * c) * 0.3f + Up * bevel);
            mb.Quad(o0, o1, p1 + k, p0 + k, _pal.Kerb, slope);
            green.Triangle(c + k, p0 + k, p1 + k, i % 2 == 0 ? _pal.Grass : _pal.GrassAlt, Up);
            col.Quad(o0, o1, p1 + k, p0 + k, slope);
            col.Triangle(c + k, p0 + k, p1 + k, Up);
        }
    }
}
