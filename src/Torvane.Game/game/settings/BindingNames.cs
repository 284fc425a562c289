/*
 * Turns the input enums into display text through three switch expressions, with two methods on
 * top that describe a whole action. Keys and Pads walk an action's slots in the given
 * InputBindings, name each filled slot through Key or Pad, and join the names with " or ". A value
 * without an arm of its own falls back to its enum name, so a new member shows up as its
 * identifier instead of throwing. Nothing is cached, so a caller asks again after a rebind.
 */
using Torvane.Engine.Input;

namespace Torvane.Game.Settings;

/// <summary>How actions, keys and pad inputs are named to the player (menus, help, hints).</summary>
public static class BindingNames
{
    /// <summary>
    /// These labels are separate from GameSettings.ActionName, which builds the setting keys, so
    /// rewording one here leaves stored bindings readable.
    /// </summary>
    public static string Action(InputAction action) => action switch
    {
        InputAction.Throttle => "Throttle",
        InputAction.BrakeReverse => "Brake / reverse",
        InputAction.SteerLeft => "Steer left",
        InputAction.SteerRight => "Steer right",
        InputAction.Handbrake => "Handbrake",
        InputAction.Nitro => "Nitro",
        InputAction.GearUp => "Gear up",
        InputAction.GearDown => "Gear down",
        InputAction.Camera => "Camera view",
        InputAction.Reset => "Pick the bike up",
        InputAction.Pause => "Pause",
        InputAction.Screenshot => "Screenshot",
        _ => action.ToString(),
    };

    /// <summary>
    /// Inside this class the bare name Key means this method, so the enum's members need the longer
    /// Engine.Input.Key. The two range arms need the ten digits to be consecutive in the enum:
    /// Digit7 lies 7 after Digit0, and '0' + 7 gives "7"; Keypad7 gives "Keypad 7".
    /// </summary>
    public static string Key(Key key) => key switch
    {
        Engine.Input.Key.None => "—",
        Engine.Input.Key.Up => "↑",
        Engine.Input.Key.Down => "↓",
        Engine.Input.Key.Left => "←",
        Engine.Input.Key.Right => "→",
        Engine.Input.Key.LeftShift => "Left Shift",
        Engine.Input.Key.RightShift => "Right Shift",
        Engine.Input.Key.LeftControl => "Left Ctrl",
        Engine.Input.Key.RightControl => "Right Ctrl",
        Engine.Input.Key.LeftAlt => "Left Alt",
        Engine.Input.Key.RightAlt => "Right Alt",
        Engine.Input.Key.PageUp => "Page Up",
        Engine.Input.Key.PageDown => "Page Down",
        Engine.Input.Key.Backspace => "Backspace",
        Engine.Input.Key.CapsLock => "Caps Lock",
        Engine.Input.Key.Minus => "-",
        Engine.Input.Key.Equal => "=",
        Engine.Input.Key.Comma => ",",
        Engine.Input.Key.Period => ".",
        Engine.Input.Key.Slash => "/",
        Engine.Input.Key.Semicolon => ";",
        Engine.Input.Key.Apostrophe => "'",
        Engine.Input.Key.LeftBracket => "[",
        Engine.Input.Key.RightBracket => "]",
        Engine.Input.Key.Backslash => "\\",
        Engine.Input.Key.Grave => "`",
        Engine.Input.Key.KeypadEnter => "Keypad Enter",
        Engine.Input.Key.KeypadAdd => "Keypad +",
        Engine.Input.Key.KeypadSubtract => "Keypad -",
        Engine.Input.Key.KeypadMultiply => "Keypad *",
        Engine.Input.Key.KeypadDivide => "Keypad /",
        Engine.Input.Key.KeypadDecimal => "Keypad .",
        >= Engine.Input.Key.Digit0 and <= Engine.Input.Key.Digit9 => ((char)('0' + (key - Engine.Input.Key.Digit0))).ToString(),
        >= Engine.Input.Key.Keypad0 and <= Engine.Input.Key.Keypad9 => "Keypad " + (char)('0' + (key - Engine.Input.Key.Keypad0)),
        _ => key.ToString(),
    };

    /// <summary>
    /// The dash for None appears only when a single input is named directly, since Pads skips empty
    /// slots.
    /// </summary>
    public static string Pad(PadInput pad) => pad switch
    {
        PadInput.None => "—",
        PadInput.South => "A",
        PadInput.East => "B",
        PadInput.West => "X",
        PadInput.North => "Y",
        PadInput.LeftBumper => "LB",
        PadInput.RightBumper => "RB",
        PadInput.LeftTrigger => "LT",
        PadInput.RightTrigger => "RT",
        PadInput.Back => "Back",
        PadInput.Start => "Start",
        PadInput.DPadUp => "D-pad ↑",
        PadInput.DPadDown => "D-pad ↓",
        PadInput.DPadLeft => "D-pad ←",
        PadInput.DPadRight => "D-pad →",
        PadInput.LeftStick => "Left stick press",
        PadInput.RightStick => "Right stick press",
        PadInput.LeftStickLeft => "Left stick ←",
        PadInput.LeftStickRight => "Left stick →",
        PadInput.LeftStickUp => "Left stick ↑",
        PadInput.LeftStickDown => "Left stick ↓",
        PadInput.RightStickLeft => "Right stick ←",
        PadInput.RightStickRight => "Right stick →",
        PadInput.RightStickUp => "Right stick ↑",
        PadInput.RightStickDown => "Right stick ↓",
        _ => pad.ToString(),
    };

    /// <summary>An action's keys for the player: "W or ↑", or "not set".</summary>
    public static string Keys(InputBindings b, InputAction action)
    {
        var names = new List<string>();
        // Empty slots are skipped, so an action bound only in its second slot reads "↑", with no
        // dash or stray " or ".
        for (int s = 0; s < InputBindings.KeySlots; s++)
            if (b.GetKey(action, s) != Engine.Input.Key.None) names.Add(Key(b.GetKey(action, s)));
        return names.Count == 0 ? "not set" : string.Join(" or ", names);
    }

    /// <summary>
    /// Works like Keys, but an action with no pad input gives an empty string instead of "not set",
    /// so a caller can test the length to leave the pad part out.
    /// </summary>
    public static string Pads(InputBindings b, InputAction action)
    {
        var names = new List<string>();
        // Names follow slot order, so the first slot's input is read first.
        for (int s = 0; s < InputBindings.PadSlots; s++)
            if (b.GetPad(action, s) != PadInput.None) names.Add(Pad(b.GetPad(action, s)));
        return names.Count == 0 ? "" : string.Join(" or ", names);
    }
}
