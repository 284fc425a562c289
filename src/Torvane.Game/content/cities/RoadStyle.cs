namespace Torvane.Game.Content.Cities;

/// <summary>How a road looks: markings, kerbs and pavements.</summary>
public enum RoadStyle
{
    Street = 0,
    Avenue = 1,
    Country = 2,
    Promenade = 3,
    Circuit = 4,
}
