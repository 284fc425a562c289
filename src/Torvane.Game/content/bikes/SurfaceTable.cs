using Torvane.Engine;
using Torvane.Game.Bike;

namespace Torvane.Game.Content.Bikes;

/// <summary>
/// The ground kinds a bike knows, by collider tag: "street" is firm (smoke only when skidding), "grass",
/// "dirt" and "sand" are loose (dust whenever the bike rolls). The cities tag their ground with these names.
/// </summary>
public static class SurfaceTable
{
    public const string Street = "street";
    public const string Grass = "grass";
    public const string Dirt = "dirt";
    public const string Sand = "sand";

    internal static List<BikeControl.HitGround> Create() =>
    [
        new() { tag = Street, grounded = false, brakeSound = BikeSoundBank.Skid, groundSound = null, brakeColor = new Color(0.85f, 0.85f, 0.88f, 0.7f) },
        new() { tag = Grass, grounded = true, brakeSound = BikeSoundBank.Skid, groundSound = BikeSoundBank.Grass, brakeColor = new Color(0.36f, 0.55f, 0.22f, 0.85f) },
        new() { tag = Dirt, grounded = true, brakeSound = BikeSoundBank.Gravel, groundSound = BikeSoundBank.Gravel, brakeColor = new Color(0.55f, 0.42f, 0.28f, 0.8f) },
        new() { tag = Sand, grounded = true, brakeSound = BikeSoundBank.Gravel, groundSound = BikeSoundBank.Gravel, brakeColor = new Color(0.9f, 0.82f, 0.6f, 0.8f) },
    ];
}
