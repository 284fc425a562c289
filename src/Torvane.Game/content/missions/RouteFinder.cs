using System.Numerics;
using Torvane.Engine.Services;
using Torvane.Game.Content.Cities;

namespace Torvane.Game.Content.Missions;

/// <summary>
/// Finds mission routes on a city's traffic lanes, so that every course follows real roads in their driving
/// direction: random rides that never use a street twice, shortest paths, and closed circuits.
/// </summary>
public sealed class RouteFinder
{
    /// <summary>Spacing of a route's points along its lanes, metres.</summary>
    public const float PointSpacing = 4f;

    private readonly RoadNetwork _net;
    private readonly Dictionary<int, RoadStrip> _stripOfRoad = new();
    private readonly float[] _length;

    public RouteFinder(RoadNetwork net)
    {
        _net = net;
        foreach (var s in net.Strips) _stripOfRoad.TryAdd(s.RoadId, s);
        _length = net.Lanes.Select(net.LaneLength).ToArray();
    }

    public RoadNetwork Network => _net;

    public float LaneLength(int lane) => _length[lane];

    /// <summary>The drivable strip of the lane's road, or null inside junctions and roundabouts.</summary>
    public RoadStrip? StripOf(int lane) => _stripOfRoad.TryGetValue(_net.Lanes[lane].RoadId, out var s) ? s : null;

    /// <summary>A lane of an ordinary road piece (not a junction, roundabout or closed road).</summary>
    public bool IsOrdinary(int lane)
    {
        var road = _net.Roads[_net.Lanes[lane].RoadId];
        return road.IntersectionID < 0 && !road.Closed && StripOf(lane) != null;
    }

    /// <summary>Lanes that turn a vehicle round (dead ends, U-turns in junctions).</summary>
    public bool IsUTurn(int lane)
    {
        var l = _net.Lanes[lane];
        var a = Flat(_net.LaneTangent(l, 0.02f));
        var b = Flat(_net.LaneTangent(l, 0.98f));
        return Vector3.Dot(a, b) < -0.3f;
    }

    /// <summary>The ordinary lane whose middle is nearest to <paramref name="point"/> and that is at least <paramref name="minLength"/> long.</summary>
    public int NearestLane(Vector3 point, float minLength = 20f, Func<int, bool>? accept = null)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < _net.Lanes.Count; i++)
        {
            if (!IsOrdinary(i) || _length[i] < minLength || (accept != null && !accept(i))) continue;
            var p = _net.LanePoint(_net.Lanes[i], 0.5f);
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Z), new Vector2(point.X, point.Z));
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// A ride of at least <paramref name="length"/> metres from <paramref name="start"/>, never along a street it
    /// has ridden, turning at random with a leaning for going straight on and for lanes that
    /// <paramref name="preference"/> favours (weight; 1 is neutral). Null when the city has no such ride.
    /// </summary>
    public List<int>? Walk(int start, float length, GameRandom rnd, Func<int, float>? preference = null)
    {
        var path = new List<int> { start };
        var acc = new List<float> { _length[start] };
        var options = new List<List<int>> { Choices(start, rnd, preference) };
        var usedEdges = new Dictionary<int, int>();
        var usedLanes = new HashSet<int> { start };
        Use(start, usedEdges, +1);
        int budget = 40000;
        while (path.Count > 0 && budget-- > 0)
        {
            if (acc[^1] >= length) return path;
            var choices = options[^1];
            if (choices.Count == 0)
            {
                int last = path[^1];
                path.RemoveAt(path.Count - 1);
                acc.RemoveAt(acc.Count - 1);
                options.RemoveAt(options.Count - 1);
                usedLanes.Remove(last);
                Use(last, usedEdges, -1);
                continue;
            }
            int next = choices[^1];
            choices.RemoveAt(choices.Count - 1);
            if (usedLanes.Contains(next) || !CanEnter(path[^1], next, usedEdges)) continue;
            path.Add(next);
            acc.Add(acc[^1] + _length[next]);
            options.Add(Choices(next, rnd, preference));
            usedLanes.Add(next);
            Use(next, usedEdges, +1);
        }
        return null;
    }

    /// <summary>The shortest lane path from the end of <paramref name="from"/> into <paramref name="to"/> (both included), avoiding <paramref name="avoidEdges"/>.</summary>
    public List<int>? Shortest(int from, int to, ISet<int>? avoidEdges = null)
    {
        var dist = new Dictionary<int, float> { [from] = 0f };
        var prev = new Dictionary<int, int>();
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(from, 0f);
        while (queue.TryDequeue(out int lane, out float d))
        {
            if (d > dist[lane]) continue;
            if (lane == to && lane != from) break;
            foreach (int next in _net.Lanes[lane].Joints)
            {
                if (IsUTurn(next) || _net.Roads[_net.Lanes[next].RoadId].Closed) continue;
                if (next != to && avoidEdges != null && StripOf(next) is { } s && avoidEdges.Contains(s.Edge.Id)) continue;
                float nd = d + _length[next];
                if (dist.TryGetValue(next, out float old) && old <= nd) continue;
                dist[next] = nd;
                prev[next] = lane;
                queue.Enqueue(next, nd);
            }
        }
        if (!prev.ContainsKey(to)) return null;
        var path = new List<int> { to };
        for (int at = to; at != from;)
        {
            at = prev[at];
            path.Add(at);
        }
        path.Reverse();
        return path;
    }

    /// <summary>A closed circuit through <paramref name="start"/>, between <paramref name="min"/> and <paramref name="max"/> metres long.</summary>
    public List<int>? Loop(int start, float min, float max, GameRandom rnd, Func<int, float>? preference = null, int tries = 24)
    {
        for (int t = 0; t < tries; t++)
        {
            var outward = Walk(start, min * (0.45f + 0.1f * (t % 3)), rnd, preference);
            if (outward == null) continue;
            var edges = new HashSet<int>();
            foreach (int lane in outward)
                if (StripOf(lane) is { } s) edges.Add(s.Edge.Id);
            if (StripOf(start) is { } own) edges.Remove(own.Edge.Id);
            var back = Shortest(outward[^1], start, edges);
            if (back == null) continue;
            var loop = new List<int>(outward);
            loop.AddRange(back.Skip(1).Take(back.Count - 2));
            float len = loop.Sum(l => _length[l]);
            if (len >= min && len <= max) return loop;
        }
        return null;
    }

    /// <summary>The polyline of a lane path, starting <paramref name="startT"/> of the way along its first lane.</summary>
    public RoadRoute Build(IReadOnlyList<int> lanes, float startT = 0f, bool closed = false)
    {
        var points = new List<Vector3>();
        var owners = new List<int>();
        for (int k = 0; k < lanes.Count; k++)
        {
            var lane = _net.Lanes[lanes[k]];
            int steps = Math.Max(1, (int)MathF.Ceiling(_length[lanes[k]] / PointSpacing));
            int first = k == 0 ? (int)MathF.Floor(startT * steps) : 1;
            for (int i = first; i <= steps; i++)
            {
                points.Add(_net.LanePoint(lane, i / (float)steps));
                owners.Add(lanes[k]);
            }
        }
        if (closed && points.Count > 0)
        {
            points.Add(points[0]);
            owners.Add(owners[0]);
        }
        return new RoadRoute(lanes.ToArray(), points, owners, closed);
    }

    private List<int> Choices(int lane, GameRandom rnd, Func<int, float>? preference)
    {
        var here = Flat(_net.LaneTangent(_net.Lanes[lane], 0.98f));
        var list = new List<(int lane, float key)>();
        foreach (int next in _net.Lanes[lane].Joints)
        {
            var road = _net.Roads[_net.Lanes[next].RoadId];
            if (road.Closed || IsUTurn(next)) continue;
            var there = Flat(_net.LaneTangent(_net.Lanes[next], 0.98f));
            float w = (1f + 2f * MathF.Max(0f, Vector3.Dot(here, there))) * (preference?.Invoke(next) ?? 1f);
            // Weighted random order (exponential keys), the most wanted last, as the walk pops from the end.
            float key = -MathF.Log(MathF.Max(1e-6f, rnd.Value)) / MathF.Max(w, 1e-4f);
            list.Add((next, key));
        }
        list.Sort((a, b) => b.key.CompareTo(a.key));
        return list.Select(x => x.lane).ToList();
    }

    // A street (graph edge) is ridden once: it can only be entered again by carrying on along it.
    private bool CanEnter(int from, int next, Dictionary<int, int> usedEdges)
    {
        if (StripOf(next) is not { } s || !usedEdges.ContainsKey(s.Edge.Id)) return true;
        return StripOf(from) is { } f && f.Edge.Id == s.Edge.Id;
    }

    private void Use(int lane, Dictionary<int, int> usedEdges, int delta)
    {
        if (StripOf(lane) is not { } s) return;
        usedEdges.TryGetValue(s.Edge.Id, out int n);
        n += delta;
        if (n <= 0) usedEdges.Remove(s.Edge.Id);
        else usedEdges[s.Edge.Id] = n;
    }

    private static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }
}
