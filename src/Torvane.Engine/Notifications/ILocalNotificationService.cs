namespace Torvane.Engine.Notifications;

/// <summary>
/// Local notifications by fire time: channels, schedule, status by id, cancel by id or all. Main thread.
/// Scheduled notifications live in the store, so they survive the game being closed.
/// </summary>
public interface ILocalNotificationService
{
    /// <summary>Whether notifications reach the desktop at all; when false they are only shown in the game.</summary>
    bool CanNotify { get; }

    /// <summary>Whether a notification reaches the desktop while the game is closed.</summary>
    bool DeliversWhenClosed { get; }

    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a notification on a registered channel; returns its id (above 0).</summary>
    int Schedule(LocalNotification notification, string channelId);

    NotificationStatus GetStatus(int id);

    void Cancel(int id);

    void CancelAll();

    /// <summary>Shows every notification whose time has come and that nobody else shows; call it now and then.</summary>
    void DeliverDue();

    /// <summary>A notification was delivered; the flag says whether it reached the desktop.</summary>
    event Action<int, LocalNotification, bool>? Delivered;

    /// <summary>Ids of the notifications the service holds, oldest first.</summary>
    IReadOnlyList<int> Pending { get; }
}
