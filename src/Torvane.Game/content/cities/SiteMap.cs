/*
 * Records roads and placed rectangles on the ground plane and answers whether a new rectangle
 * fits. FromNetwork covers strips and junctions with discs; Occupy then adds footprints as things
 * are placed. Both kinds are filed in a coarse grid under the cell of their centre alone, so
 * IsFree must search beyond the rectangle it tests. TryOccupy joins the test and the claim, and
 * later queries see what earlier ones claimed. Height is ignored throughout, and the Y of a
 * Vector2 holds world Z.
 */
using System.Numerics;

namespace Torvane.Game.Content.Cities;

/// <summary>
/// What already occupies the ground: road surfaces (as discs along their centre lines) and placed
/// footprints (turned rectangles). Generators ask it before they put a building, tree or prop down.
/// </summary>
public sealed class SiteMap
{
    private const float Cell = 24f;
    private readonly Dictionary<(int, int), List<(Vector2 c, float r)>> _discs = new();
    private readonly Dictionary<(int, int), List<Footprint>> _prints = new();
    /// <summary>
    /// Largest disc radius added so far. It widens the disc search in IsFree, so a disc put into
    /// the buckets without updating it could be missed.
    /// </summary>
    private float _maxDisc;

    private readonly record struct Footprint(Vector2 C, Vector2 AxisX, Vector2 AxisZ, float Hx, float Hz);

    public static SiteMap FromNetwork(RoadNetwork net, float verge)
    {
        var map = new SiteMap();
        foreach (var strip in net.Strips)
        {
            var r = strip.HalfWidth + strip.Edge.SidewalkWidth + verge;
            for (var j = 0; j < strip.Samples.Count; j++)
            {
                map.AddDisc(strip.Samples[j].Center, r);
                // An extra disc halfway to the next sample narrows the gaps that a row of circles
                // leaves along the road's edge.
                if (j + 1 < strip.Samples.Count)
                    map.AddDisc((strip.Samples[j].Center + strip.Samples[j + 1].Center) * 0.5f, r);
            }
        }
        foreach (var j in net.Junctions)
        {
            if (j.Node.Kind == JunctionKind.Roundabout)
            {
                map.AddDisc(j.Node.Position, j.IslandRadius);
                foreach (var q in j.RingQuads)
                    map.AddDisc((q[1] + q[2]) * 0.5f, 4f + verge);
            }
            else
            {
                foreach (var p in j.Polygon)
                    map.AddDisc(p, 4f + verge);
                var c = j.Polygon.Aggregate(Vector3.Zero, (s, p) => s + p) / j.Polygon.Length;
                // The disc about the average corner reaches the farthest corner plus the verge,
                // covering the middle that the corner discs may leave open. The polygon needs at
                // least one corner, because Max throws on an empty sequence.
                map.AddDisc(c, j.Polygon.Max(p => Vector3.Distance(p, c)) + verge);
            }
        }
        return map;
    }

    public void AddDisc(Vector3 center, float radius)
    {
        var c = new Vector2(center.X, center.Z);
        Bucket(_discs, c).Add((c, radius));
        _maxDisc = MathF.Max(_maxDisc, radius);
    }

    /// <summary>True when the rectangle (half sizes, turned by yaw) touches no road and no other footprint.</summary>
    public bool IsFree(Vector3 center, float yaw, float halfX, float halfZ)
    {
        var c = new Vector2(center.X, center.Z);
        // The rectangle's own X and Z directions on the ground. At yaw 0 they are (1, 0) and (0,
        // 1); Occupy must use the same formula, or stored and tested rectangles would turn
        // differently.
        var ax = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
        var az = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var reach = MathF.Sqrt(halfX * halfX + halfZ * halfZ);
        var r = reach + _maxDisc;
        // Floor keeps negative coordinates in the right cells: with c.X = 10 and r = 30 the range
        // is -20 to 40, which gives cells -1 to 1.
        for (var x = (int)MathF.Floor((c.X - r) / Cell); x <= (int)MathF.Floor((c.X + r) / Cell); x++)
            for (var z = (int)MathF.Floor((c.Y - r) / Cell); z <= (int)MathF.Floor((c.Y + r) / Cell); z++)
            {
                if (!_discs.TryGetValue((x, z), out var list))
                    continue;
                foreach (var (dc, dr) in list)
                {
                    var d = dc - c;
                    var lx = MathF.Abs(Vector2.Dot(d, ax)) - halfX;
                    var lz = MathF.Abs(Vector2.Dot(d, az)) - halfZ;
                    // Distance from the disc's centre to the rectangle, zero when the centre is
                    // inside. With half sizes 5 and 3 and a centre 8 and 7 away along the axes,
                    // the excess is 3 and 4, so the distance is 5: a radius of 5 merely touches
                    // and is allowed, a larger one blocks.
                    var outside = new Vector2(MathF.Max(lx, 0f), MathF.Max(lz, 0f)).Length();
                    if (outside < dr)
                        return false;
                }
            }
        // Footprints are found by their centres, so the 60 must cover the half diagonal of a
        // stored footprint for this search to be sure of meeting it.
        var fr = reach + 60f;
        for (var x = (int)MathF.Floor((c.X - fr) / Cell); x <= (int)MathF.Floor((c.X + fr) / Cell); x++)
            for (var z = (int)MathF.Floor((c.Y - fr) / Cell); z <= (int)MathF.Floor((c.Y + fr) / Cell); z++)
            {
                if (!_prints.TryGetValue((x, z), out var list))
                    continue;
                foreach (var f in list)
                    if (Overlaps(new Footprint(c, ax, az, halfX, halfZ), f))
                        return false;
            }
        return true;
    }

    /// <summary>
    /// Claims the ground without any check; callers that need it free go through TryOccupy or ask
    /// IsFree first.
    /// </summary>
    public void Occupy(Vector3 center, float yaw, float halfX, float halfZ)
    {
        var c = new Vector2(center.X, center.Z);
        var f = new Footprint(c, new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw)), new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)), halfX, halfZ);
        Bucket(_prints, c).Add(f);
    }

    /// <summary>Checks, then occupies.</summary>
    public bool TryOccupy(Vector3 center, float yaw, float halfX, float halfZ)
    {
        if (!IsFree(center, yaw, halfX, halfZ))
            return false;
        Occupy(center, yaw, halfX, halfZ);
        return true;
    }

    private static List<T> Bucket<T>(Dictionary<(int, int), List<T>> map, Vector2 c)
    {
        var key = ((int)MathF.Floor(c.X / Cell), (int)MathF.Floor(c.Y / Cell));
        if (!map.TryGetValue(key, out var list))
            map[key] = list = new List<T>();
        return list;
    }

    private static bool Overlaps(Footprint a, Footprint b)
    {
        // Separating axes of two rectangles in the plane.
        foreach (var axis in new[] { a.AxisX, a.AxisZ, b.AxisX, b.AxisZ })
        {
            var d = MathF.Abs(Vector2.Dot(b.C - a.C, axis));
            var ra = a.Hx * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.Hz * MathF.Abs(Vector2.Dot(a.AxisZ, axis));
            var rb = b.Hx * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.Hz * MathF.Abs(Vector2.Dot(b.AxisZ, axis));
            // One axis with a gap proves the rectangles apart. Touching counts as overlap: half
            // widths 5 and 3 with centres 8 apart show no gap, since 8 > 8 is false.
            if (d > ra + rb)
                return false;
        }
        return true;
    }
}
