namespace Torvane.Engine.Input;

/// <summary>Game-pad buttons by position (south = A on most pads).</summary>
public enum PadButton
{
    South = 0,
    East,
    West,
    North,
    LeftBumper,
    RightBumper,
    Back,
    Start,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftStick,
    RightStick,
}
