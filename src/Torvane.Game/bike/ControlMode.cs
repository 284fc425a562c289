namespace Torvane.Game.Bike;

/// <summary>Where the bike's driver input comes from.</summary>
public enum ControlMode
{
    /// <summary>Keyboard and game-pad axes.</summary>
    simple = 1,

    /// <summary>On-screen controls and, optionally, device tilt.</summary>
    touch = 2,
}
