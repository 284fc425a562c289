namespace Torvane.Game.Services.Analytics;

/// <summary>Start-up side of the analytics service, used once by <see cref="FirebaseAppInit"/>.</summary>
public interface IAnalyticsStartup
{
    /// <summary>Checks (and repairs what it can of) what the service needs; completes on a worker thread.</summary>
    Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Switches the recording of events on or off. Any thread.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>The default application. Any thread.</summary>
    AnalyticsApp DefaultInstance { get; }
}
