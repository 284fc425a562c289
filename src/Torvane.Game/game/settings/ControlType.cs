namespace Torvane.Game.Game.Settings;

/// <summary>How the player rides: keys and pad, the on-screen buttons, or the buttons with tilt steering.</summary>
public enum ControlType
{
    Keyboard = 0,
    Buttons = 1,
    Tilt = 2,
}
