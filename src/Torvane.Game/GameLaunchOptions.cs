namespace Torvane.Game;

/// <summary>Game options from the command line (the runner's game-specific flags).</summary>
public sealed class GameLaunchOptions
{
    /// <summary>City to ride in for the free-ride scene (<c>--city N</c>).</summary>
    public int? City { get; init; }

    /// <summary>Bike to ride (<c>--bike N</c>).</summary>
    public int? Bike { get; init; }
}
