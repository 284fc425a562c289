using Torvane.Engine.Logging;
using Torvane.Engine.Settings;

namespace Torvane.Game.Traffic;

/// <summary>The settings of the city traffic: what a hit vehicle does and how many vehicles ride the streets.</summary>
public static class TrafficSettings
{
    /// <summary>"NothingIgnoreCollisions", "StopBecomePhysical" or "SmartAIDynamicallyRejoin" (or 0, 1, 2).</summary>
    public const string HitMode = "traffic.hit_mode";
    /// <summary>Vehicles the game keeps in a city.</summary>
    public const string Count = "traffic.count";

    public const TrafficLaneManager.ActionWhenHit DefaultHitMode = TrafficLaneManager.ActionWhenHit.SmartAIDynamicallyRejoin;
    public const int DefaultCount = 30;
    /// <summary>More than this would only make a slide show.</summary>
    public const int MaxCount = 3000;

    public static void Register(SettingsStore settings)
    {
        settings.Register(HitMode, DefaultHitMode.ToString());
        settings.Register(Count, DefaultCount);
    }

    /// <summary>The hit mode; a value that names none falls back to the rejoin mode with a warning.</summary>
    public static TrafficLaneManager.ActionWhenHit ReadHitMode(SettingsStore settings, Log log)
    {
        var text = settings.GetString(HitMode).Trim();
        if (Enum.TryParse<TrafficLaneManager.ActionWhenHit>(text, true, out var mode) && Enum.IsDefined(mode))
            return mode;
        log.Warn($"Setting {HitMode} = \"{text}\" names no hit mode (NothingIgnoreCollisions, StopBecomePhysical, SmartAIDynamicallyRejoin); using {DefaultHitMode}.");
        return DefaultHitMode;
    }

    /// <summary>The target count, clamped to 0…<see cref="MaxCount"/>.</summary>
    public static int ReadCount(SettingsStore settings, Log log)
    {
        var n = settings.GetInt(Count);
        if (n is >= 0 and <= MaxCount)
            return n;
        log.Warn($"Setting {Count} = {n} is outside 0…{MaxCount}; using {Math.Clamp(n, 0, MaxCount)}.");
        return Math.Clamp(n, 0, MaxCount);
    }
}
