namespace Torvane.Game.Services.Analytics;

/// <summary>The analytics service: logs a named event with string parameters in order. Main thread.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, (string Name, string Value)[] parameters);
}
