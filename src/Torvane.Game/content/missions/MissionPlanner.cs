using System.Numerics;
using Torvane.Engine.Services;
using Torvane.Game.Content.Cities;
using Torvane.Game.Missions;
using Torvane.Game.Missions.Vehicle;

namespace Torvane.Game.Content.Missions;

/// <summary>
/// Lays a city's missions out on its lanes: each marker on its own street spread over the city, courses along
/// real roads in their driving direction, checkpoints across the road on ordinary road pieces, and time
/// limits from the length of the ride. Deterministic: the same city always gets the same missions.
/// </summary>
public static class MissionPlanner
{
    /// <summary>Metres between a chase's start and where its enemy waits.</summary>
    public const float EnemyHeadStart = 35f;
    /// <summary>Keeps markers off the spawn and off each other, metres.</summary>
    public const float MarkerSpacing = 120f;
    /// <summary>Seconds added to every limit for the start and a slip or two.</summary>
    public const float LimitSlack = 12f;
    /// <summary>The takedowns' clock, seconds: time to catch the car and about 17.5 s of pressure, with room for a lost tail.</summary>
    public const int TakedownLimit = 120;

    /// <param name="lengthScale">Shrinks the routes (the flat stand-in cities are small).</param>
    /// <param name="waterHints">Points beside water, where the water missions start.</param>
    public static List<MissionPlan> Plan(int city, RoadNetwork network, Vector3 spawn, IReadOnlyList<Vector3> waterHints, float lengthScale = 1f)
    {
        var finder = new RouteFinder(network);
        var plans = new List<MissionPlan>();
        var markers = new List<Vector3> { spawn };
        int k = 0;
        foreach (var def in MissionCatalog.InCity(city))
        {
            var rnd = new GameRandom(7000 + def.Number * 31);
            MissionPlan? plan = null;
            // The city's first mission waits near the spawn, the later ones further out.
            float wanted = FirstMarkerDistance + MarkerStep * k++;
            foreach (int start in StartLanes(finder, def, spawn, wanted, markers, waterHints))
            {
                plan = TryPlan(finder, def, start, rnd, lengthScale);
                if (plan != null) break;
            }
            if (plan == null) continue;
            plans.Add(plan);
            markers.Add(plan.MarkerPosition);
        }
        return plans;
    }

    /// <summary>How far from the spawn a city's first marker stands, metres.</summary>
    public const float FirstMarkerDistance = 140f;

    /// <summary>How much further from the spawn each next marker stands, metres.</summary>
    public const float MarkerStep = 110f;

    /// <summary>
    /// Start lanes in the order they are tried: about <paramref name="wanted"/> metres from the spawn (beside water
    /// or on the circuit where the mission wants it), clear of the other markers.
    /// </summary>
    private static IEnumerable<int> StartLanes(RouteFinder finder, MissionDefinition def, Vector3 spawn, float wanted, List<Vector3> taken, IReadOnlyList<Vector3> waterHints)
    {
        var net = finder.Network;
        var candidates = new List<(int lane, float score)>();
        for (int i = 0; i < net.Lanes.Count; i++)
        {
            if (!finder.IsOrdinary(i) || finder.LaneLength(i) < 30f) continue;
            var strip = finder.StripOf(i)!;
            bool circuit = strip.Edge.Style == RoadStyle.Circuit;
            if (def.OnCircuit != circuit) continue;
            var p = net.LanePoint(net.Lanes[i], 0.35f);
            float near = taken.Min(t => Flat(p - t));
            if (near < MarkerSpacing) continue;
            float score = def.NearWater && waterHints.Count > 0 ? -waterHints.Min(w => Flat(p - w)) : -MathF.Abs(Flat(p - spawn) - wanted);
            // A little of the lane's own length, so long straight streets win ties.
            candidates.Add((i, score + finder.LaneLength(i) * 0.05f));
        }
        candidates.Sort((a, b) => b.score.CompareTo(a.score));
        return candidates.Select(c => c.lane);
    }

    private static MissionPlan? TryPlan(RouteFinder finder, MissionDefinition def, int start, GameRandom rnd, float scale)
    {
        const float startT = 0.35f;
        var net = finder.Network;
        var markerAt = net.LanePoint(net.Lanes[start], startT);
        float markerYaw = Yaw(net.LaneTangent(net.Lanes[start], startT));
        float length = def.RouteLength * scale;
        Func<int, float>? prefer = def.OnCircuit ? lane => finder.StripOf(lane)?.Edge.Style == RoadStyle.Circuit ? 40f : 0.05f : null;

        switch (def.Kind)
        {
            case MissionKind.Checkpoint:
            {
                RoadRoute route;
                if (def.OnCircuit)
                {
                    var lap = finder.Loop(start, 1500f * scale, 12000f, rnd, prefer);
                    if (lap == null) return null;
                    route = finder.Build(lap, startT, closed: true);
                }
                else
                {
                    var lanes = finder.Walk(start, length + finder.LaneLength(start) * (1f - startT), rnd);
                    if (lanes == null) return null;
                    route = finder.Build(lanes, startT);
                }
                var plan = new MissionPlan { Definition = def, MarkerPosition = markerAt, MarkerYaw = markerYaw, Route = route };
                int m = def.Number;
                int count = CheckPointRules.LastIndex(m) + 1;
                bool ownEnd = m == 6 || CheckPointRules.ShowsEndPoint(m);
                // Courses that end on a finish leave its last stretch to it; a lap stops short of the marker it started from.
                float end = route.Length - (ownEnd ? route.Length * 0.12f : route.Closed ? 40f : 15f);
                for (int i = 0; i < count; i++)
                {
                    float s = end * (i + 1) / count;
                    if (!Across(finder, route, s, 50f, out var gate, out var item)) return null;
                    plan.CheckPoints.Add(gate);
                    plan.ItemPoints.Add(item);
                }
                if (ownEnd)
                {
                    if (!Across(finder, route, route.Length - 8f, 40f, out var finish, out _)) return null;
                    plan.Finish = finish;
                }
                plan.TimeLimit = Limit(route.Length, def.Pace);
                return plan;
            }
            case MissionKind.Pickup:
            {
                var walk = finder.Walk(start, length * 1.25f, rnd);
                if (walk == null) return null;
                var walkRoute = finder.Build(walk, startT);
                if (!Across(finder, walkRoute, walkRoute.Length * 0.45f, 40f, out var pick, out _)) return null;
                if (!Across(finder, walkRoute, walkRoute.Length - 10f, 40f, out var deliver, out _)) return null;
                int pickLane = LaneNear(walkRoute, pick.Position), deliverLane = LaneNear(walkRoute, deliver.Position);
                // The limit follows the quickest way there and on, which need not be the way the places were picked.
                var first = finder.Shortest(start, pickLane);
                var second = finder.Shortest(pickLane, deliverLane);
                if (first == null || second == null) return null;
                var lanes = new List<int>(first);
                lanes.AddRange(second.Skip(1));
                var route = finder.Build(lanes, startT);
                return new MissionPlan
                {
                    Definition = def, MarkerPosition = markerAt, MarkerYaw = markerYaw, Route = route,
                    PickPoint = pick, DeliverPoint = deliver, TimeLimit = Limit(route.Length, def.Pace),
                };
            }
            case MissionKind.Chase:
            {
                var lanes = finder.Walk(start, length + 60f, rnd);
                if (lanes == null) return null;
                var route = finder.Build(lanes, startT);
                var plan = new MissionPlan { Definition = def, MarkerPosition = markerAt, MarkerYaw = markerYaw, Route = route };
                plan.EnemyRoute = Tail(route, EnemyHeadStart);
                int count = CheckPointRules.LastIndex(def.Number) + 1;
                float from = EnemyHeadStart + 40f, to = route.Length - 25f;
                for (int i = 0; i < count; i++)
                {
                    if (!Across(finder, route, from + (to - from) * (i + 1) / count, 30f, out var gate, out var item)) return null;
                    plan.CheckPoints.Add(gate);
                    plan.ItemPoints.Add(item);
                }
                if (!Across(finder, route, route.Length - 6f, 30f, out var last, out _)) return null;
                plan.LastPoint = last;
                return plan;
            }
            case MissionKind.Takedown:
            {
                var loop = finder.Loop(start, length * 0.75f, length * 2.5f, rnd);
                if (loop == null) return null;
                var route = finder.Build(loop, startT, closed: true);
                return new MissionPlan
                {
                    Definition = def, MarkerPosition = markerAt, MarkerYaw = markerYaw, Route = route,
                    EnemyRoute = Tail(route, EnemyHeadStart, closed: true), TimeLimit = TakedownLimit,
                };
            }
        }
        return null;
    }

    /// <summary>The circuit of <c>GameManager.waypointCircuits</c> a plan's enemy drives, or −1.</summary>
    public static int CircuitIndex(MissionPlan plan) => RouteProgressTracker.CircuitIndexFor(plan.Number);

    /// <summary>Round up to 5 s, from a good rider's pace plus the slack.</summary>
    public static int Limit(float metres, float pace) => (int)(MathF.Ceiling((metres / pace + LimitSlack) / 5f) * 5f);

    /// <summary>
    /// A place across the road near <paramref name="s"/> metres along the route, on an ordinary road piece away
    /// from its ends (so it never sits in a junction): the road's centre, heading and width, and the rider's lane point.
    /// </summary>
    private static bool Across(RouteFinder finder, RoadRoute route, float s, float reach, out GatePlace gate, out Vector3 lanePoint)
    {
        gate = default;
        lanePoint = default;
        int centre = route.IndexAt(s);
        for (int off = 0; off < route.Points.Count; off++)
        {
            bool inReach = false;
            for (int sign = -1; sign <= 1; sign += 2)
            {
                int i = centre + off * sign;
                if (i < 1 || i >= route.Points.Count - 1 || MathF.Abs(route.Distances[i] - s) > reach) continue;
                inReach = true;
                int lane = route.PointLanes[i];
                if (!finder.IsOrdinary(lane) || finder.StripOf(lane) is not { } strip) continue;
                var p = route.Points[i];
                var l = finder.Network.Lanes[lane];
                if (Flat(p - l.P0) < 8f || Flat(p - l.P3) < 8f) continue;
                // Not in a bend, where riders cut across the kerb.
                if (Turn(route, i, 12f) > 0.35f) continue;
                var sample = Nearest(strip, p);
                var heading = route.Points[i + 1] - route.Points[i - 1];
                // The road's centre on the cross-section through the rider's point.
                var middle = p + sample.Right * Vector3.Dot(sample.Center - p, sample.Right);
                gate = new GatePlace(middle with { Y = p.Y }, Yaw(heading), Vector3.Distance(sample.LeftEdge, sample.RightEdge));
                lanePoint = p;
                return true;
            }
            if (!inReach) return false;
        }
        return false;
    }

    /// <summary>How much the route turns within <paramref name="reach"/> metres either side of point <paramref name="i"/>, radians.</summary>
    private static float Turn(RoadRoute route, int i, float reach)
    {
        float s = route.Distances[i];
        route.At(s - reach, out var before);
        route.At(s + reach, out var after);
        return MathF.Acos(Math.Clamp(Vector3.Dot(before, after), -1f, 1f));
    }

    private static RoadSample Nearest(RoadStrip strip, Vector3 p)
    {
        var best = strip.Samples[0];
        float bestD = float.MaxValue;
        foreach (var s in strip.Samples)
        {
            float d = Flat(s.Center - p);
            if (d < bestD)
            {
                bestD = d;
                best = s;
            }
        }
        return best;
    }

    private static int LaneNear(RoadRoute route, Vector3 p)
    {
        int best = 0;
        for (int i = 1; i < route.Points.Count; i++)
            if (Flat(route.Points[i] - p) < Flat(route.Points[best] - p)) best = i;
        return route.PointLanes[best];
    }

    /// <summary>The route from <paramref name="from"/> metres on (a closed route goes round back to that point).</summary>
    private static RoadRoute Tail(RoadRoute route, float from, bool closed = false)
    {
        int k = route.IndexAt(from);
        var points = new List<Vector3>();
        var lanes = new List<int>();
        for (int i = k; i < route.Points.Count; i++)
        {
            points.Add(route.Points[i]);
            lanes.Add(route.PointLanes[i]);
        }
        if (closed)
            for (int i = 1; i <= k; i++)
            {
                points.Add(route.Points[i]);
                lanes.Add(route.PointLanes[i]);
            }
        return new RoadRoute(route.Lanes, points, lanes, closed);
    }

    private static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z);

    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);
}
