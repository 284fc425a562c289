using Torvane.Engine;

namespace Torvane.Game.Services.Analytics;

/// <summary>
/// Starts the analytics service: before the first frame it begins the dependency check, and when the check
/// completes (on a worker thread) it switches data collection on whatever the result, keeps the default
/// application when all is available, and logs an error naming the status otherwise. Events logged before
/// then go to the service as usual.
/// </summary>
public sealed class FirebaseAppInit : Component
{
    /// <summary>The service's default application once the check succeeded; written by the check's worker.</summary>
    public volatile AnalyticsApp? app;

    /// <summary>The running check, for whoever wants to wait for it.</summary>
    public Task? Check { get; private set; }

    public override void OnStart()
    {
        if (Services.TryGet<IAnalyticsService>() is not IAnalyticsStartup startup)
        {
            Log.Info("Analytics: the service has no start-up check; events go to it as they come.");
            return;
        }
        var log = Log;
        Check = startup.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            var status = t.IsCompletedSuccessfully ? t.Result : AnalyticsDependencyStatus.Other;
            startup.SetAnalyticsCollectionEnabled(true);
            if (status == AnalyticsDependencyStatus.Available) app = startup.DefaultInstance;
            else log.Error($"Could not resolve all analytics dependencies: {status}");
        }, TaskScheduler.Default);
    }

    /// <summary>Pause hook: runs the game while it is shown, stops it otherwise.</summary>
    public void OnGameShown(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;
}
