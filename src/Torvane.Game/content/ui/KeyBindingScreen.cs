using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.UI;
using Torvane.Game.Settings;

namespace Torvane.Game.Content.UI;

/// <summary>
/// Key and pad rebinding: one row per action with two slots, for the keyboard or the pad. Pressing a slot listens
/// for the next key (or pad input); a key another action holds is refused and the message names that action.
/// Backspace clears the slot, the back key stops listening.
/// </summary>
public sealed class KeyBindingScreen : Component
{
    public static readonly Color Listening = Color.FromHex(0xFFC42E);
    public static readonly Color Refused = Color.FromHex(0xFF6B6B);
    public static readonly Color Note = new(1f, 1f, 1f, 0.75f);

    public GameSettings Settings = null!;
    /// <summary>Slot buttons by action and slot.</summary>
    public UIButton[,] Slots = new UIButton[0, 0];
    public UIText[,] SlotTexts = new UIText[0, 0];
    public UIText Message = null!;
    public UIButton KeyboardTab = null!, PadTab = null!;

    private int _listenAction = -1, _listenSlot;
    private long _listenFrame;
    private int _shownVersion = -1;

    public bool IsOpen => Node.ActiveSelf;

    /// <summary>True while showing the pad's bindings instead of the keyboard's.</summary>
    public bool PadPage { get; private set; }

    /// <summary>The action whose slot is waiting for a key, if any.</summary>
    public InputAction? ListeningFor => _listenAction < 0 ? null : (InputAction)_listenAction;

    public void Open()
    {
        Node.SetActive(true);
        ShowPage(PadPage);
    }

    public void Close()
    {
        StopListening();
        Node.SetActive(false);
    }

    /// <summary>The back key: stops listening if it is, else closes. True either way.</summary>
    public bool Back()
    {
        if (_listenAction >= 0)
        {
            StopListening();
            Say("Nothing changed.", Note);
            Refresh();
        }
        else Close();
        return true;
    }

    public void ShowPage(bool pad)
    {
        StopListening();
        PadPage = pad;
        KeyboardTab.Target!.Color = pad ? Screens.Secondary : UiKit.Accent;
        PadTab.Target!.Color = pad ? UiKit.Accent : Screens.Secondary;
        Say(pad ? "Pick a slot, then press a pad button, trigger or stick direction." : "Pick a slot, then press the key for it.", Note);
        Refresh();
    }

    public void RestoreDefaults()
    {
        StopListening();
        Settings.RestoreDefaultBindings();
        Say("Every key and pad input is back to the game's own.", Note);
        Refresh();
    }

    /// <summary>Starts listening for a slot (the slot buttons call this).</summary>
    public void Listen(InputAction action, int slot)
    {
        _listenAction = (int)action;
        _listenSlot = slot;
        _listenFrame = Time.FrameCount;
        Engine.UI.NavigationPaused = true;
        Say(PadPage
            ? $"Press the pad input for {BindingNames.Action(action)}. Esc stops, Backspace clears."
            : $"Press the key for {BindingNames.Action(action)}. Esc stops, Backspace clears.", Listening);
        Refresh();
    }

    public override void OnDisabled() => StopListening();

    public override void OnUpdate()
    {
        if (Engine.Input.Bindings.Version != _shownVersion) Refresh();
        // The press that picked the slot (Enter or pad A) is not the one to bind.
        if (_listenAction < 0 || Time.FrameCount == _listenFrame) return;
        var action = (InputAction)_listenAction;
        var key = Input.FirstKeyDown();
        if (key == Key.Escape) return; // the back key stops listening through Back()
        if (key == Key.Backspace)
        {
            var cleared = PadPage ? Settings.BindPad(action, _listenSlot, PadInput.None) : Settings.BindKey(action, _listenSlot, Key.None);
            Done(cleared, "cleared");
            return;
        }
        if (PadPage)
        {
            var pad = Input.FirstPadInputDown();
            if (pad == PadInput.None) return;
            // The pad's B is its back button: the back key stops listening, as Esc does.
            if (pad == PadInput.East) return;
            Done(Settings.BindPad(action, _listenSlot, pad), BindingNames.Pad(pad));
        }
        else if (key != Key.None) Done(Settings.BindKey(action, _listenSlot, key), BindingNames.Key(key));
    }

    private void Done(BindResult result, string what)
    {
        var action = (InputAction)_listenAction;
        StopListening();
        if (result.Accepted) Say($"{BindingNames.Action(action)}: {what}.", Note);
        else if (result.ConflictsWith is { } holder)
            Say($"{what} is already used by {BindingNames.Action(holder)}. Change that one first, or pick another.", Refused);
        else Say($"{what} is {result.Reason}.", Refused);
        Refresh();
    }

    private void StopListening()
    {
        if (_listenAction < 0) return;
        _listenAction = -1;
        Engine.UI.NavigationPaused = false;
    }

    private void Say(string text, Color color)
    {
        Message.Text = text;
        Message.Color = color;
    }

    private void Refresh()
    {
        var b = Engine.Input.Bindings;
        _shownVersion = b.Version;
        for (int a = 0; a < Slots.GetLength(0); a++)
        {
            for (int s = 0; s < Slots.GetLength(1); s++)
            {
                var text = SlotTexts[a, s];
                bool listening = a == _listenAction && s == _listenSlot;
                text.Text = listening ? "press..." : PadPage ? BindingNames.Pad(b.GetPad((InputAction)a, s)) : BindingNames.Key(b.GetKey((InputAction)a, s));
                text.Color = listening ? Listening : UiKit.TextColor;
            }
        }
    }
}
