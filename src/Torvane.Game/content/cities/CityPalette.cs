/*
 * Gathers the surface colours, sky, fog and sunlight that a city is drawn with. The defaults form
 * a complete palette, so a generator's initializer names just the values it changes; the coastal
 * city, for example, sets no Window, Trim or Rock and keeps the ones here. The build steps read it
 * through CityBuildContext, and CityInfo carries it on to the game.
 */
using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Content.Cities;

/// <summary>The colours and light of one city: each city has its own time of day.</summary>
public sealed record CityPalette
{
    public Color Asphalt { get; init; } = Color.FromHex(0x3a3d42);
    public Color JunctionAsphalt { get; init; } = Color.FromHex(0x45484e);
    public Color Marking { get; init; } = Color.FromHex(0xf2f2ea);
    public Color CentreMarking { get; init; } = Color.FromHex(0xf2c53d);
    public Color Kerb { get; init; } = Color.FromHex(0xb9b6ae);
    public Color Pavement { get; init; } = Color.FromHex(0xc9c3b6);
    public Color Grass { get; init; } = Color.FromHex(0x6fae4e);
    public Color GrassAlt { get; init; } = Color.FromHex(0x82bd5a);
    public Color Dirt { get; init; } = Color.FromHex(0xa8865a);
    public Color Water { get; init; } = Color.FromHex(0x2fa7c4, 0.82f);
    /// <summary>
    /// Wall colours are picked at random per house, so the array needs at least one entry. A copy
    /// made with a with expression shares the same array, and record equality compares it by
    /// reference.
    /// </summary>
    public Color[] Walls { get; init; } = { Color.FromHex(0xf4d6c6), Color.FromHex(0xcfe6d9), Color.FromHex(0xf7ecb5), Color.FromHex(0xd6ddf2) };
    public Color[] Roofs { get; init; } = { Color.FromHex(0xc0573e), Color.FromHex(0x7b5a4a) };
    public Color Window { get; init; } = Color.FromHex(0x3c5a78);
    public Color Trim { get; init; } = Color.FromHex(0xf6f3ee);
    public Color[] Leaves { get; init; } = { Color.FromHex(0x4f9a3c), Color.FromHex(0x3f8a3a), Color.FromHex(0x68ad45) };
    public Color Trunk { get; init; } = Color.FromHex(0x7a5434);
    public Color Rock { get; init; } = Color.FromHex(0x8d8a84);

    public Color SkyTop { get; init; } = Color.FromHex(0x3d7fd6);
    public Color SkyHorizon { get; init; } = Color.FromHex(0xbfe0f7);
    public float FogStart { get; init; } = 250f;
    public float FogEnd { get; init; } = 1100f;
    public Color Ambient { get; init; } = new(0.48f, 0.5f, 0.55f);
    public Vector3 SunDirection { get; init; } = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.25f));
    public Color SunColor { get; init; } = new(1f, 0.97f, 0.9f);
    public float SunIntensity { get; init; } = 1f;
}
