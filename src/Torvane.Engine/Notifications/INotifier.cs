namespace Torvane.Engine.Notifications;

/// <summary>
/// The desktop's notification service as the local notification service uses it. Calls return at once; the
/// work (running the desktop's tools) happens on a worker thread.
/// </summary>
public interface INotifier
{
    /// <summary>Shown notifications reach the desktop.</summary>
    bool CanShow { get; }

    /// <summary>A notification can be left with the desktop to show while the game is closed.</summary>
    bool CanScheduleWhileClosed { get; }

    void Show(NotificationRequest request);

    /// <summary>
    /// Leaves the notification with the desktop to show after <paramref name="delay"/>. <paramref name="armed"/>
    /// reports, on any thread, whether the desktop took it.
    /// </summary>
    void Schedule(NotificationRequest request, TimeSpan delay, Action<bool> armed);

    /// <summary>Withdraws a notification left with <see cref="Schedule"/> that has not been shown.</summary>
    void Unschedule(int id);

    /// <summary>Removes a shown notification from the desktop, where the desktop allows it.</summary>
    void Close(int id);
}
