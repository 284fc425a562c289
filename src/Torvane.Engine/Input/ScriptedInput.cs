using System.Numerics;

namespace Torvane.Engine.Input;

/// <summary>Input that scripts and tests set directly; the headless host's backend.</summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly InputSnapshot _state = new();
    private readonly HashSet<Key> _pressOnce = new();

    public void SetKey(Key key, bool down) => _state.Keys[(int)key] = down;

    /// <summary>Holds the key for exactly one frame.</summary>
    public void PressKey(Key key)
    {
        _state.Keys[(int)key] = true;
        _pressOnce.Add(key);
    }

    public void SetPadButton(PadButton b, bool down) => _state.PadButtons[(int)b] = down;
    public void SetPointer(Vector2 position) => _state.Pointer = position;
    public void SetPointerButton(int button, bool down) => _state.PointerButtons[button] = down;
    public void SetStick(Vector2 stick) { _state.LeftStick = stick; _state.PadConnected = true; }
    public void SetAcceleration(Vector3 g) => _state.Acceleration = g;

    /// <summary>Adds what the script holds to a device snapshot (window mode: script and player together).</summary>
    public void MergeInto(InputSnapshot into)
    {
        for (int i = 0; i < InputSnapshot.KeyCount; i++) into.Keys[i] |= _state.Keys[i];
        for (int i = 0; i < InputSnapshot.PadButtonCount; i++) into.PadButtons[i] |= _state.PadButtons[i];
        foreach (var k in _pressOnce) _state.Keys[(int)k] = false;
        _pressOnce.Clear();
    }

    public void Poll(InputSnapshot into)
    {
        _state.CopyTo(into);
        foreach (var k in _pressOnce) _state.Keys[(int)k] = false;
        _pressOnce.Clear();
    }
}
