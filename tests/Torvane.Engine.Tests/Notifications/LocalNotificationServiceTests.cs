/*
 * Follows local notifications from scheduling to delivery or cancellation, with a manual clock in
 * place of real waiting. Who shows a notification depends on the notifier: the desktop if it
 * accepts a timer, the game itself on DeliverDue if it does not, or just the Delivered event if
 * there is no notifier. Pending entries live in a PrefsStore in a temporary directory, so a test
 * can close and reopen the store to imitate a restart. FakeNotifier writes its calls down as text,
 * which lets tests compare content and order together.
 */
using Torvane.Engine.Logging;
using Torvane.Engine.Notifications;
using Torvane.Engine.Prefs;
using Torvane.Engine.Services;
using Torvane.TestSupport;

namespace Torvane.Engine.Tests.Notifications;

public sealed class LocalNotificationServiceTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly Log _log = new(null, toConsole: false);
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local));
    /// <summary>
    /// Not readonly, because Restart replaces it. A service made before that still holds the closed
    /// store, so a test has to call Service again.
    /// </summary>
    private PrefsStore _prefs;

    public LocalNotificationServiceTests() => _prefs = new PrefsStore(_dir.File("prefs.db"), _log);

    /// <summary>
    /// The two capability flags pick the delivery route. With arms false the notifier offers timers
    /// but reports that this one was not set.
    /// </summary>
    private sealed class FakeNotifier(bool show, bool schedule, bool arms = true) : INotifier
    {
        public readonly List<string> Calls = new();
        public bool CanShow => show;
        public bool CanScheduleWhileClosed => schedule;
        public void Show(NotificationRequest r) => Calls.Add($"show {r.Id} {r.Title}");
        public void Schedule(NotificationRequest r, TimeSpan delay, Action<bool> armed)
        {
            Calls.Add($"schedule {r.Id} {delay.TotalSeconds:0}");
            // Answers before Schedule returns, so tests see the outcome without waiting.
            armed(arms);
        }
        public void Unschedule(int id) => Calls.Add($"unschedule {id}");
        public void Close(int id) => Calls.Add($"close {id}");
    }

    private LocalNotificationService Service(INotifier? notifier = null)
    {
        var s = new LocalNotificationService(_prefs, _clock, _log, notifier);
        s.RegisterChannel(new NotificationChannel("channel_id", "Default Channel", "Generic notifications", NotificationImportance.Default));
        return s;
    }

    /// <summary>
    /// The due time is counted from the clock at the moment of this call, so later advances bring
    /// it closer.
    /// </summary>
    private LocalNotification Reminder(int seconds) => new("CLAIM REWARD!", "YOUR DAILY REWARD IS READY!", _clock.LocalNow.AddSeconds(seconds));

    /// <summary>Closes the store and opens it again, as a new start of the game does.</summary>
    private void Restart()
    {
        _prefs.Dispose();
        _prefs = new PrefsStore(_dir.File("prefs.db"), _log);
    }

    [Fact]
    public void Schedule_ShowsAtItsTime_AndSurvivesARestart()
    {
        var notifier = new FakeNotifier(show: true, schedule: false);
        var s = Service(notifier);
        int id = s.Schedule(Reminder(60), "channel_id");
        Assert.Equal(NotificationStatus.Scheduled, s.GetStatus(id));

        // Closed for two minutes: the next start finds it due and shows it.
        Restart();
        _clock.Advance(TimeSpan.FromMinutes(2));
        var again = Service(notifier);
        // Already a minute overdue, yet still Scheduled: without a desktop timer the status
        // changes when DeliverDue runs, not when the time passes.
        Assert.Equal(NotificationStatus.Scheduled, again.GetStatus(id));
        var delivered = new List<(int, bool)>();
        again.Delivered += (i, _, desktop) => delivered.Add((i, desktop));
        again.DeliverDue();
        // The second call must find nothing left, or the notification would appear twice.
        again.DeliverDue();
        Assert.Equal([(id, true)], delivered);
        Assert.Equal([$"show {id} CLAIM REWARD!"], notifier.Calls);
        Assert.Equal(NotificationStatus.Delivered, again.GetStatus(id));
        Assert.Equal(NotificationStatus.Unknown, again.GetStatus(id + 1));
    }

    [Fact]
    public void Cancel_WithdrawsWhatTheDesktopHolds()
    {
        var notifier = new FakeNotifier(show: true, schedule: true);
        var s = Service(notifier);
        int held = s.Schedule(Reminder(3600), "channel_id");
        int shown = s.Schedule(Reminder(10), "channel_id");
        _clock.Advance(TimeSpan.FromSeconds(30));
        // Left with the desktop's timer, so it counts as shown once its time passed, without the game showing it.
        Assert.Equal(NotificationStatus.Delivered, s.GetStatus(shown));
        s.DeliverDue();
        // One entry is still waiting and the other has been shown, so cancelling has to unschedule
        // the first and close the second. The exact list also proves that DeliverDue did not show
        // anything again.
        s.CancelAll();
        Assert.Empty(s.Pending);
        Assert.Equal([$"schedule {held} 3600", $"schedule {shown} 10", $"unschedule {held}", $"close {shown}"], notifier.Calls);
    }

    [Fact]
    public void ATimerTheDesktopRefuses_IsShownByTheGame()
    {
        var notifier = new FakeNotifier(show: true, schedule: true, arms: false);
        var s = Service(notifier);
        int id = s.Schedule(Reminder(5), "channel_id");
        _clock.Advance(TimeSpan.FromSeconds(6));
        // One second past due and not Delivered, since the refused timer leaves the job to the
        // game.
        Assert.Equal(NotificationStatus.Scheduled, s.GetStatus(id));
        s.DeliverDue();
        Assert.Contains($"show {id} CLAIM REWARD!", notifier.Calls);
    }

    [Fact]
    public void WithoutANotifier_ADueNotificationIsDeliveredToTheGame()
    {
        var s = Service();
        Assert.False(s.CanNotify);
        // Due at the current instant, so the due check has to include equality.
        int id = s.Schedule(Reminder(0), "channel_id");
        bool? onDesktop = null;
        s.Delivered += (_, n, desktop) =>
        {
            onDesktop = desktop;
            Assert.Equal("YOUR DAILY REWARD IS READY!", n.Text);
        };
        s.DeliverDue();
        // Assert.False also fails on null, so this proves that the event was raised.
        Assert.False(onDesktop);
        Assert.Equal(NotificationStatus.Delivered, s.GetStatus(id));
    }

    [Fact]
    public void AnUnreadableRecord_StartsEmpty_AndIdsKeepGrowing()
    {
        _prefs.SetString(LocalNotificationService.StoreKey, "{not json");
        var s = Service();
        Assert.Empty(s.Pending);
        int first = s.Schedule(Reminder(5), "channel_id");
        s.Cancel(first);
        // The cancelled id must not be handed out again.
        Assert.True(s.Schedule(Reminder(5), "channel_id") > first);
    }

    public void Dispose()
    {
        // The store is closed before the log it was given and before the directory that holds its
        // file.
        _prefs.Dispose();
        _log.Dispose();
        _dir.Dispose();
    }
}
