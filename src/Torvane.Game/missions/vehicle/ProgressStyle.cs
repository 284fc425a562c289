namespace Torvane.Game.Missions.Vehicle;

/// <summary>How a route-progress tracker moves its target.</summary>
public enum ProgressStyle
{
    /// <summary>The target runs ahead along the route by a distance that grows with speed.</summary>
    SmoothAlongRoute = 0,
    /// <summary>The target sits on the next waypoint until the vehicle reaches it.</summary>
    PointToPoint = 1,
}
