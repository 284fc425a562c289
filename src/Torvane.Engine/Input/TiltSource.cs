namespace Torvane.Engine.Input;

/// <summary>What stands in for a phone's accelerometer on the desktop (setting "input.tilt").</summary>
public enum TiltSource
{
    /// <summary>The device rests flat: no sideways tilt.</summary>
    Off = 0,
    /// <summary>The pointer's distance from the window's centre tilts the device sideways.</summary>
    Mouse = 1,
    /// <summary>The pad's left stick tilts the device sideways.</summary>
    Pad = 2,
}
