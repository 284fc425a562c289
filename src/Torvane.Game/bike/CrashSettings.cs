using Torvane.Engine.Settings;

namespace Torvane.Game.Bike;

/// <summary>Settings of crashes.</summary>
public static class CrashSettings
{
    /// <summary>Speed change along a hit's normal, km/h (m/s × 3.6), from which the rider is thrown off; 0 turns crashes off.</summary>
    public const string ThresholdKmh = "ride.crash_threshold_kmh";

    public const float DefaultThresholdKmh = 35f;

    public static void Register(SettingsStore s) => s.Register(ThresholdKmh, (double)DefaultThresholdKmh);
}
