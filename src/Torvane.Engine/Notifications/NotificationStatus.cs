namespace Torvane.Engine.Notifications;

/// <summary>What the service knows of a notification id.</summary>
public enum NotificationStatus
{
    /// <summary>The service cannot answer.</summary>
    Unavailable = 0,
    /// <summary>No notification has this id (never scheduled, cancelled or forgotten).</summary>
    Unknown = 1,
    /// <summary>Waiting for its fire time.</summary>
    Scheduled = 2,
    /// <summary>Shown (on the desktop or, without a notifier, in the game).</summary>
    Delivered = 3,
}
