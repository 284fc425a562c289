using Torvane.Game.Content.Bikes;
using Torvane.Game.Content.Cities;

namespace Torvane.Game;

/// <summary>Game options from the command line (the runner's game-specific flags).</summary>
public sealed class GameLaunchOptions
{
    /// <summary>City to ride in for the free-ride scene (<c>--city N</c>).</summary>
    public int? City { get; init; }

    /// <summary>Bike to ride (<c>--bike N</c>).</summary>
    public int? Bike { get; init; }

    /// <summary>Why these options name no city or bike of the game, or null when they are fine.</summary>
    public string? WhyInvalid()
    {
        if (City is { } c && (c < 0 || c >= CityCatalog.Count))
            return $"--city {c} is not a city: the cities are 0 to {CityCatalog.Count - 1}";
        if (Bike is { } b && (b < 0 || b >= BikeTemplates.Count))
            return $"--bike {b} is not a bike: the bikes are 0 to {BikeTemplates.Count - 1}";
        return null;
    }
}
