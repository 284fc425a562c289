using Torvane.Engine.Services;

namespace Torvane.Game.Services.Analytics;

/// <summary>
/// The event helpers behind the game's one-, two- and three-pair logging operations: builds the parameter
/// list in argument order and hands it to the analytics service, when one is registered.
/// </summary>
public static class AnalyticsEvents
{
    public static void Log(ServiceRegistry services, string eventName, params (string Name, string Value)[] parameters) =>
        services.TryGet<IAnalyticsService>()?.LogEvent(eventName, parameters);
}
