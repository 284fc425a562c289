/*
 * Builds the help card, hidden, and returns the ControlsHelp that opens and closes it. The left
 * side has one row per rebindable action, with key and pad labels left empty for ControlsHelp to
 * fill; the right side lists the fixed menu keys as plain text. Only the left side therefore
 * follows a change of bindings.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.UI;
using Torvane.Game.Settings;

namespace Torvane.Game.Content.UI;

/// <summary>The controls help card: the riding actions with their keys and pad inputs, and the menu keys beside them.</summary>
public static class ControlsHelpBuilder
{
    /// <summary>
    /// Action row a starts at RowTop + a * RowStep, so row 0 is at 112 and row 5 at 292. Labels are
    /// 32 high, which leaves 4 between rows.
    /// </summary>
    private const float CardWidth = 1060, CardHeight = 640, RowTop = 112, RowStep = 36;

    /// <summary>The keys the menus and the window keep, which the bindings cannot change.</summary>
    public static readonly (string Keys, string What)[] MenuKeys =
    [
        ("Esc / pad B", "back, close"),
        ("Arrows / pad", "move in menus"),
        ("Enter / pad A", "press"),
        ("F1", "this help"),
        ("F11, Alt+Enter", "full screen"),
        ("F3", "frame figures"),
        ("F4", "physics lines"),
    ];

    public static ControlsHelp Build(Node canvas)
    {
        var root = Screens.FullScreen(canvas, "ControlsHelp", Screens.Dim);
        root.AddComponent(new ModalPanel());
        var card = UiKit.Panel(root, "Body", Screens.Center, Vector2.Zero, new Vector2(CardWidth, CardHeight), UiKit.CardColor, 22);
        UiKit.Label(card, "Title", "CONTROLS", Screens.Top, new Vector2(0, 16), new Vector2(600, 48), 36, bold: true);
        var muted = new Color(1, 1, 1, 0.6f);
        UiKit.Label(card, "RidingHeading", "RIDING", Screens.TopLeft, new Vector2(40, 72), new Vector2(200, 30), 20, TextAlign.MiddleLeft, bold: true, color: UiKit.Accent);
        UiKit.Label(card, "KeysHeading", "keys", Screens.TopLeft, new Vector2(250, 72), new Vector2(240, 30), 18, TextAlign.MiddleLeft, color: muted);
        UiKit.Label(card, "PadHeading", "pad", Screens.TopLeft, new Vector2(500, 72), new Vector2(200, 30), 18, TextAlign.MiddleLeft, color: muted);

        // The caption of a row comes from actions[a], but ControlsHelp fills its keys by casting a
        // to InputAction. The two agree only while this list holds the actions in the order of
        // their enum values, starting at 0.
        var actions = InputBindings.Actions;
        var keys = new UIText[actions.Count];
        var pads = new UIText[actions.Count];
        for (int a = 0; a < actions.Count; a++)
        {
            float y = RowTop + a * RowStep;
            UiKit.Label(card, "Action" + a, BindingNames.Action(actions[a]), Screens.TopLeft, new Vector2(40, y), new Vector2(210, 32), 21, TextAlign.MiddleLeft);
            keys[a] = UiKit.Label(card, "Keys" + a, "", Screens.TopLeft, new Vector2(250, y), new Vector2(245, 32), 21, TextAlign.MiddleLeft, bold: true);
            pads[a] = UiKit.Label(card, "Pad" + a, "", Screens.TopLeft, new Vector2(500, y), new Vector2(230, 32), 19, TextAlign.MiddleLeft, color: new Color(0.8f, 0.85f, 0.95f));
        }

        // Starts at 1060 - 30 - 300 = 730, just where the pad column ends (500 + 230), so widening
        // a column on the left would run under this panel.
        var side = UiKit.Panel(card, "Menus", Screens.TopRight, new Vector2(-30, 72), new Vector2(300, 460), new Color(1, 1, 1, 0.05f), 16);
        UiKit.Label(side, "Heading", "MENUS AND WINDOW", Screens.Top, new Vector2(0, 14), new Vector2(280, 28), 20, bold: true, color: UiKit.Accent);
        // Each entry takes 56: the keys, then their meaning 26 lower. The seventh ends at 82 + 6 *
        // 56 + 24 = 442, inside the 460 high panel; an eighth would end at 498 and need a taller
        // panel.
        for (int i = 0; i < MenuKeys.Length; i++)
        {
            UiKit.Label(side, "Keys" + i, MenuKeys[i].Keys, Screens.TopLeft, new Vector2(20, 56 + i * 56), new Vector2(260, 26), 20, TextAlign.MiddleLeft, bold: true);
            UiKit.Label(side, "What" + i, MenuKeys[i].What, Screens.TopLeft, new Vector2(20, 82 + i * 56), new Vector2(260, 24), 18, TextAlign.MiddleLeft, color: muted);
        }

        // Created once both label arrays are complete, and before the Close button, which binds to
        // its Close method.
        var help = new ControlsHelp { Keys = keys, Pads = pads };
        UiKit.Label(card, "Change", "Change them in Settings, Controls, Keys and pad.", Screens.BottomLeft, new Vector2(40, -26), new Vector2(640, 40), 20, TextAlign.MiddleLeft, color: muted);
        UiKit.Button(card, "Close", "Close", Screens.BottomRight, new Vector2(-30, -20), new Vector2(200, 52), help.Close, Screens.Go, 24);
        root.AddComponent(help);
        // Stays hidden until Open activates the root; ControlsHelp sits on that same node, so its
        // OnEnabled then writes the current bindings into the labels.
        root.SetActive(false);
        return help;
    }
}
