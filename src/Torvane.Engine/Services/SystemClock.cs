namespace Torvane.Engine.Services;

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    /// <summary>One is enough for any number of readers: it keeps no state.</summary>
    public static readonly SystemClock Instance = new();

#pragma warning disable RS0030 // The one place that reads the machine's clock.
    public DateTime LocalNow => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}
