using System.Numerics;

namespace Torvane.Engine.Input;

/// <summary>Raw device state for one frame, filled by an input backend.</summary>
public sealed class InputSnapshot
{
    public static readonly int KeyCount = (int)Enum.GetValues<Key>().Max() + 1;
    public const int PadButtonCount = (int)PadButton.RightStick + 1;

    public readonly bool[] Keys = new bool[KeyCount];
    public readonly bool[] PadButtons = new bool[PadButtonCount];
    public readonly bool[] PointerButtons = new bool[3];
    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 Pointer;
    /// <summary>Left stick, x right and y up, each in [−1, 1].</summary>
    public Vector2 LeftStick;
    public Vector2 RightStick;
    /// <summary>Triggers in [0, 1].</summary>
    public float LeftTrigger, RightTrigger;
    public bool PadConnected;
    /// <summary>Device acceleration in units of g (x right, y up, z towards the viewer); (0, −1, 0) at rest.</summary>
    public Vector3 Acceleration = new(0, -1, 0);
    /// <summary>Mouse wheel turned this frame, notches (positive away from the player).</summary>
    public float Wheel;
    /// <summary>Characters typed this frame (for text fields).</summary>
    public string Typed = "";

    public void CopyTo(InputSnapshot other)
    {
        Array.Copy(Keys, other.Keys, KeyCount);
        Array.Copy(PadButtons, other.PadButtons, PadButtonCount);
        Array.Copy(PointerButtons, other.PointerButtons, 3);
        other.Pointer = Pointer;
        other.LeftStick = LeftStick;
        other.RightStick = RightStick;
        other.LeftTrigger = LeftTrigger;
        other.RightTrigger = RightTrigger;
        other.PadConnected = PadConnected;
        other.Acceleration = Acceleration;
        other.Wheel = Wheel;
        other.Typed = Typed;
    }
}
