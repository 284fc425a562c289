namespace Torvane.Game.Content.Missions;

/// <summary>
/// One mission as designed: its number (from 1), the city it is played in, its kind and look, how long its
/// route is, how fast a good rider on the first bike covers that kind of route (which sets the time limit),
/// and the enemy's top speed for the chases.
/// </summary>
/// <param name="RouteLength">Length of the ride the planner looks for, metres (before a city's length scale).</param>
/// <param name="Pace">How fast a good rider covers the route, m/s: the time limit is the route's length over it, plus slack.</param>
/// <param name="EnemySpeed">The enemy car's top speed, km/h; 0 when the mission has none.</param>
public sealed record MissionDefinition(
    int Number,
    int City,
    MissionKind Kind,
    string Title,
    string Brief,
    float RouteLength,
    MissionLook Look = MissionLook.Gate,
    float Pace = MissionCatalog.CityPace,
    float EnemySpeed = 0f,
    bool NearWater = false,
    bool OnCircuit = false)
{
    /// <summary>Index in the game flow's mission lists.</summary>
    public int Index => Number - 1;
}
