namespace Torvane.Engine.Services;

/// <summary>A clock that only moves when told to (tests and scripted runs).</summary>
public sealed class ManualClock(DateTime localNow) : IClock
{
    public DateTime LocalNow { get; set; } = localNow;
    public DateTime UtcNow => LocalNow.ToUniversalTime();
    public void Advance(TimeSpan by) => LocalNow += by;
}
