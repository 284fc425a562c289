using System.Numerics;

namespace Torvane.Game.Content.Cities;

/// <summary>Picks places on a city's roads: a spawn lane, respawn points spread far apart, marker and cash spots.</summary>
public static class CityPlaces
{
    /// <summary>Points in the middle of ordinary, open road lanes, with the lane's heading (radians).</summary>
    public static List<(Vector3 Point, float Yaw)> LaneMidpoints(RoadNetwork net)
    {
        var list = new List<(Vector3, float)>();
        foreach (var road in net.Roads)
        {
            if (road.IntersectionID >= 0 || road.Closed || road.Name.StartsWith("Ring", StringComparison.Ordinal) || road.Name.StartsWith("Port", StringComparison.Ordinal))
                continue;
            foreach (var id in road.Lanes)
            {
                var lane = net.Lanes[id];
                if (net.LaneLength(lane) < 20f)
                    continue;
                var p = net.LanePoint(lane, 0.5f);
                var d = net.LaneTangent(lane, 0.5f);
                list.Add((p, MathF.Atan2(d.X, d.Z)));
            }
        }
        return list;
    }

    /// <summary>Starts of long straight lanes (a fifth of the way in), so a ride begins with road ahead.</summary>
    public static List<(Vector3 Point, float Yaw)> StraightStarts(RoadNetwork net, float minLength)
    {
        var list = new List<(Vector3, float)>();
        foreach (var road in net.Roads)
        {
            if (road.IntersectionID >= 0 || road.Closed)
                continue;
            foreach (var id in road.Lanes)
            {
                var lane = net.Lanes[id];
                if (lane.ControlPoints != 0 || net.LaneLength(lane) < minLength)
                    continue;
                var d = lane.P3 - lane.P0;
                list.Add((net.LanePoint(lane, 0.2f), MathF.Atan2(d.X, d.Z)));
            }
        }
        return list;
    }

    /// <summary>The candidates with no roundabout island in a corridor <paramref name="ahead"/> metres long in front of them (maybe none).</summary>
    /// <remarks>A ride from the spawn at full throttle must meet open road, not a fountain.</remarks>
    public static List<(Vector3 Point, float Yaw)> ClearOfRoundabouts(List<(Vector3 Point, float Yaw)> candidates, RoadNetwork net, float ahead)
    {
        var clear = new List<(Vector3, float)>();
        foreach (var c in candidates)
        {
            var fwd = new Vector2(MathF.Sin(c.Yaw), MathF.Cos(c.Yaw));
            var blocked = false;
            foreach (var j in net.Junctions)
            {
                if (j.Node.Kind != JunctionKind.Roundabout)
                    continue;
                var d = new Vector2(j.Node.Position.X - c.Point.X, j.Node.Position.Z - c.Point.Z);
                var along = Vector2.Dot(d, fwd);
                var side = MathF.Abs(d.X * fwd.Y - d.Y * fwd.X);
                if (along > -j.Node.RoundaboutRadius && along < ahead + j.Node.RoundaboutRadius && side < j.Node.RoundaboutRadius + 10f)
                    blocked = true;
            }
            if (!blocked)
                clear.Add(c);
        }
        return clear;
    }

    /// <summary>The candidate nearest to <paramref name="target"/>.</summary>
    public static (Vector3 Point, float Yaw) Nearest(IReadOnlyList<(Vector3 Point, float Yaw)> candidates, Vector3 target)
    {
        var best = candidates[0];
        var bestD = float.MaxValue;
        foreach (var c in candidates)
        {
            var d = Vector2.DistanceSquared(new Vector2(c.Point.X, c.Point.Z), new Vector2(target.X, target.Z));
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        return best;
    }

    /// <summary>Farthest-point picks: each new point as far as possible from the start and the ones before it.</summary>
    public static List<Vector3> Spread(IReadOnlyList<(Vector3 Point, float Yaw)> candidates, Vector3 start, int count)
    {
        var chosen = new List<Vector3>();
        var dist = new float[candidates.Count];
        for (var i = 0; i < dist.Length; i++)
            dist[i] = Vector3.DistanceSquared(candidates[i].Point, start);
        for (var k = 0; k < count && candidates.Count > 0; k++)
        {
            var best = 0;
            for (var i = 1; i < dist.Length; i++)
                if (dist[i] > dist[best])
                    best = i;
            var p = candidates[best].Point;
            chosen.Add(p);
            for (var i = 0; i < dist.Length; i++)
                dist[i] = MathF.Min(dist[i], Vector3.DistanceSquared(candidates[i].Point, p));
        }
        return chosen;
    }
}
