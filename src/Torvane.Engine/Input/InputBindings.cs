namespace Torvane.Engine.Input;

/// <summary>
/// Which keys and pad inputs drive each <see cref="InputAction"/>: two key slots and two pad slots per
/// action. A key or pad input belongs to one action at most; binding it to a second is refused and names
/// the holder. The menu keys (Escape and the F-keys the game keeps) cannot be bound.
/// </summary>
public sealed class InputBindings
{
    public const int KeySlots = 2, PadSlots = 2;

    /// <summary>Every action, in the order the menus list them.</summary>
    public static readonly IReadOnlyList<InputAction> Actions = Enum.GetValues<InputAction>();

    /// <summary>Keys the menus and the window keep: back, help, the debug overlays and panels, and full screen.</summary>
    public static readonly IReadOnlySet<Key> Reserved = new HashSet<Key> { Key.Escape, Key.F1, Key.F3, Key.F4, Key.F5, Key.F6, Key.F11 };

    private static readonly Key[][] DefaultKeys =
    [
        [Key.W, Key.Up], [Key.S, Key.Down], [Key.A, Key.Left], [Key.D, Key.Right], [Key.Space, Key.None],
        [Key.LeftShift, Key.RightShift], [Key.PageUp, Key.E], [Key.PageDown, Key.Q], [Key.C, Key.None],
        [Key.G, Key.R], [Key.P, Key.Pause], [Key.F12, Key.None],
    ];

    private static readonly PadInput[][] DefaultPads =
    [
        [PadInput.RightTrigger, PadInput.LeftStickUp], [PadInput.LeftTrigger, PadInput.LeftStickDown],
        [PadInput.LeftStickLeft, PadInput.DPadLeft], [PadInput.LeftStickRight, PadInput.DPadRight],
        [PadInput.South, PadInput.None], [PadInput.West, PadInput.None], [PadInput.RightBumper, PadInput.None],
        [PadInput.LeftBumper, PadInput.None], [PadInput.North, PadInput.None], [PadInput.Back, PadInput.None],
        [PadInput.Start, PadInput.None], [PadInput.None, PadInput.None],
    ];

    private readonly Key[,] _keys = new Key[Actions.Count, KeySlots];
    private readonly PadInput[,] _pads = new PadInput[Actions.Count, PadSlots];

    public InputBindings() => RestoreDefaults();

    /// <summary>Bumped on every change, so readers (menus, help) know to refresh.</summary>
    public int Version { get; private set; }

    public Key GetKey(InputAction action, int slot) => _keys[(int)action, slot];
    public PadInput GetPad(InputAction action, int slot) => _pads[(int)action, slot];

    public static Key DefaultKey(InputAction action, int slot) => DefaultKeys[(int)action][slot];
    public static PadInput DefaultPad(InputAction action, int slot) => DefaultPads[(int)action][slot];

    /// <summary>The action holding a key, if any.</summary>
    public InputAction? ActionOf(Key key)
    {
        if (key == Key.None) return null;
        foreach (var a in Actions)
            for (int s = 0; s < KeySlots; s++)
                if (_keys[(int)a, s] == key) return a;
        return null;
    }

    /// <summary>The action holding a pad input, if any.</summary>
    public InputAction? ActionOf(PadInput pad)
    {
        if (pad == PadInput.None) return null;
        foreach (var a in Actions)
            for (int s = 0; s < PadSlots; s++)
                if (_pads[(int)a, s] == pad) return a;
        return null;
    }

    /// <summary>
    /// Binds a key to an action's slot (<see cref="Key.None"/> clears it). Refused when another action holds
    /// the key or the menus keep it; a key already in the action's other slot moves to this one.
    /// </summary>
    public BindResult BindKey(InputAction action, int slot, Key key)
    {
        CheckSlot(slot, KeySlots);
        if (key != Key.None)
        {
            if (Reserved.Contains(key)) return new BindResult(false, Reason: "kept for the menus");
            var holder = ActionOf(key);
            if (holder is { } h && h != action) return new BindResult(false, h);
            for (int s = 0; s < KeySlots; s++)
                if (_keys[(int)action, s] == key) _keys[(int)action, s] = Key.None;
        }
        _keys[(int)action, slot] = key;
        Version++;
        return BindResult.Ok;
    }

    /// <summary>Binds a pad input to an action's slot, with the same rules as <see cref="BindKey"/>.</summary>
    public BindResult BindPad(InputAction action, int slot, PadInput pad)
    {
        CheckSlot(slot, PadSlots);
        if (pad != PadInput.None)
        {
            var holder = ActionOf(pad);
            if (holder is { } h && h != action) return new BindResult(false, h);
            for (int s = 0; s < PadSlots; s++)
                if (_pads[(int)action, s] == pad) _pads[(int)action, s] = PadInput.None;
        }
        _pads[(int)action, slot] = pad;
        Version++;
        return BindResult.Ok;
    }

    /// <summary>Every action back to the keys and pad inputs the game ships with.</summary>
    public void RestoreDefaults()
    {
        ClearAll();
        foreach (var a in Actions) RestoreDefaults(a);
    }

    /// <summary>Unbinds everything (loading stored bindings starts here, so stored swaps are not refused).</summary>
    public void ClearAll()
    {
        Array.Clear(_keys);
        for (int i = 0; i < Actions.Count; i++)
            for (int s = 0; s < PadSlots; s++) _pads[i, s] = PadInput.None;
        Version++;
    }

    /// <summary>One action's keys and pad inputs back to their defaults; a default another action now holds is left empty.</summary>
    public void RestoreDefaults(InputAction action)
    {
        RestoreDefaultKeys(action);
        RestoreDefaultPads(action);
    }

    public void RestoreDefaultKeys(InputAction action)
    {
        int i = (int)action;
        for (int s = 0; s < KeySlots; s++) _keys[i, s] = Key.None;
        for (int s = 0; s < KeySlots; s++)
            if (ActionOf(DefaultKeys[i][s]) == null) _keys[i, s] = DefaultKeys[i][s];
        Version++;
    }

    public void RestoreDefaultPads(InputAction action)
    {
        int i = (int)action;
        for (int s = 0; s < PadSlots; s++) _pads[i, s] = PadInput.None;
        for (int s = 0; s < PadSlots; s++)
            if (ActionOf(DefaultPads[i][s]) == null) _pads[i, s] = DefaultPads[i][s];
        Version++;
    }

    /// <summary>An action's keys as stored in the settings: names joined by commas, empty slots left out.</summary>
    public string KeysText(InputAction action) =>
        string.Join(',', Enumerable.Range(0, KeySlots).Select(s => _keys[(int)action, s]).Where(k => k != Key.None));

    public string PadsText(InputAction action) =>
        string.Join(',', Enumerable.Range(0, PadSlots).Select(s => _pads[(int)action, s]).Where(p => p != PadInput.None));

    /// <summary>
    /// Sets an action's keys from their stored text. On a name that is no key, a key another action holds or
    /// too many names, nothing changes and the reason is returned; null on success. An empty text unbinds.
    /// </summary>
    public string? TrySetKeysText(InputAction action, string text)
    {
        var names = Split(text);
        if (names.Length > KeySlots) return $"at most {KeySlots} keys";
        var keys = new Key[KeySlots];
        for (int s = 0; s < names.Length; s++)
        {
            if (!Enum.TryParse(names[s], true, out Key k) || k == Key.None || int.TryParse(names[s], out _)) return $"'{names[s]}' is not a key";
            if (Reserved.Contains(k)) return $"{names[s]} is kept for the menus";
            if (ActionOf(k) is { } h && h != action) return $"{names[s]} is already used by {h}";
            keys[s] = k;
        }
        for (int s = 0; s < KeySlots; s++) _keys[(int)action, s] = keys[s];
        Version++;
        return null;
    }

    /// <summary>Sets an action's pad inputs from their stored text, as <see cref="TrySetKeysText"/> does keys.</summary>
    public string? TrySetPadsText(InputAction action, string text)
    {
        var names = Split(text);
        if (names.Length > PadSlots) return $"at most {PadSlots} pad inputs";
        var pads = new PadInput[PadSlots];
        Array.Fill(pads, PadInput.None);
        for (int s = 0; s < names.Length; s++)
        {
            if (!Enum.TryParse(names[s], true, out PadInput p) || p == PadInput.None || int.TryParse(names[s], out _)) return $"'{names[s]}' is not a pad input";
            if (ActionOf(p) is { } h && h != action) return $"{names[s]} is already used by {h}";
            pads[s] = p;
        }
        for (int s = 0; s < PadSlots; s++) _pads[(int)action, s] = pads[s];
        Version++;
        return null;
    }

    private static string[] Split(string text) =>
        text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static void CheckSlot(int slot, int count)
    {
        if (slot < 0 || slot >= count) throw new ArgumentOutOfRangeException(nameof(slot), slot, $"slot must be 0 to {count - 1}");
    }
}
