using System.Numerics;
using Torvane.Engine.Services;

namespace Torvane.Game.Content.Cities;

/// <summary>The working state of one city build, shared by the generator's steps.</summary>
public sealed class CityBuildContext
{
    public CityBuildContext(int index, int seed, CityPalette palette, float chunkSize)
    {
        Index = index;
        Seed = seed;
        Rnd = new GameRandom(seed * 7919 + index * 104729 + 17);
        Palette = palette;
        Geometry = new ChunkedGeometry(chunkSize);
        Ground = (_, _) => 0f;
    }

    public int Index { get; }
    public int Seed { get; }
    public GameRandom Rnd { get; }
    public CityPalette Palette { get; }
    public RoadGraph Graph { get; } = new();
    public RoadNetwork Network { get; set; } = null!;
    public ChunkedGeometry Geometry { get; }
    public SiteMap Sites { get; set; } = null!;
    /// <summary>Height of the finished ground at (x, z), roads blended in.</summary>
    public Func<float, float, float> Ground { get; set; }
    public Vector2 Min { get; set; }
    public Vector2 Max { get; set; }
    /// <summary>The ground's outer edge, where the city's edge wall stands.</summary>
    public Vector2 EdgeMin { get; set; }
    public Vector2 EdgeMax { get; set; }
    public List<PropPlacement> Props { get; } = new();
    public List<WaterArea> Water { get; } = new();
    public List<(Vector3 Position, float Yaw)> Boosters { get; } = new();
    public List<RampPlacement> Ramps { get; } = new();
    /// <summary>Points beside the water, for the three fixed water respawn points (optional).</summary>
    public List<Vector3> WaterSide { get; } = new();

    public float Random(float min, float max) => Rnd.Range(min, max);
    public T Pick<T>(IReadOnlyList<T> items) => items[Rnd.Range(0, items.Count)];
}
