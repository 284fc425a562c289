namespace Torvane.Engine.Notifications;

/// <summary>A notification to show at <see cref="FireTime"/> (local time). Icons name the game's icon resources.</summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTime)
{
    /// <summary>Large icon resource name; the service looks for "icons/NAME.png" in the data folder.</summary>
    public string? LargeIcon { get; init; }
    /// <summary>Small icon resource name; null uses the service's default.</summary>
    public string? SmallIcon { get; init; }
}
