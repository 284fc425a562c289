using System.Numerics;

namespace Torvane.Game.Content.Missions;

/// <summary>A place across a road: its centre, the road's heading (radians about y) and the road's width, metres.</summary>
public readonly record struct GatePlace(Vector3 Position, float Yaw, float Width);

/// <summary>
/// Where one mission happens in its city, worked out from the city's lanes: the marker, the route a good rider
/// takes, the course's checkpoints and end points, the enemy's route, and the time limit that follows.
/// </summary>
public sealed class MissionPlan
{
    public required MissionDefinition Definition { get; init; }
    public required Vector3 MarkerPosition { get; init; }
    /// <summary>Heading of the marker (the road's at its start), radians about y.</summary>
    public required float MarkerYaw { get; init; }
    /// <summary>The ride from the marker through the whole mission, in order (what the limit is measured on).</summary>
    public required RoadRoute Route { get; init; }
    public List<GatePlace> CheckPoints { get; } = new();
    /// <summary>Where the item sits on each checkpoint (on the rider's lane rather than the road's centre).</summary>
    public List<Vector3> ItemPoints { get; } = new();
    public GatePlace? PickPoint { get; set; }
    public GatePlace? DeliverPoint { get; set; }
    /// <summary>Mission 6's finish flag and mission 17's end point.</summary>
    public GatePlace? Finish { get; set; }
    /// <summary>The enemy's route (open for a chase, closed for a takedown), from where it starts.</summary>
    public RoadRoute? EnemyRoute { get; set; }
    /// <summary>Where the enemy pulls up at the end of a chase.</summary>
    public GatePlace? LastPoint { get; set; }
    /// <summary>Seconds on the clock; 0 when the mission has no timer.</summary>
    public int TimeLimit { get; set; }

    public int Number => Definition.Number;
}
