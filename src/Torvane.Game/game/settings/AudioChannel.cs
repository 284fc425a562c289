namespace Torvane.Game.Settings;

/// <summary>The three volume sliders.</summary>
public enum AudioChannel
{
    Master = 0,
    Engine = 1,
    Effects = 2,
}
