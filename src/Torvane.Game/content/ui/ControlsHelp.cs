/*
 * Fills a card of labels with the current key and pad bindings. Opening and closing toggle the
 * node; enabling it rewrites the labels, and a version check on each update catches bindings
 * changed while it is open.
 */
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.UI;
using Torvane.Game.Settings;

namespace Torvane.Game.Content.UI;

/// <summary>The controls help (F1, and "Controls" in the pause menu), written from the player's current bindings.</summary>
public sealed class ControlsHelp : Component
{
    public UIText[] Keys = [];
    public UIText[] Pads = [];

    private int _shown = -1;

    public bool IsOpen => Node.ActiveSelf;

    public void Open() => Node.SetActive(true);
    public void Close() => Node.SetActive(false);

    public override void OnEnabled() => Refresh();

    public override void OnUpdate()
    {
        if (Engine.Input.Bindings.Version != _shown) Refresh();
    }

    private void Refresh()
    {
        var b = Engine.Input.Bindings;
        _shown = b.Version;
        // The index itself is cast to InputAction, so labels must follow the enum's values, and
        // Pads must be at least as long as Keys.
        for (int a = 0; a < Keys.Length; a++)
        {
            Keys[a].Text = BindingNames.Keys(b, (InputAction)a);
            Pads[a].Text = BindingNames.Pads(b, (InputAction)a);
        }
    }
}
