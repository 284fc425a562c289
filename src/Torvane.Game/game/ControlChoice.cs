namespace Torvane.Game;

/// <summary>How the player rides: keyboard and pad (the desktop's default), on-screen buttons, or tilt steering.</summary>
public enum ControlChoice
{
    Keyboard = 0,
    Buttons = 1,
    Tilt = 2,
}
