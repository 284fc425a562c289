using Torvane.Engine;
using Torvane.Engine.Notifications;
using Torvane.Engine.Services;

namespace Torvane.Desktop.Services;

/// <summary>The local notification service of a window run: the store-backed service delivering through the desktop.</summary>
public static class DesktopNotifications
{
    public static ILocalNotificationService Create(EngineHost host)
    {
        var folder = host.DataFolderPath;
        var notifier = folder == null ? null : new FreedesktopNotifier(new SystemProcessRunner(), host.Log, folder);
        return new LocalNotificationService(host.Prefs, host.Clock, host.Log, notifier, host.Dispatcher,
            folder == null ? null : Path.Combine(folder, Torvane.Game.Daily.MobilePushNotificationManager.IconFolder));
    }
}
