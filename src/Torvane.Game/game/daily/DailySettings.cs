using Torvane.Engine.Settings;

namespace Torvane.Game.Daily;

/// <summary>The reward calendar's wait, a setting so tests and scripts can shorten the day.</summary>
public static class DailySettings
{
    /// <summary>Wait between two claims, seconds (a day).</summary>
    public const string WaitSeconds = "daily.wait_seconds";

    public const double DefaultWaitSeconds = 24 * 60 * 60;

    public static void Register(SettingsStore s) => s.Register(WaitSeconds, DefaultWaitSeconds);
}
