namespace Torvane.Engine.Services;

/// <summary>The wall clock; the only place game code reads the date and time, so tests can move it.</summary>
public interface IClock
{
    DateTime LocalNow { get; }
    DateTime UtcNow { get; }
}
