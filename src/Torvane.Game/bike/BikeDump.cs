namespace Torvane.Game.Bike;

/// <summary>The runner's <c>dump</c> section "bike".</summary>
internal sealed record BikeDump(
    float speed, int gear, float rpm, float nitro, float[] pos, float heading,
    bool grounded, bool crash, float steer, float accel, bool backward, float wheelie,
    float[] velocity, float g_lateral, float g_longitudinal);
