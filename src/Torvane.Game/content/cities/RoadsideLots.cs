using System.Numerics;

namespace Torvane.Game.Content.Cities;

/// <summary>Walks both sides of every road piece and offers lots facing the road, at a chosen spacing and setback.</summary>
public static class RoadsideLots
{
    /// <summary>
    /// Calls <paramref name="tryPlace"/>(front point on the verge, outward direction, yaw facing the road, strip)
    /// every <paramref name="spacing"/> metres on each side of each strip that <paramref name="filter"/> accepts.
    /// </summary>
    public static void Walk(RoadNetwork net, float spacing, Func<RoadStrip, bool> filter, Action<Vector3, Vector3, float, RoadStrip> tryPlace)
    {
        foreach (var strip in net.Strips)
        {
            if (!filter(strip))
                continue;
            var s = strip.Samples;
            var reach = strip.HalfWidth + (strip.Edge.Style is RoadStyle.Country or RoadStyle.Circuit ? 2f : strip.Edge.SidewalkWidth);
            var carried = spacing * 0.5f;
            for (var j = 0; j + 1 < s.Count; j++)
            {
                var seg = Vector3.Distance(s[j].Center, s[j + 1].Center);
                var t = carried;
                while (t < seg)
                {
                    var u = t / seg;
                    var c = Vector3.Lerp(s[j].Center, s[j + 1].Center, u);
                    var r = Vector3.Normalize(Vector3.Lerp(s[j].Right, s[j + 1].Right, u));
                    foreach (var side in new[] { -1f, 1f })
                    {
                        var outward = r * side;
                        var front = c + outward * reach;
                        var yaw = MathF.Atan2(-outward.X, -outward.Z);
                        tryPlace(front, outward, yaw, strip);
                    }
                    t += spacing;
                }
                carried = t - seg;
            }
        }
    }
}
