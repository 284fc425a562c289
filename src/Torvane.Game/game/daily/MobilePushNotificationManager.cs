using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Imaging;
using Torvane.Engine.Notifications;
using Torvane.Engine.Rendering;
using Torvane.Engine.Timing;
using Torvane.Engine.UI;

namespace Torvane.Game.Daily;

/// <summary>
/// The daily reminder: registers the game's notification channel, removes a reminder already shown once the
/// player is back, and schedules one reminder a given number of seconds ahead, replacing any earlier one, so
/// there is never more than one. Where the desktop has no notifier, the reward panel says so and a due
/// reminder shows there instead. Main thread.
/// </summary>
public sealed class MobilePushNotificationManager : Component
{
    public static MobilePushNotificationManager? Instance;

    public const string ChannelId = "channel_id";
    public const string Title = "CLAIM REWARD!";
    public const string Body = "YOUR DAILY REWARD IS READY!";
    public const string LargeIcon = "app_icon_large";
    /// <summary>Folder of the data folder that holds the icons notifications show.</summary>
    public const string IconFolder = "icons";

    public static readonly NotificationChannel Channel = new(ChannelId, "Default Channel", "Generic notifications", NotificationImportance.Default);

    /// <summary>The reward panel's line about reminders.</summary>
    public UIText? reminderStatus;
    /// <summary>The picture the notification shows (written once as the large icon).</summary>
    public Texture? iconPicture;

    private ILocalNotificationService? _service;

    /// <summary>Id of the last scheduled reminder (key "identifier").</summary>
    public int identifier
    {
        get => Prefs.GetInt(PrefsKeys.Identifier);
        set => Prefs.SetInt(PrefsKeys.Identifier, value);
    }

    public override void OnCreated() => Instance = this;

    public override void OnDestroyed()
    {
        if (_service != null) _service.Delivered -= OnDelivered;
        if (Instance == this) Instance = null;
    }

    public override void OnStart()
    {
        _service = Services.TryGet<ILocalNotificationService>();
        if (_service == null)
        {
            Say("Reminders are not available here.");
            return;
        }
        WriteIcon();
        _service.RegisterChannel(Channel);
        if (_service.GetStatus(identifier) == NotificationStatus.Delivered) _service.Cancel(identifier);
        _service.Delivered += OnDelivered;
        if (!_service.CanNotify) Say("This desktop shows no notifications: reminders appear here in the game.");
        StartRoutine(DeliverDue());
    }

    /// <summary>Schedules the reminder <paramref name="seconds"/> from now, replacing every earlier one.</summary>
    public void SendNotification(int seconds)
    {
        if (_service == null)
        {
            Say("Reminders are not available here.");
            return;
        }
        if (seconds < 0) seconds = 0;
        _service.CancelAll();
        var reminder = new LocalNotification(Title, Body, Engine.Clock.LocalNow.AddSeconds(seconds)) { LargeIcon = LargeIcon };
        identifier = _service.Schedule(reminder, ChannelId);
        var when = DailyCountdown.Format((long)seconds).Trim();
        if (!_service.CanNotify) Say($"No desktop notifications here: the reminder will show in the game in {when}.");
        else if (_service.DeliversWhenClosed) Say($"Reminder set: your desktop will tell you in {when}.");
        else Say($"Reminder set for {when}: it shows while the game runs, or when you next start it.");
    }

    private IEnumerator DeliverDue()
    {
        while (true)
        {
            _service?.DeliverDue();
            yield return OneRealSecond;
        }
    }

    // Waits hold no state: one serves every round of the loop.
    private static readonly Wait OneRealSecond = Wait.RealSeconds(1f);

    private void OnDelivered(int id, LocalNotification notification, bool onDesktop)
    {
        if (IsDestroyed) return;
        Say(onDesktop ? "Reminder sent to your desktop: " + notification.Text : notification.Title + " " + notification.Text);
    }

    private void Say(string text)
    {
        if (reminderStatus != null) reminderStatus.Text = text;
    }

    private void WriteIcon()
    {
        var folder = Engine.DataFolderPath;
        if (folder == null || iconPicture == null) return;
        try
        {
            var path = Path.Combine(folder, IconFolder, LargeIcon + ".png");
            if (File.Exists(path)) return;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, PngEncoder.Encode(iconPicture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not write the notification icon: {e.Message}");
        }
    }
}
