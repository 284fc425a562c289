/*
 * Keeps scheduled notifications in one document that is loaded from the prefs store on first use
 * and written back whole after a change. Schedule adds an item and, if the notifier can hold it
 * while the game is closed, hands it over; the answer returns through Post to TimerArmed, which
 * gives a refused item back to the game. DeliverDue has to be called repeatedly, since nothing
 * here runs on its own: it shows or records what is due and then raises Delivered. Channels live
 * in memory only, so they must be registered again in each run.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Torvane.Engine.Logging;
using Torvane.Engine.Prefs;
using Torvane.Engine.Services;
using Torvane.Engine.Timing;

namespace Torvane.Engine.Notifications;

/// <summary>
/// The local notification service: keeps its notifications in the store (key "LocalNotifications") and hands
/// them to the desktop's notifier. Where the desktop can hold a notification while the game is closed, it is
/// left with it at once; otherwise the game shows it when its time comes, or at the next start if the game
/// was closed then. Without a notifier a due notification is still delivered, to the game only.
/// </summary>
public sealed class LocalNotificationService : ILocalNotificationService
{
    public const string StoreKey = "LocalNotifications";

    private readonly PrefsStore _prefs;
    private readonly IClock _clock;
    private readonly Log _log;
    private readonly INotifier? _notifier;
    private readonly MainThreadDispatcher? _dispatcher;
    private readonly string? _iconFolder;
    /// <summary>
    /// Keyed by channel id, case-sensitive. An item stores only the id, so its importance is looked
    /// up when the request is built.
    /// </summary>
    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until the Doc property first loads it; from then on this is the working copy that Save
    /// writes out.
    /// </summary>
    private Document? _doc;

    /// <param name="iconFolder">Folder holding "NAME.png" for the icon names notifications give.</param>
    public LocalNotificationService(PrefsStore prefs, IClock clock, Log log, INotifier? notifier = null,
        MainThreadDispatcher? dispatcher = null, string? iconFolder = null)
    {
        _prefs = prefs;
        _clock = clock;
        _log = log;
        _notifier = notifier;
        _dispatcher = dispatcher;
        _iconFolder = iconFolder;
    }

    public bool CanNotify => _notifier?.CanShow ?? false;
    public bool DeliversWhenClosed => _notifier?.CanScheduleWhileClosed ?? false;

    public event Action<int, LocalNotification, bool>? Delivered;

    /// <summary>
    /// A fresh list on each call, in scheduling order. Delivered items stay in it until they are
    /// cancelled.
    /// </summary>
    public IReadOnlyList<int> Pending => Doc.Items.Select(i => i.Id).ToList();

    public IReadOnlyCollection<NotificationChannel> Channels => _channels.Values;

    public void RegisterChannel(NotificationChannel channel) => _channels[channel.Id] = channel;

    public int Schedule(LocalNotification notification, string channelId)
    {
        if (!_channels.ContainsKey(channelId)) _log.Warn($"Notification channel '{channelId}' is not registered; using the default presentation.");
        var doc = Doc;
        int id = doc.Next;
        // Ids stay above 0: after 2147483646 the counter goes back to 1 instead of overflowing.
        doc.Next = id >= int.MaxValue - 1 ? 1 : id + 1;
        var item = new Item
        {
            Id = id, Channel = channelId, Title = notification.Title, Text = notification.Text, Icon = notification.LargeIcon,
            FireUtc = Utc(notification.FireTime), State = ItemState.Scheduled,
        };
        doc.Items.Add(item);
        var delay = item.FireUtc - _clock.UtcNow;
        // An item already due is not handed over; the next DeliverDue shows it.
        if (_notifier is { CanScheduleWhileClosed: true } && delay > TimeSpan.Zero)
        {
            // Set before the call because a refusal can arrive before Schedule returns when there
            // is no dispatcher, and TimerArmed ignores items whose flag is off.
            item.Timer = true;
            _notifier.Schedule(Request(item), delay, ok => Post(() => TimerArmed(id, ok)));
        }
        Save();
        _log.Info($"Notification {id} scheduled for {item.FireUtc.ToLocalTime():yyyy-MM-dd HH:mm:ss}" + (item.Timer ? " (left with the desktop)" : ""));
        return id;
    }

    public NotificationStatus GetStatus(int id)
    {
        var item = Doc.Items.Find(i => i.Id == id);
        if (item == null) return NotificationStatus.Unknown;
        // An item held by the desktop counts as delivered once its time has passed, even if
        // DeliverDue has not recorded it yet. One without the flag stays Scheduled until
        // DeliverDue handles it.
        if (item.State == ItemState.Delivered || item.Timer && item.FireUtc <= _clock.UtcNow) return NotificationStatus.Delivered;
        return NotificationStatus.Scheduled;
    }

    public void Cancel(int id)
    {
        var item = Doc.Items.Find(i => i.Id == id);
        if (item == null) return;
        // Must come before the removal: Withdraw asks GetStatus by id, and a removed item would be
        // Unknown, leaving the desktop's copy in place.
        Withdraw(item);
        Doc.Items.Remove(item);
        Save();
    }

    public void CancelAll()
    {
        if (Doc.Items.Count == 0) return;
        foreach (var item in Doc.Items) Withdraw(item);
        Doc.Items.Clear();
        Save();
    }

    public void DeliverDue()
    {
        var now = _clock.UtcNow;
        // Collects what this call delivers, so that the events are raised only after the loop over
        // the items has ended.
        List<(Item, bool)>? shown = null;
        foreach (var item in Doc.Items)
        {
            // For a due item with the Timer flag the desktop has done the showing, so it is only
            // recorded below; showing it here would make it appear twice.
            if (item.State != ItemState.Scheduled || item.FireUtc > now) continue;
            bool onDesktop;
            if (item.Timer) onDesktop = true;
            else if (_notifier is { CanShow: true })
            {
                _notifier.Show(Request(item));
                onDesktop = true;
            }
            else onDesktop = false;
            item.State = ItemState.Delivered;
            (shown ??= new()).Add((item, onDesktop));
        }
        if (shown == null) return;
        Save();
        // Handlers run after the state is saved and outside the loop over Doc.Items, so they may
        // schedule or cancel without breaking that enumeration.
        foreach (var (item, onDesktop) in shown)
        {
            _log.Info($"Notification {item.Id} delivered " + (onDesktop ? "to the desktop" : "in the game (no desktop notifier)") + $": {item.Title}");
            Delivered?.Invoke(item.Id, new LocalNotification(item.Title, item.Text, item.FireUtc.ToLocalTime()) { LargeIcon = item.Icon }, onDesktop);
        }
    }

    /// <summary>
    /// Unschedules an item the desktop still holds and closes one already delivered. A waiting item
    /// without the Timer flag needs neither, as the desktop has not been given it.
    /// </summary>
    private void Withdraw(Item item)
    {
        if (_notifier == null) return;
        var status = GetStatus(item.Id);
        if (status == NotificationStatus.Scheduled && item.Timer) _notifier.Unschedule(item.Id);
        else if (status == NotificationStatus.Delivered) _notifier.Close(item.Id);
    }

    private void TimerArmed(int id, bool ok)
    {
        // Success changes nothing, because Schedule has already set the flag.
        if (ok) return;
        var item = Doc.Items.Find(i => i.Id == id);
        // The item may have been cancelled before the answer came.
        if (item == null || !item.Timer) return;
        // The desktop did not take it: the game shows it itself when it is due.
        item.Timer = false;
        Save();
        _log.Warn($"The desktop could not hold notification {id}; the game will show it when it is due.");
    }

    private void Post(Action action)
    {
        // The notifier may answer on any thread while the document belongs to the main thread,
        // hence the dispatcher. Without one the action runs at once on the calling thread.
        if (_dispatcher != null) _dispatcher.Post(action);
        else action();
    }

    private NotificationRequest Request(Item item)
    {
        string? icon = null;
        // The name must be a plain file name: "coin" looks for coin.png in the icon folder, while
        // "a/coin" or ".coin" is ignored. A rejected name or missing file only drops the icon, not
        // the notification.
        if (_iconFolder != null && item.Icon is { Length: > 0 } name && name.IndexOfAny(['/', '\\']) < 0 && !name.StartsWith('.'))
        {
            var path = Path.Combine(_iconFolder, name + ".png");
            if (File.Exists(path)) icon = path;
        }
        var importance = _channels.TryGetValue(item.Channel, out var ch) ? ch.Importance : NotificationImportance.Default;
        return new NotificationRequest(item.Id, item.Title, item.Text, icon, importance);
    }

    /// <summary>
    /// A time of unspecified kind is taken as local: 18:00 on a machine at UTC+2 becomes 16:00 UTC.
    /// </summary>
    private static DateTime Utc(DateTime t) => t.Kind == DateTimeKind.Utc ? t : DateTime.SpecifyKind(t, DateTimeKind.Local).ToUniversalTime();

    private Document Doc => _doc ??= Load();

    private Document Load()
    {
        var text = _prefs.GetString(StoreKey);
        if (text.Length == 0) return new Document();
        try
        {
            var doc = JsonSerializer.Deserialize(text, NotificationJson.Default.Document) ?? new Document();
            // JSON can put null into the non-nullable strings, so incomplete entries are dropped
            // here before other methods rely on them.
            doc.Items.RemoveAll(i => i.Id <= 0 || i.Title == null || i.Text == null || i.Channel == null);
            if (doc.Next <= 0) doc.Next = 1;
            // Keeps new ids clear of stored ones: with Next at 3 and a stored item 7, Next becomes
            // 8.
            foreach (var i in doc.Items)
                if (i.Id >= doc.Next) doc.Next = i.Id + 1;
            return doc;
        }
        catch (JsonException e)
        {
            _log.Warn($"Stored notifications are unreadable ({e.Message}); starting with none.");
            return new Document();
        }
    }

    private void Save() => _prefs.SetString(StoreKey, JsonSerializer.Serialize(Doc, NotificationJson.Default.Document));

    /// <summary>
    /// Stored by name, so renaming a member makes older saved data fail to parse, and Load then
    /// starts with none.
    /// </summary>
    internal enum ItemState
    {
        Scheduled = 0,
        Delivered = 1,
    }

    /// <summary>
    /// Property names are the stored JSON keys in snake case (FireUtc is fire_utc); renaming one
    /// loses its saved value.
    /// </summary>
    internal sealed class Item
    {
        public int Id { get; set; }
        public string Channel { get; set; } = "";
        public string Title { get; set; } = "";
        public string Text { get; set; } = "";
        public string? Icon { get; set; }
        public DateTime FireUtc { get; set; }
        public ItemState State { get; set; }
        /// <summary>Left with the desktop, which shows it at its time.</summary>
        public bool Timer { get; set; }
    }

    internal sealed class Document
    {
        /// <summary>
        /// Stored with the items, so a cancelled id is not handed out again right after a restart.
        /// </summary>
        public int Next { get; set; } = 1;
        public List<Item> Items { get; set; } = new();
    }
}

[JsonSerializable(typeof(LocalNotificationService.Document))]
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower, UseStringEnumConverter = true)]
internal sealed partial class NotificationJson : JsonSerializerContext;
