using System.Numerics;

namespace Torvane.Engine.Input;

/// <summary>
/// What the game reads: named axes and buttons, keys with pressed/held/released edges, pointer and
/// acceleration. Axes "Horizontal" and "Vertical" combine arrows/WASD with the pad stick and are smoothed
/// towards their raw value (sensitivity and gravity 3 per second, snapping through 0 on reversal).
/// </summary>
public sealed class InputState
{
    private InputSnapshot _current = new();
    private InputSnapshot _previous = new();
    private float _horizontal, _vertical;
    private readonly Dictionary<string, float> _axisOverrides = new();

    public IInputBackend? Backend { get; set; }

    /// <summary>Script input merged over the device backend (window runs with a script).</summary>
    public ScriptedInput? Overlay { get; set; }

    /// <summary>Sensitivity and gravity of the smoothed axes, units per second.</summary>
    public float AxisSensitivity { get; set; } = 3f;
    public float AxisGravity { get; set; } = 3f;
    public float StickDeadZone { get; set; } = 0.19f;

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition => _current.Pointer;

    /// <summary>Device acceleration in units of g (x right); desktop emulates it from the mouse or pad.</summary>
    public Vector3 Acceleration => _current.Acceleration;

    public bool PadConnected => _current.PadConnected;
    public InputSnapshot Raw => _current;
    public string TypedText => _current.Typed;

    /// <summary>Forces an axis to a value until cleared with <see cref="ClearAxisOverride"/> (scripts).</summary>
    public void SetAxisOverride(string axis, float value)
    {
        CheckAxis(axis);
        _axisOverrides[axis] = Math.Clamp(value, -1f, 1f);
    }

    public void ClearAxisOverride(string axis) => _axisOverrides.Remove(axis);

    internal void Poll(float unscaledDt)
    {
        (_previous, _current) = (_current, _previous);
        if (Backend != null) Backend.Poll(_current);
        Overlay?.MergeInto(_current);
        _horizontal = Smooth(_horizontal, RawAxis("Horizontal"), unscaledDt);
        _vertical = Smooth(_vertical, RawAxis("Vertical"), unscaledDt);
    }

    private float Smooth(float value, float target, float dt)
    {
        if (target == 0f)
        {
            float step = AxisGravity * dt;
            return MathF.Abs(value) <= step ? 0f : value - MathF.Sign(value) * step;
        }
        if (MathF.Sign(target) != MathF.Sign(value) && value != 0f) value = 0f;
        float s = AxisSensitivity * dt;
        if (MathF.Abs(target - value) <= s) return target;
        return value + MathF.Sign(target - value) * s;
    }

    /// <summary>Smoothed axis in [−1, 1]: "Horizontal" (right +) or "Vertical" (up/forward +).</summary>
    public float GetAxis(string name)
    {
        if (_axisOverrides.TryGetValue(name, out var o)) return o;
        return name switch
        {
            "Horizontal" => _horizontal,
            "Vertical" => _vertical,
            _ => throw new ArgumentException($"Unknown input axis '{name}'."),
        };
    }

    /// <summary>Unsmoothed axis value.</summary>
    public float GetAxisRaw(string name)
    {
        if (_axisOverrides.TryGetValue(name, out var o)) return o;
        return RawAxis(name);
    }

    private static void CheckAxis(string name)
    {
        if (name is not ("Horizontal" or "Vertical")) throw new ArgumentException($"Unknown input axis '{name}'.");
    }

    private float RawAxis(string name)
    {
        var k = _current.Keys;
        float keys, stick;
        if (name == "Horizontal")
        {
            keys = (k[(int)Key.Right] || k[(int)Key.D] ? 1f : 0f) - (k[(int)Key.Left] || k[(int)Key.A] ? 1f : 0f);
            stick = DeadZone(_current.LeftStick.X);
            if (_current.PadButtons[(int)PadButton.DPadRight]) stick = 1f;
            if (_current.PadButtons[(int)PadButton.DPadLeft]) stick = -1f;
        }
        else if (name == "Vertical")
        {
            keys = (k[(int)Key.Up] || k[(int)Key.W] ? 1f : 0f) - (k[(int)Key.Down] || k[(int)Key.S] ? 1f : 0f);
            stick = DeadZone(_current.LeftStick.Y);
            // Triggers ride like pedals: right throttle, left brake.
            float trig = _current.RightTrigger - _current.LeftTrigger;
            if (MathF.Abs(trig) > MathF.Abs(stick)) stick = trig;
            if (_current.PadButtons[(int)PadButton.DPadUp]) stick = 1f;
            if (_current.PadButtons[(int)PadButton.DPadDown]) stick = -1f;
        }
        else throw new ArgumentException($"Unknown input axis '{name}'.");
        return keys != 0f ? keys : Math.Clamp(stick, -1f, 1f);
    }

    private float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    /// <summary>Named buttons: "Jump" is space or the pad's south button.</summary>
    public bool GetButton(string name) => ButtonState(_current, name);
    public bool GetButtonDown(string name) => ButtonState(_current, name) && !ButtonState(_previous, name);
    public bool GetButtonUp(string name) => !ButtonState(_current, name) && ButtonState(_previous, name);

    private static bool ButtonState(InputSnapshot s, string name) => name switch
    {
        "Jump" => s.Keys[(int)Key.Space] || s.PadButtons[(int)PadButton.South],
        "Submit" => s.Keys[(int)Key.Enter] || s.PadButtons[(int)PadButton.South],
        "Cancel" => s.Keys[(int)Key.Escape] || s.PadButtons[(int)PadButton.East],
        _ => throw new ArgumentException($"Unknown input button '{name}'."),
    };

    /// <summary>Key held this frame. Escape also reads the pad's east (B) button, the back key.</summary>
    public bool GetKey(Key key) => KeyState(_current, key);
    public bool GetKeyDown(Key key) => KeyState(_current, key) && !KeyState(_previous, key);
    public bool GetKeyUp(Key key) => !KeyState(_current, key) && KeyState(_previous, key);

    private static bool KeyState(InputSnapshot s, Key key) =>
        s.Keys[(int)key] || (key == Key.Escape && s.PadButtons[(int)PadButton.East]);

    public bool GetPadButton(PadButton b) => _current.PadButtons[(int)b];
    public bool GetPadButtonDown(PadButton b) => _current.PadButtons[(int)b] && !_previous.PadButtons[(int)b];

    /// <summary>Pointer button 0 (left/touch), 1 (right), 2 (middle).</summary>
    public bool GetPointer(int button) => _current.PointerButtons[button];
    public bool GetPointerDown(int button) => _current.PointerButtons[button] && !_previous.PointerButtons[button];
    public bool GetPointerUp(int button) => !_current.PointerButtons[button] && _previous.PointerButtons[button];

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < InputSnapshot.KeyCount; i++)
                if (_current.Keys[i] && !_previous.Keys[i]) return true;
            return false;
        }
    }
}
