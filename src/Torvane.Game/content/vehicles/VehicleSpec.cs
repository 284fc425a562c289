namespace Torvane.Game.Content.Vehicles;

/// <summary>
/// Size, running gear and driving set-up of one vehicle kind. Lengths in metres (the root sits on the ground midway
/// between the axles, +z forward), mass in kilograms before the traffic manager's scaling, speeds in the driver's unit.
/// </summary>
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
