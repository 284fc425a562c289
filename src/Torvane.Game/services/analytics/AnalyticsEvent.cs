namespace Torvane.Game.Services.Analytics;

/// <summary>One logged event: when (UTC), its name and its parameters in order.</summary>
public sealed record AnalyticsEvent(DateTime Time, string Name, (string Name, string Value)[] Parameters)
{
    public override string ToString() =>
        Parameters.Length == 0 ? Name : Name + " " + string.Join(", ", Parameters.Select(p => p.Name + "=" + p.Value));
}
