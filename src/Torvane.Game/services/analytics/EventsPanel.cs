using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.UI;

namespace Torvane.Game.Services.Analytics;

/// <summary>
/// A debug panel listing the last analytics and ad events as they happen. F5 shows and hides it; the
/// setting <c>debug.events_panel</c> shows it from the start. The component sits on the panel's canvas,
/// which stays active so the key is heard while the panel is hidden.
/// </summary>
public sealed class EventsPanel : Component
{
    public const int ShownLines = 16;

    public Node Panel = null!;
    public UIText Lines = null!;
    private int _shownVersion = -1;

    public override void OnStart() => Panel.SetActive(Engine.Settings.GetBool(AnalyticsSettings.EventsPanel));

    public override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.F5)) Panel.SetActive(!Panel.ActiveSelf);
        if (!Panel.ActiveSelf) return;
        var feed = Services.TryGet<EventFeed>();
        if (feed == null || feed.Version == _shownVersion) return;
        _shownVersion = feed.Version;
        Lines.Text = feed.Lines.Count == 0 ? "(nothing yet)" : string.Join('\n', feed.Lines.Skip(Math.Max(0, feed.Lines.Count - ShownLines)));
    }
}
