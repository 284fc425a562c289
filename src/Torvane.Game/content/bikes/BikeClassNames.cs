/*
 * Maps a bike style to the label a menu shows, falling back to the enum member's own name for a
 * value the switch does not list.
 */
namespace Torvane.Game.Content.Bikes;

/// <summary>A bike's class as the menus name it.</summary>
public static class BikeClassNames
{
    public static string Of(BikeStyle style) => style switch
    {
        BikeStyle.Commuter => "Commuter",
        BikeStyle.Dirt => "Dirt bike",
        BikeStyle.CafeRacer => "Café racer",
        BikeStyle.Naked => "Naked",
        BikeStyle.Touring => "Tourer",
        BikeStyle.Chopper => "Chopper",
        BikeStyle.Sport => "Sport",
        BikeStyle.Hyper => "Hypersport",
        _ => style.ToString(),
    };
}
