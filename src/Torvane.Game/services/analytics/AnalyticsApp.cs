namespace Torvane.Game.Services.Analytics;

/// <summary>The analytics service's application handle: its name and where its events go (null: kept in memory).</summary>
public sealed record AnalyticsApp(string Name, string? EventFile);
