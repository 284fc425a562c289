using Torvane.Engine;

namespace Torvane.Game.Content.Vehicles;

/// <summary>The civil vehicle line-up and each city's body colours.</summary>
public static class VehicleCatalog
{
    /// <summary>
    /// The traffic manager scales template masses by its <c>AveragePlayerMass</c> / 6000; at 0.7 a saloon weighs about
    /// as much as a bike with its rider in this game's tuning, so a hit at speed pushes it clear of its lane.
    /// </summary>
    public const float MassScale = 0.7f;

    public static readonly IReadOnlyList<VehicleSpec> Kinds =
    [
        new(VehicleKind.Sedan, 4.4f, 1.82f, 1.45f, 0.33f, 2.7f, 1.56f, 1300f, 55f, 420f, 0f, 0f, 6),
        new(VehicleKind.Taxi, 4.5f, 1.84f, 1.5f, 0.33f, 2.75f, 1.58f, 1350f, 55f, 460f, 0f, 0f, 2),
        new(VehicleKind.Van, 5.0f, 2.0f, 2.3f, 0.36f, 3.1f, 1.72f, 2100f, 50f, 360f, 1.1f, 0.3f, 3),
        new(VehicleKind.Pickup, 5.3f, 1.95f, 1.85f, 0.38f, 3.3f, 1.66f, 1950f, 52f, 330f, 0.3f, 0.3f, 3),
        new(VehicleKind.Bus, 11f, 2.5f, 3.1f, 0.5f, 6.2f, 2.1f, 9000f, 40f, 250f, 2.1f, 2.2f, 1),
        new(VehicleKind.Truck, 8.6f, 2.5f, 3.6f, 0.5f, 5.0f, 2.05f, 7500f, 42f, 220f, 1.6f, 1.7f, 1),
    ];

    public static VehicleSpec Spec(VehicleKind kind) => Kinds[(int)kind];

    /// <summary>Body colours of each city's private cars (taxis stay yellow, buses and trucks take the city's livery).</summary>
    public static Color[] BodyColours(int city) => city switch
    {
        // Low-poly town: bright pastel-friendly colours that read against lawns.
        0 => [Hex(0xe5484d), Hex(0x3f7fd9), Hex(0xf2f0ea), Hex(0x47b57a), Hex(0xf29b38)],
        // Mega city: steel, glass blue, black and one bold red.
        1 => [Hex(0x9aa3ad), Hex(0x2d4f7a), Hex(0x4a525e), Hex(0xd8dde3), Hex(0xc8323a)],
        // Hills: earthy greens and browns, a cream, a deep blue.
        2 => [Hex(0x4d7a3e), Hex(0x8a5a3a), Hex(0xe9dfc4), Hex(0x2f5d8c), Hex(0xb8412f)],
        // Coast: white, turquoise, coral and sand.
        3 => [Hex(0xf7f5ef), Hex(0x2fb3b0), Hex(0xf07b5f), Hex(0xe3c98f), Hex(0x3a6fb8)],
        // Race city: racing colours.
        _ => [Hex(0xd62828), Hex(0xf2f2f2), Hex(0x3b3f46), Hex(0xf6c026), Hex(0x1f6feb)],
    };

    /// <summary>Bus and truck liveries of each city.</summary>
    public static Color Livery(int city) => city switch
    {
        0 => Hex(0xd93b3b),
        1 => Hex(0x2f6fd0),
        2 => Hex(0x3c8a4f),
        3 => Hex(0xf0a030),
        _ => Hex(0x202428),
    };

    public static readonly Color TaxiYellow = Hex(0xf5c518);

    private static Color Hex(uint rgb) => Color.FromHex(rgb);
}
