using System.Numerics;

namespace Torvane.Engine.Input;

/// <summary>
/// What the game reads: the rider's actions through the player's <see cref="Bindings"/>, named axes and
/// buttons, keys with pressed/held/released edges, pointer and acceleration. Axes "Horizontal" (steer right
/// minus steer left) and "Vertical" (throttle minus brake) come from the bound keys, or from the bound pad
/// inputs while no bound key is held, and are smoothed towards that raw value (sensitivity and gravity 3 per
/// second, snapping through 0 on reversal).
/// </summary>
public sealed class InputState
{
    private InputSnapshot _current = new();
    private InputSnapshot _previous = new();
    private float _horizontal, _vertical;
    private readonly Dictionary<string, float> _axisOverrides = new();

    public IInputBackend? Backend { get; set; }

    /// <summary>What the desktop turns into device tilt (the window's input backend follows it every frame).</summary>
    public TiltSource TiltSource { get; set; }

    /// <summary>The player's keys and pad inputs for each action.</summary>
    public InputBindings Bindings { get; } = new();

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

    /// <summary>How far the pointer moved since the last frame, window pixels.</summary>
    public Vector2 PointerDelta => _current.Pointer - _previous.Pointer;

    /// <summary>Mouse wheel notches turned this frame (positive away from the player).</summary>
    public float Wheel => _current.Wheel;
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

    private float RawAxis(string name) => name switch
    {
        "Horizontal" => Axis(_current, InputAction.SteerRight, InputAction.SteerLeft),
        "Vertical" => Axis(_current, InputAction.Throttle, InputAction.BrakeReverse),
        _ => throw new ArgumentException($"Unknown input axis '{name}'."),
    };

    /// <summary>Positive minus negative action: the keys when one is held, else the pad's analog values.</summary>
    private float Axis(InputSnapshot s, InputAction positive, InputAction negative)
    {
        float keys = (KeyHeld(s, positive) ? 1f : 0f) - (KeyHeld(s, negative) ? 1f : 0f);
        if (keys != 0f) return keys;
        return Math.Clamp(PadValue(s, positive) - PadValue(s, negative), -1f, 1f);
    }

    private bool KeyHeld(InputSnapshot s, InputAction action)
    {
        for (int slot = 0; slot < InputBindings.KeySlots; slot++)
        {
            var k = Bindings.GetKey(action, slot);
            if (k != Key.None && s.Keys[(int)k]) return true;
        }
        return false;
    }

    private float PadValue(InputSnapshot s, InputAction action)
    {
        float v = 0f;
        for (int slot = 0; slot < InputBindings.PadSlots; slot++)
            v = MathF.Max(v, PadValue(s, Bindings.GetPad(action, slot)));
        return v;
    }

    /// <summary>A pad input's value in [0, 1]: buttons 0 or 1, triggers as pulled, stick directions past the dead zone.</summary>
    private float PadValue(InputSnapshot s, PadInput p) => p switch
    {
        PadInput.None => 0f,
        PadInput.LeftTrigger => Math.Clamp(s.LeftTrigger, 0f, 1f),
        PadInput.RightTrigger => Math.Clamp(s.RightTrigger, 0f, 1f),
        PadInput.LeftStickLeft => DeadZone(MathF.Max(0f, -s.LeftStick.X)),
        PadInput.LeftStickRight => DeadZone(MathF.Max(0f, s.LeftStick.X)),
        PadInput.LeftStickUp => DeadZone(MathF.Max(0f, s.LeftStick.Y)),
        PadInput.LeftStickDown => DeadZone(MathF.Max(0f, -s.LeftStick.Y)),
        PadInput.RightStickLeft => DeadZone(MathF.Max(0f, -s.RightStick.X)),
        PadInput.RightStickRight => DeadZone(MathF.Max(0f, s.RightStick.X)),
        PadInput.RightStickUp => DeadZone(MathF.Max(0f, s.RightStick.Y)),
        PadInput.RightStickDown => DeadZone(MathF.Max(0f, -s.RightStick.Y)),
        _ => s.PadButtons[(int)p] ? 1f : 0f,
    };

    /// <summary>An action's strength this frame in [0, 1]: 1 for a held key, the pad's analog value otherwise.</summary>
    public float GetActionValue(InputAction action) => KeyHeld(_current, action) ? 1f : PadValue(_current, action);

    /// <summary>The action is held: a bound key is down, or a bound pad input is at least half way.</summary>
    public bool GetAction(InputAction action) => ActionHeld(_current, action);
    public bool GetActionDown(InputAction action) => ActionHeld(_current, action) && !ActionHeld(_previous, action);
    public bool GetActionUp(InputAction action) => !ActionHeld(_current, action) && ActionHeld(_previous, action);

    private bool ActionHeld(InputSnapshot s, InputAction action) => KeyHeld(s, action) || PadValue(s, action) >= 0.5f;

    /// <summary>The first key that went down this frame, or <see cref="Key.None"/> (rebinding listens with it).</summary>
    public Key FirstKeyDown()
    {
        for (int i = 1; i < InputSnapshot.KeyCount; i++)
            if (_current.Keys[i] && !_previous.Keys[i]) return (Key)i;
        return Key.None;
    }

    private static readonly PadInput[] PadInputs = Enum.GetValues<PadInput>().Where(p => p != PadInput.None).ToArray();

    /// <summary>The first pad input that went down (or past half way) this frame, or <see cref="PadInput.None"/>.</summary>
    public PadInput FirstPadInputDown()
    {
        foreach (var p in PadInputs)
        {
            if (PadValue(_current, p) >= 0.5f && PadValue(_previous, p) < 0.5f) return p;
        }
        return PadInput.None;
    }

    private float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    /// <summary>Named buttons: "Jump" is the handbrake action; "Submit" and "Cancel" are the menus' Enter and Escape.</summary>
    public bool GetButton(string name) => ButtonState(_current, name);
    public bool GetButtonDown(string name) => ButtonState(_current, name) && !ButtonState(_previous, name);
    public bool GetButtonUp(string name) => !ButtonState(_current, name) && ButtonState(_previous, name);

    private bool ButtonState(InputSnapshot s, string name) => name switch
    {
        "Jump" => ActionHeld(s, InputAction.Handbrake),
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
