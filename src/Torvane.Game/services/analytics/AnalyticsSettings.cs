using Torvane.Engine.Settings;

namespace Torvane.Game.Services.Analytics;

/// <summary>
/// Settings of the analytics service. <c>analytics.dependency_check</c> is <c>auto</c> (check the event file
/// for real) or a status to report instead (<c>missing</c>, <c>permission</c>, ...), so the failure path can be run.
/// </summary>
public static class AnalyticsSettings
{
    public const string DependencyCheck = "analytics.dependency_check";
    public const string EventsPanel = "debug.events_panel";

    public static void Register(SettingsStore s)
    {
        s.Register(DependencyCheck, "auto");
        s.Register(EventsPanel, false);
    }
}
