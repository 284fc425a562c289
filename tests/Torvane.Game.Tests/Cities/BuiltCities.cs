using Torvane.Game.Content.Cities;

namespace Torvane.Game.Tests.Cities;

/// <summary>Each city built once for the whole test class (a few hundred milliseconds each).</summary>
public sealed class BuiltCities
{
    private readonly Lazy<CityInfo>[] _cities = Enumerable.Range(0, CityCatalog.Count)
        .Select(i => new Lazy<CityInfo>(() => CityCatalog.Generator(i).Build(1))).ToArray();

    public CityInfo this[int index] => _cities[index].Value;

    public static TheoryData<int> All => new() { 0, 1, 2, 3, 4 };
}
