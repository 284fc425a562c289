namespace Torvane.Engine.Hosting;

/// <summary>How the game's window sits on the desktop.</summary>
public enum WindowMode
{
    Windowed = 0,
    /// <summary>A borderless window covering the monitor (no video-mode change).</summary>
    Borderless = 1,
    /// <summary>Exclusive full screen at the chosen size.</summary>
    Fullscreen = 2,
}
