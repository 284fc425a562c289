namespace Torvane.Engine.Audio;

/// <summary>Which of the player's volume sliders a source follows (besides the master).</summary>
public enum AudioGroup
{
    /// <summary>Clicks, pickups, horns, crashes, tyres: everything but the engine.</summary>
    Effects = 0,
    /// <summary>The bike's engine loops and the nitro hiss.</summary>
    Engine = 1,
}
