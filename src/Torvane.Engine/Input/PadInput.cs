namespace Torvane.Engine.Input;

/// <summary>
/// One pad input an action can be bound to: a button (0 or 1), a trigger (0 to 1) or one direction of a
/// stick (0 to 1 past the dead zone). The button values line up with <see cref="PadButton"/>.
/// </summary>
public enum PadInput
{
    None = -1,
    South = PadButton.South,
    East = PadButton.East,
    West = PadButton.West,
    North = PadButton.North,
    LeftBumper = PadButton.LeftBumper,
    RightBumper = PadButton.RightBumper,
    Back = PadButton.Back,
    Start = PadButton.Start,
    DPadUp = PadButton.DPadUp,
    DPadDown = PadButton.DPadDown,
    DPadLeft = PadButton.DPadLeft,
    DPadRight = PadButton.DPadRight,
    LeftStick = PadButton.LeftStick,
    RightStick = PadButton.RightStick,
    LeftTrigger = 100,
    RightTrigger,
    LeftStickLeft,
    LeftStickRight,
    LeftStickUp,
    LeftStickDown,
    RightStickLeft,
    RightStickRight,
    RightStickUp,
    RightStickDown,
}
