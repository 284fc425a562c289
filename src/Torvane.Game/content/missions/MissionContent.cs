using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Content.Cities;
using Torvane.Game.Missions;
using Torvane.Game.Missions.Vehicle;

namespace Torvane.Game.Content.Missions;

/// <summary>
/// The missions of the city scene, planned city by city as the cities are built, then handed to the game flow:
/// the 24 mission templates and descriptions, the enemy circuits, and each city's markers and cash.
/// </summary>
public sealed class MissionContent
{
    /// <summary>Metres between the waypoints of an enemy circuit.</summary>
    public const float CircuitSpacing = 8f;

    private readonly MissionPlan?[] _plans = new MissionPlan?[MissionCatalog.Count];
    private readonly Dictionary<int, (List<MissionPlan> Plans, List<Vector3> Cash)> _cities = new();

    public IEnumerable<MissionPlan> Plans => _plans.Where(p => p != null)!;

    public MissionPlan? Plan(int number) => number >= 1 && number <= _plans.Length ? _plans[number - 1] : null;

    /// <summary>Plans a city's missions on its lanes and keeps its cash places.</summary>
    public IReadOnlyList<MissionPlan> AddCity(int city, RoadNetwork network, Vector3 spawn, IReadOnlyList<Vector3> waterHints, IReadOnlyList<Vector3> cash, float lengthScale = 1f)
    {
        var plans = MissionPlanner.Plan(city, network, spawn, waterHints, lengthScale);
        foreach (var p in plans) _plans[p.Definition.Index] = p;
        _cities[city] = (plans, cash.ToList());
        return plans;
    }

    /// <summary>Puts a city's markers and cash into its holder (city 0 gets a fresh set with each fresh copy).</summary>
    public void Dress(MissionObj holder, int city)
    {
        if (_cities.TryGetValue(city, out var c)) MissionLayerBuilder.Fill(holder, c.Plans, c.Cash);
    }

    /// <summary>Gives the game flow its mission templates, descriptions and enemy circuits.</summary>
    public void Install(GameManager gm, Node circuitsRoot, Action<string> warn)
    {
        gm.missions = new List<Template>();
        gm.MissionsDescription = new List<string>();
        foreach (var def in MissionCatalog.All)
        {
            var plan = _plans[def.Index];
            if (plan == null) warn($"Mission {def.Number} found no route in city {def.City}; its marker is left out.");
            gm.missions.Add(plan != null ? MissionTemplates.For(plan) : new Template("Mission" + def.Number, () => new Node("Mission" + def.Number)));
            gm.MissionsDescription.Add(Describe(def, plan));
        }
        gm.waypointCircuits = new List<Node>();
        for (int i = 0; i < 5; i++)
        {
            var node = new Node("Circuit" + i);
            node.SetParent(circuitsRoot, false);
            var plan = Plans.FirstOrDefault(p => RouteProgressTracker.CircuitIndexFor(p.Number) == i);
            var circuit = node.AddComponent(new WaypointCircuit { Loop = plan?.EnemyRoute?.Closed ?? true });
            if (plan?.EnemyRoute is { } route) Waypoints(node, circuit, route);
            gm.waypointCircuits.Add(node);
        }
    }

    /// <summary>The offer's text: the brief, then what it takes.</summary>
    public static string Describe(MissionDefinition def, MissionPlan? plan)
    {
        string rule = def.Kind switch
        {
            MissionKind.Chase => "Keep within 100 m of the car.",
            MissionKind.Takedown => "Stay within 15 m to wear it down; 100 m and it is gone.",
            _ => "",
        };
        string clock = plan != null && plan.TimeLimit > 0 ? "Time: " + Torvane.Game.Missions.Timer.Format(plan.TimeLimit) : "";
        string tail = string.Join("   ", new[] { clock, rule }.Where(s => s.Length > 0));
        return def.Title.ToUpper(CultureInfo.InvariantCulture) + "\n" + def.Brief + (tail.Length > 0 ? "\n" + tail : "");
    }

    private static void Waypoints(Node node, WaypointCircuit circuit, RoadRoute route)
    {
        float next = 0f;
        int last = route.Points.Count - (route.Closed ? 2 : 1);
        for (int i = 0; i <= last; i++)
        {
            if (route.Distances[i] < next && i != last) continue;
            next = route.Distances[i] + CircuitSpacing;
            var w = new Node("Waypoint" + circuit.Waypoints.Count) { LocalPosition = route.Points[i] };
            route.At(route.Distances[i], out var heading);
            w.LocalRotation = Rotations.LookRotation(heading);
            w.SetParent(node, false);
            circuit.Waypoints.Add(w);
        }
    }
}
