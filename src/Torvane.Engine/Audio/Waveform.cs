namespace Torvane.Engine.Audio;

/// <summary>The shape of a synthesised tone's wave.</summary>
public enum Waveform
{
    Sine = 0,
    Square = 1,
    Saw = 2,
    Triangle = 3,
}
