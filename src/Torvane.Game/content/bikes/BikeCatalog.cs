/*
 * Holds the fixed tuning and look of the eight bikes in one static list, with Get as the clamped
 * way in: an index of -1 gives the first bike and 8 gives the last, so a stale index never throws.
 * Each entry's Index repeats its position in the list. BikeModelBuilder puts that number into mesh
 * names and BikeSoundBank uses it as its cache key, so the two must stay equal and unique when a
 * bike is inserted or moved. Values an entry leaves out, such as BrakePower or FrameColor on some
 * bikes, come from the defaults in BikeSpec.
 */
using Torvane.Engine;

namespace Torvane.Game.Content.Bikes;

/// <summary>The bike line-up, cheapest first: power, gearing, steering and top speed grow with the index.</summary>
public static class BikeCatalog
{
    /// <summary>
    /// The list is built once, when the class is first used, and the same BikeSpec objects are
    /// handed to each caller. The records are init-only but their Gears arrays are ordinary arrays,
    /// so writing to one would change that bike for the rest of the run. Power, nitro power, top
    /// speed and back drive grip rise with each entry; mass, brake power and the wheel sizes do not
    /// follow the order.
    /// </summary>
    public static readonly IReadOnlyList<BikeSpec> All =
    [
        new BikeSpec
        {
            // ShiftPower is about 1.3 times BikePower on each bike, here 88 and 114. First to
            // fourth gear step down by about 0.72, so a shift up at the default 3000 rev/min drops
            // the engine to 3000 × 6.48 / 9 = 2160, inside the 1750–2250 band where it pulls best.
            // The last step is wider: 1.92 / 3.36 lands near 1714. Changing one ratio moves the
            // revs on both sides of its shift.
            Index = 0, Name = "Sparrow 125", Style = BikeStyle.Commuter,
            Paint = Color.FromHex(0xE8473C), Trim = Color.FromHex(0xF2F2F2),
            Jacket = Color.FromHex(0x2F6FD6), Helmet = Color.FromHex(0xF5F5F0),
            WheelRadius = 0.31f, Wheelbase = 1.32f, SeatHeight = 0.78f,
            BikePower = 88f, ShiftPower = 114f, Gears = [-10f, 9f, 6.48f, 4.67f, 3.36f, 1.92f],
            MaxSteerAngle = 18f, TopSpeed = 160f, Mass = 3700f, BackDriveGrip = 1.5f, EngineNote = 62f,
        },
        new BikeSpec
        {
            Index = 1, Name = "Mudlark 250", Style = BikeStyle.Dirt,
            Paint = Color.FromHex(0xF2C230), Trim = Color.FromHex(0x1E1E1E),
            Jacket = Color.FromHex(0x7A3FC2), Helmet = Color.FromHex(0x22B5A8),
            WheelRadius = 0.36f, Wheelbase = 1.42f, SeatHeight = 0.92f,
            BikePower = 100f, ShiftPower = 130f, Gears = [-10f, 9f, 6.48f, 4.67f, 3.36f, 2.1f],
            MaxSteerAngle = 18f, TopSpeed = 170f, Mass = 3150f, BackDriveGrip = 1.6f, EngineNote = 70f,
        },
        new BikeSpec
        {
            Index = 2, Name = "Ton-Up 400", Style = BikeStyle.CafeRacer,
            Paint = Color.FromHex(0x2E7D4F), Trim = Color.FromHex(0xE9D8A6),
            Jacket = Color.FromHex(0xB8472F), Helmet = Color.FromHex(0xF0E6C8),
            WheelRadius = 0.32f, Wheelbase = 1.40f, SeatHeight = 0.80f,
            BikePower = 115f, ShiftPower = 150f, Gears = [-10f, 9f, 6.48f, 4.67f, 3.36f, 1.76f],
            MaxSteerAngle = 18f, TopSpeed = 180f, Mass = 3580f, BackDriveGrip = 1.7f, EngineNote = 52f,
        },
        new BikeSpec
        {
            Index = 3, Name = "Streetfang 690", Style = BikeStyle.Naked,
            Paint = Color.FromHex(0xF07A1A), Trim = Color.FromHex(0x2A2A2E),
            Jacket = Color.FromHex(0x1F8FD1), Helmet = Color.FromHex(0xE8E8E8),
            WheelRadius = 0.32f, Wheelbase = 1.44f, SeatHeight = 0.83f,
            BikePower = 130f, ShiftPower = 169f, Gears = [-10f, 9f, 6.48f, 4.67f, 3.36f, 1.67f],
            MaxSteerAngle = 18f, TopSpeed = 190f, Mass = 3580f, BackDriveGrip = 1.8f, EngineNote = 58f,
        },
        new BikeSpec
        {
            Index = 4, Name = "Long Haul 1200", Style = BikeStyle.Touring,
            Paint = Color.FromHex(0x1F3C7A), Trim = Color.FromHex(0xC9CED6),
            Jacket = Color.FromHex(0xE0A21A), Helmet = Color.FromHex(0xC23B3B),
            WheelRadius = 0.33f, Wheelbase = 1.55f, SeatHeight = 0.85f,
            BikePower = 150f, ShiftPower = 195f, Gears = [-10f, 9f, 6.48f, 4.67f, 3.36f, 1.63f],
            MaxSteerAngle = 18f, TopSpeed = 200f, Mass = 3800f, BrakePower = 6300f, BackDriveGrip = 1.9f, EngineNote = 46f,
        },
        new BikeSpec
        {
            Index = 5, Name = "Iron Drifter", Style = BikeStyle.Chopper,
            Paint = Color.FromHex(0x141416), Trim = Color.FromHex(0xD9DDE3),
            Jacket = Color.FromHex(0x9C2B2B), Helmet = Color.FromHex(0xF2B705),
            FrameColor = Color.FromHex(0xB8BEC7),
            WheelRadius = 0.34f, Wheelbase = 1.75f, SeatHeight = 0.66f,
            BikePower = 165f, ShiftPower = 214f, Gears = [-10f, 8.5f, 6.12f, 4.41f, 3.17f, 1.64f],
            MaxSteerAngle = 18f, TopSpeed = 205f, Mass = 3700f, BrakePower = 6300f, BackDriveGrip = 2.1f, EngineNote = 36f,
        },
        new BikeSpec
        {
            Index = 6, Name = "Apex R6", Style = BikeStyle.Sport,
            Paint = Color.FromHex(0x1E5BD8), Trim = Color.FromHex(0xFFFFFF),
            Jacket = Color.FromHex(0xF4D021), Helmet = Color.FromHex(0xE23A3A),
            WheelRadius = 0.32f, Wheelbase = 1.40f, SeatHeight = 0.84f,
            BikePower = 185f, ShiftPower = 240f, Gears = [-10f, 8.5f, 6.12f, 4.41f, 3.17f, 1.47f],
            MaxSteerAngle = 18f, TopSpeed = 215f, Mass = 3580f, BackDriveGrip = 2.3f, EngineNote = 80f,
        },
        new BikeSpec
        {
            Index = 7, Name = "Voltspear X", Style = BikeStyle.Hyper,
            Paint = Color.FromHex(0x30D158), Trim = Color.FromHex(0x111214),
            Jacket = Color.FromHex(0xD8326E), Helmet = Color.FromHex(0xFFFFFF),
            WheelRadius = 0.33f, Wheelbase = 1.46f, SeatHeight = 0.83f,
            BikePower = 215f, ShiftPower = 280f, Gears = [-10f, 8.5f, 6.12f, 4.41f, 3.17f, 1.48f],
            MaxSteerAngle = 18f, TopSpeed = 220f, Mass = 3500f, BackDriveGrip = 2.6f, EngineNote = 88f,
        },
    ];

    /// <summary>The bike at an index, clamped into the line-up.</summary>
    public static BikeSpec Get(int index) => All[Math.Clamp(index, 0, All.Count - 1)];
}
