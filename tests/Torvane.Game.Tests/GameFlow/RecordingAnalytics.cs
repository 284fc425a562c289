/*
 * Flattens analytics calls into strings, so a test can compare them as plain text.
 */
using Torvane.Game.Services.Analytics;

namespace Torvane.Game.Tests.GameFlow;

/// <summary>Keeps each analytics event as "name:param=value,...", in order.</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly List<string> Events = new();

    /// <summary>
    /// Without parameters the entry ends at the colon, as in "name:".
    /// </summary>
    public void LogEvent(string name, (string Name, string Value)[] parameters) =>
        Events.Add(name + ":" + string.Join(",", parameters.Select(p => p.Name + "=" + p.Value)));
}
