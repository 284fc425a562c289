using Torvane.Engine;

namespace Torvane.Game.Content.Bikes;

/// <summary>
/// One bike of the line-up: look (style, colours, proportions in metres) and tuning (power, gears,
/// steering, speed limit, mass). Speeds are in bike units (m/s × 2.7).
/// </summary>
public sealed record BikeSpec
{
    public required int Index { get; init; }
    public required string Name { get; init; }
    public required BikeStyle Style { get; init; }

    public required Color Paint { get; init; }
    public required Color Trim { get; init; }
    public Color FrameColor { get; init; } = Color.FromHex(0x2B2D33);
    public Color SeatColor { get; init; } = Color.FromHex(0x1C1C1F);
    public required Color Jacket { get; init; }
    public required Color Helmet { get; init; }
    public Color Trousers { get; init; } = Color.FromHex(0x25324A);

    public float WheelRadius { get; init; } = 0.32f;
    public float Wheelbase { get; init; } = 1.4f;
    public float SeatHeight { get; init; } = 0.82f;

    public required float BikePower { get; init; }
    public required float ShiftPower { get; init; }
    public required float[] Gears { get; init; }
    public required float MaxSteerAngle { get; init; }
    public required float TopSpeed { get; init; }
    /// <summary>
    /// Body mass, kg. Heavy on purpose: the bike's fixed forces (the airborne pull-down of 10000 N per wheel, the
    /// 500000 N reset pop) are sized for a body of about a tonne; grip and braking scale with the load, so the
    /// ride feels the same at any mass.
    /// </summary>
    public float Mass { get; init; } = 1000f;
    /// <summary>Tyre grip multiplier (the back tyre always slides a little under full throttle, so this sets the pull).</summary>
    public float Stiffness { get; init; } = 2f;

    /// <summary>
    /// Wheel mass, kg: it sets the spin inertia, so a heavy wheel is a flywheel that the tyre must spin up
    /// (a 1000 kg wheel cuts a 260 kg bike's acceleration to a third); 40 keeps the wheels light.
    /// </summary>
    public float WheelMass { get; init; } = 40f;

    /// <summary>Base pitch of the engine loops, Hz.</summary>
    public float EngineNote { get; init; } = 55f;
}
