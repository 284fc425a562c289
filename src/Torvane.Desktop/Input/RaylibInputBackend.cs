/*
 * Fills the engine's input snapshot from raylib's current state. Poll does the work: it reads keys
 * through a table built once, then the pointer, then the pad, and last derives the acceleration
 * and the typed text. The order matters, because the axis reads use the pad index found earlier in
 * the same call, and the emulated tilt reads the pointer and stick values already written to the
 * snapshot.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Torvane.Engine.Input;

namespace Torvane.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse and the first connected game pad from raylib once a frame, and emulates
/// the phone's accelerometer as <see cref="Tilt"/> says. Main thread only.
/// </summary>
internal sealed class RaylibInputBackend : IInputBackend
{
    /// <summary>
    /// Indexed by the engine's key number. Keys that BuildKeyMap leaves out stay at
    /// KeyboardKey.Null, which Poll reports as not pressed.
    /// </summary>
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    /// <summary>
    /// Trigger1 is raylib's name for the shoulder buttons; the analogue triggers are read as axes
    /// in Poll instead.
    /// </summary>
    private static readonly (PadButton Engine, GamepadButton Raylib)[] PadMap =
    [
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1),
        (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb),
        (PadButton.RightStick, GamepadButton.RightThumb),
    ];

    private const int PadScanCount = 4;
    /// <summary>
    /// Reused between frames, so its old text must be cleared before each use.
    /// </summary>
    private readonly StringBuilder _typed = new();

    /// <summary>How the accelerometer is emulated; may change at run time.</summary>
    public TiltSource Tilt { get; set; }

    /// <summary>raylib index of the pad read this frame, −1 when none is connected.</summary>
    public int PadIndex { get; private set; } = -1;

    public void Poll(InputSnapshot into)
    {
        // Starts at 1, so slot 0 of the key array is never written here.
        for (var k = 1; k < InputSnapshot.KeyCount; k++)
        {
            into.Keys[k] = KeyMap[k] != KeyboardKey.Null && Raylib.IsKeyDown(KeyMap[k]);
        }
        into.Pointer = Raylib.GetMousePosition();
        into.PointerButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        into.PointerButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        into.PointerButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        into.Wheel = Raylib.GetMouseWheelMove();

        // Looked up again on each poll, so a pad plugged in or pulled out is noticed at once. It
        // must come before any call to Axis, which reads PadIndex.
        PadIndex = FirstPad();
        into.PadConnected = PadIndex >= 0;
        if (PadIndex >= 0)
        {
            foreach (var (engine, raylib) in PadMap)
            {
                into.PadButtons[(int)engine] = Raylib.IsGamepadButtonDown(PadIndex, raylib);
            }
            // raylib's stick y grows downwards; the engine's grows upwards.
            into.LeftStick = new Vector2(Axis(GamepadAxis.LeftX), -Axis(GamepadAxis.LeftY));
            into.RightStick = new Vector2(Axis(GamepadAxis.RightX), -Axis(GamepadAxis.RightY));
            // Triggers rest at −1 and reach +1 when fully pulled.
            into.LeftTrigger = (Axis(GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            into.RightTrigger = (Axis(GamepadAxis.RightTrigger) + 1f) * 0.5f;
        }
        else
        {
            // Without this reset, a snapshot that is used again would keep the buttons and sticks
            // as they were when the pad was unplugged.
            Array.Clear(into.PadButtons);
            into.LeftStick = into.RightStick = Vector2.Zero;
            into.LeftTrigger = into.RightTrigger = 0f;
        }

        // Must follow the pointer and pad reads above, since the tilt is worked out from them.
        into.Acceleration = EmulatedAcceleration(into);
        into.Typed = ReadTyped();
    }

    private Vector3 EmulatedAcceleration(InputSnapshot s)
    {
        // Sideways tilt from -1 to 1. For the mouse, the middle of the window is 0 and its edges
        // are ±1: in a window 1280 wide, x = 960 gives (960 - 640) / 640 = 0.5. The clamp covers a
        // pointer outside the window.
        var tiltX = Tilt switch
        {
            TiltSource.Mouse => Math.Clamp((s.Pointer.X - Raylib.GetScreenWidth() * 0.5f) / (Raylib.GetScreenWidth() * 0.5f), -1f, 1f),
            TiltSource.Pad => s.PadConnected ? s.LeftStick.X : 0f,
            _ => 0f,
        };
        // A phone held flat-ish: tilting sideways moves gravity from −y into ±x, keeping |a| = 1 g.
        var x = tiltX * 0.8f;
        // With x at most 0.8 in size, the root stays real and y stays negative. Full tilt gives
        // (0.8, -0.6, 0), no tilt (0, -1, 0).
        return new Vector3(x, -MathF.Sqrt(1f - x * x), 0f);
    }

    /// <summary>
    /// Empties raylib's queue of typed characters, where 0 marks the end, so several characters
    /// typed within one frame all arrive in order.
    /// </summary>
    private string ReadTyped()
    {
        var c = Raylib.GetCharPressed();
        if (c == 0)
        {
            return "";
        }
        _typed.Clear();
        for (; c != 0; c = Raylib.GetCharPressed())
        {
            // raylib gives whole Unicode code points; one above U+FFFF needs two chars, which a
            // plain cast to char would lose.
            _typed.Append(char.ConvertFromUtf32(c));
        }
        return _typed.ToString();
    }

    /// <summary>
    /// Valid only while PadIndex is 0 or more; Poll calls it only inside that check.
    /// </summary>
    private float Axis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(PadIndex, axis);

    /// <summary>
    /// The lowest connected slot wins when several pads are present.
    /// </summary>
    private static int FirstPad()
    {
        for (var i = 0; i < PadScanCount; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Letters, digits, function keys and keypad digits are mapped by offset, which relies on both
    /// enums numbering each run consecutively and in the same order: Key.C is 2 past Key.A, so it
    /// maps to KeyboardKey.A + 2. A key number at or above KeyCount would throw while the class is
    /// being initialised.
    /// </summary>
    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[InputSnapshot.KeyCount];
        for (var k = Key.A; k <= Key.Z; k++)
        {
            map[(int)k] = KeyboardKey.A + (k - Key.A);
        }
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            map[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        }
        for (var k = Key.F1; k <= Key.F12; k++)
        {
            map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        }
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.Insert] = KeyboardKey.Insert;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        for (var k = Key.Keypad0; k <= Key.Keypad9; k++)
        {
            map[(int)k] = KeyboardKey.Kp0 + (k - Key.Keypad0);
        }
        (Key, KeyboardKey)[] rest =
        [
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadAdd, KeyboardKey.KpAdd), (Key.KeypadSubtract, KeyboardKey.KpSubtract),
            (Key.KeypadMultiply, KeyboardKey.KpMultiply), (Key.KeypadDivide, KeyboardKey.KpDivide),
            (Key.KeypadDecimal, KeyboardKey.KpDecimal), (Key.CapsLock, KeyboardKey.CapsLock), (Key.Pause, KeyboardKey.Pause),
        ];
        foreach (var (engine, raylib) in rest)
        {
            map[(int)engine] = raylib;
        }
        return map;
    }
}
