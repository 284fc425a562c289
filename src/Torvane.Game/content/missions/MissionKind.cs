namespace Torvane.Game.Content.Missions;

/// <summary>What a mission asks of the rider.</summary>
public enum MissionKind
{
    /// <summary>Ride through the course's checkpoints in order against the clock.</summary>
    Checkpoint = 0,
    /// <summary>Collect something at one place and deliver it at another, against the clock.</summary>
    Pickup = 1,
    /// <summary>Follow an enemy car through its course, never more than 100 m from it.</summary>
    Chase = 2,
    /// <summary>Stay on an enemy car's tail until its health is gone.</summary>
    Takedown = 3,
}
