/*
 * Drives the reminder button in a city game on a manual clock, with and without a desktop
 * notifier. Without one, the due reminder appears as text in the reward panel; with one, a
 * recording notifier logs each call so the test can read what the desktop was given. The temp
 * folder and clock outlive each fixture, so disposing one game and starting another acts as a
 * restart on the same stored data.
 */
using Torvane.Engine.Notifications;
using Torvane.Engine.Services;
using Torvane.Engine.UI;
using Torvane.Game.Daily;
using Torvane.Game.Tests.GameFlow;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.Daily;

/// <summary>The reward panel's reminder: one pending at most, removed once shown, said in the panel where the desktop has no notifier.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class DailyReminderTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 5, 4, 9, 0, 0, DateTimeKind.Local));

    private sealed class DesktopNotifier : INotifier
    {
        public readonly List<string> Calls = new();
        public bool CanShow => true;
        public bool CanScheduleWhileClosed => true;
        public void Show(NotificationRequest r) => Calls.Add("show " + r.Id);
        public void Schedule(NotificationRequest r, TimeSpan delay, Action<bool> armed)
        {
            // Calls are kept as text with the id, whole seconds and icon file name, so arguments
            // and order can be checked by comparing strings.
            Calls.Add($"schedule {r.Id} {delay.TotalSeconds:0} {Path.GetFileName(r.IconPath)}");
            armed(true);
        }
        public void Unschedule(int id) => Calls.Add("unschedule " + id);
        public void Close(int id) => Calls.Add("close " + id);
    }

    /// <summary>
    /// A null notifier leaves the game with the service it started with. Otherwise a service around
    /// the notifier is registered before the city scene loads, using the host's own prefs, clock
    /// and dispatcher so that it shares the game's time and stored state.
    /// </summary>
    private CityFixture Start(INotifier? notifier = null) => new(dataDir: _dir.Path, clock: _clock, dailyPopup: true, settings: [("daily.wait_seconds", "600")],
        prepare: notifier == null ? null : h => h.Services.Register<ILocalNotificationService>(
            new LocalNotificationService(h.Prefs, h.Clock, h.Log, notifier, h.Dispatcher, Path.Combine(_dir.Path, MobilePushNotificationManager.IconFolder))));

    private static ILocalNotificationService Service(CityFixture f) => f.Game.Host.Services.Get<ILocalNotificationService>();
    private static string Message(CityFixture f) => f.Game.Find("Canvas/rewardPanel/Body/ReminderText").GetComponent<UIText>()!.Text;

    private static void ClaimDayOne(CityFixture f)
    {
        // The splash covers the panel, so it has to end before the card can be pressed. The claim
        // then starts the 600 s wait that the reminder counts down.
        f.PastSplash();
        f.Click("rewardPanel/Body/DailyRewardContainer/Card");
        f.Game.Frames(2);
    }

    [Fact]
    public void WithoutANotifier_ThePanelSaysSo_AndTheReminderShowsThere()
    {
        using var f = Start();
        f.Game.Frames(2);
        Assert.False(f.Game.Find("Canvas/rewardPanel/Body/RemindMe").GetComponent<UIButton>()!.Interactable);
        Assert.Contains("no notifications", Message(f));
        ClaimDayOne(f);

        f.Click("rewardPanel/Body/RemindMe");
        int first = f.Pref(PrefsKeys.Identifier);
        f.Click("rewardPanel/Body/RemindMe");
        int second = f.Pref(PrefsKeys.Identifier);
        Assert.NotEqual(first, second);
        // The second press replaces the first reminder: it gets a new id, and that id alone is
        // pending.
        Assert.Equal([second], Service(f).Pending);
        Assert.Contains("in the game in 0h 10m 00s", Message(f));

        // 601 s passes the 600 s wait; the real time that follows lets the running game notice
        // that the reminder is due.
        _clock.Advance(TimeSpan.FromSeconds(601));
        f.Game.RealSeconds(1.1f);
        Assert.Equal("CLAIM REWARD! YOUR DAILY REWARD IS READY!", Message(f));
        Assert.Equal(NotificationStatus.Delivered, Service(f).GetStatus(second));
    }

    [Fact]
    public void OnTheDesktop_TheReminderIsLeftWithIt_AndTheNextStartRemovesItOnceShown()
    {
        var desktop = new DesktopNotifier();
        using (var f = Start(desktop))
        {
            ClaimDayOne(f);
            f.Click("rewardPanel/Body/RemindMe");
            Assert.Contains("your desktop will tell you in 0h 10m 00s", Message(f));
            Assert.True(File.Exists(Path.Combine(_dir.Path, "icons", "app_icon_large.png")));
        }
        // The first reminder on a fresh store gets id 1, and the later starts look it up under the
        // same number.
        const int id = 1;
        Assert.Equal([$"schedule {id} 600 app_icon_large.png"], desktop.Calls);

        // Started again before it fires: it stays.
        _clock.Advance(TimeSpan.FromSeconds(300));
        using (var f = Start(desktop))
        {
            f.Game.Frames(2);
            Assert.Equal(NotificationStatus.Scheduled, Service(f).GetStatus(id));
        }
        // Started after the desktop showed it: it is taken off the desktop.
        _clock.Advance(TimeSpan.FromSeconds(600));
        // The clock now stands 300 + 600 = 900 s after the reminder was set, well past its 600 s
        // delay.
        using (var f = Start(desktop))
        {
            f.Game.Frames(2);
            Assert.Equal(NotificationStatus.Unknown, Service(f).GetStatus(id));
        }
        Assert.Equal($"close {id}", desktop.Calls[^1]);
        // The desktop displays a scheduled reminder by itself, so a show call from the game would
        // make it appear twice.
        Assert.DoesNotContain(desktop.Calls, c => c.StartsWith("show", StringComparison.Ordinal));
    }

    [Fact]
    public void SendNotification_OfZero_IsDueAtOnce()
    {
        using var f = Start();
        f.Game.Frames(2);
        MobilePushNotificationManager.Instance!.SendNotification(0);
        // Even a zero delay goes through the schedule: the status is Scheduled right after the
        // call and turns to Delivered only once the game has run on.
        Assert.Equal(NotificationStatus.Scheduled, Service(f).GetStatus(f.Pref(PrefsKeys.Identifier)));
        f.Game.RealSeconds(1.1f);
        Assert.Equal(NotificationStatus.Delivered, Service(f).GetStatus(f.Pref(PrefsKeys.Identifier)));
    }

    public void Dispose() => _dir.Dispose();
}
