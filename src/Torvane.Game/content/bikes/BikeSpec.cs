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

    /// <summary>Tyre radius, metres.</summary>
    public float WheelRadius { get; init; } = 0.32f;

    /// <summary>Distance between the axles, metres.</summary>
    public float Wheelbase { get; init; } = 1.4f;

    /// <summary>Seat top above the ground, metres.</summary>
    public float SeatHeight { get; init; } = 0.82f;

    /// <summary>Engine torque, N·m before the gearbox (<see cref="Bike.BikeControl.BikeSetting.bikePower"/>).</summary>
    public required float BikePower { get; init; }

    /// <summary>Engine torque under nitro, N·m before the gearbox.</summary>
    public required float ShiftPower { get; init; }

    /// <summary>Gear ratios, engine revs per wheel rev; index 0 reverse (negative), 1 first.</summary>
    public required float[] Gears { get; init; }

    /// <summary>Full lock of the front wheel, degrees; also the speed (bike units) above which the lock narrows.</summary>
    public required float MaxSteerAngle { get; init; }

    /// <summary>Top speed, bike units (m/s × 2.7; 160 ≈ 213 km/h).</summary>
    public required float TopSpeed { get; init; }
    /// <summary>
    /// Body mass, kg, rider included. Heavy on purpose: the bike's fixed torques and forces (3000 N·m of engine brake
    /// on each wheel when the throttle is let go, 10000 N of pull-down per wheel in the air) are sized for a body of
    /// several tonnes; grip scales with the load, so corners and brakes feel like a real bike's at this mass.
    /// </summary>
    public float Mass { get; init; } = 2800f;

    /// <summary>
    /// Wheel mass, kg: it sets the spin inertia (½ m r²), which the engine and brakes must turn as well as the body,
    /// so it adds to the mass they move along the road but not to what corners or hits things.
    /// </summary>
    public float WheelMass { get; init; } = 250f;

    /// <summary>Tyre grip multiplier of both tyres, a pure number (the back tyre's falls while the handbrake slides it).</summary>
    public float Stiffness { get; init; } = 1f;

    /// <summary>Peak grip of the front tyre, a multiple of its load: what the bike corners and brakes with.</summary>
    public float FrontGrip { get; init; } = 1.05f;

    /// <summary>Peak side grip of the back tyre: above the front's, so at the limit the front runs wide instead of the back stepping out.</summary>
    public float BackGrip { get; init; } = 1.25f;

    /// <summary>
    /// Peak grip of the back tyre under drive, a multiple of its load: sets how hard the bike can pull away before the
    /// tyre spins.
    /// </summary>
    public float BackDriveGrip { get; init; } = 1.6f;

    /// <summary>Brake torque of each wheel on the brake pedal, N·m: just below what locks the tyres.</summary>
    public float BrakePower { get; init; } = 5800f;

    /// <summary>
    /// Lean factor, degrees of lean per degree of handlebar angle: the visible body leans by this × the handlebar angle
    /// at full steer from speed 100 (bike units).
    /// </summary>
    public float MaxTurn { get; init; } = 2.4f;

    /// <summary>Suspension spring rate of each wheel, N/m.</summary>
    public float Springs { get; init; } = 70000f;

    /// <summary>Suspension damper rate of each wheel, N·s/m.</summary>
    public float Dampers { get; init; } = 9000f;

    /// <summary>
    /// Engine revs, rev/min, at which the automatic box shifts up. Early on purpose: the efficiency curve peaks at 1750–2250
    /// and falls fast above it, so shifting here keeps each gear near its best pull.
    /// </summary>
    public float ShiftUpRPM { get; init; } = 3000f;

    /// <summary>Base pitch of the engine loops, Hz.</summary>
    public float EngineNote { get; init; } = 55f;
}
