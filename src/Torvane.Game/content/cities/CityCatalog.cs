namespace Torvane.Game.Content.Cities;

/// <summary>The five cities, their generators and traffic map ids.</summary>
public static class CityCatalog
{
    public const int Count = 5;

    /// <summary>City 0 uses traffic map 1 and city 1 map 0; the others keep their own index.</summary>
    public static int TrafficMapOf(int city) => city switch
    {
        0 => 1,
        1 => 0,
        _ => city,
    };

    public static CityGenerator Generator(int city) => city switch
    {
        0 => new LowPolyTownGenerator(),
        1 => new MegaCityGenerator(),
        2 => new HillsGenerator(),
        3 => new CoastalCityGenerator(),
        4 => new RaceCityGenerator(),
        _ => throw new ArgumentOutOfRangeException(nameof(city), city, "Cities are numbered 0 to 4."),
    };
}
