namespace Torvane.Game.Content.Vehicles;

/// <summary>
/// Size, running gear and driving set-up of one vehicle kind. Lengths in metres (the root sits on the ground midway
/// between the axles, +z forward), mass in kilograms before the traffic manager's scaling, speeds in the driver's unit.
/// </summary>
/// <param name="Length">Body length, metres.</param>
/// <param name="Width">Body width, metres.</param>
/// <param name="Height">Body height, metres.</param>
/// <param name="WheelRadius">Tyre radius, metres.</param>
/// <param name="Wheelbase">Distance between the axles, metres.</param>
/// <param name="Track">Distance between the left and right wheels' centres, metres.</param>
/// <param name="Mass">Kilograms before the traffic manager's scaling; springs and drive torque are sized on it × <see cref="VehicleCatalog.MassScale"/>.</param>
/// <param name="MaxSpeed">Top speed off the rails, the driver's unit (m/s × 2.23694, miles per hour).</param>
/// <param name="HornPitchHz">Base pitch of the horn, Hz.</param>
/// <param name="EffectsLift">Smoke and fire offset up from a saloon's bonnet, metres.</param>
/// <param name="EffectsForward">Smoke and fire offset forward, metres.</param>
/// <param name="Share">Weight of the kind in a city's mix, relative to the others.</param>
public sealed record VehicleSpec(
    VehicleKind Kind,
    float Length,
    float Width,
    float Height,
    float WheelRadius,
    float Wheelbase,
    float Track,
    float Mass,
    float MaxSpeed,
    float HornPitchHz,
    // Where smoke and fire sit relative to a saloon's bonnet (tall vehicles burn on top).
    float EffectsLift,
    float EffectsForward,
    // How often the kind turns up in a city's mix, relative to the others.
    int Share);
