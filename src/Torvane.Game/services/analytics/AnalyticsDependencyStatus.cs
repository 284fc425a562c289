namespace Torvane.Game.Services.Analytics;

/// <summary>Result of the analytics service's dependency check.</summary>
public enum AnalyticsDependencyStatus
{
    Available = 0,
    Disabled = 1,
    Invalid = 2,
    Missing = 3,
    Permission = 4,
    UpdateRequired = 5,
    Updating = 6,
    Other = 7,
}
