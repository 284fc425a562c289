namespace Torvane.Game.Settings;

/// <summary>The unit of the speed on the ride HUD.</summary>
public enum SpeedUnit
{
    /// <summary>The bike's own speed figure (metres per second × 2.7), which every threshold of the ride uses.</summary>
    Game = 0,
    Kmh = 1,
    Mph = 2,
}
