using System.Numerics;
using Torvane.Engine.Navigation;

namespace Torvane.Game.Traffic;

/// <summary>The way back to the road of one vehicle that left its rails.</summary>
public sealed class AICarVehicleData
{
    /// <summary>Engine path to the current waypoint; null when a new one must be computed.</summary>
    public NavMeshPath? Path;
    public List<Vector3> GeneratedPath = new();
    public int CurPathId;
    public int CornerId;
    public bool HasReachedDestination;
    public bool HasPathGenerated;
    /// <summary>How near a path corner or waypoint counts as reached, metres.</summary>
    public float DistanceToReachWaypoint = 15f;
}
