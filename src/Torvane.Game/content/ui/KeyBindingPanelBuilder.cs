/*
 * Lays out the key bindings dialog and connects it to a KeyBindingScreen, which does the actual
 * work. Build creates the screen object first so that the button handlers can call it, then fills
 * its slot and text arrays with one row per entry of InputBindings.Actions. Only then does the
 * screen join the root node, which is hidden and left for the caller to open through the returned
 * screen.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.UI;
using Torvane.Game.Settings;

namespace Torvane.Game.Content.UI;

/// <summary>The key and pad bindings screen: two pages (keyboard, pad), a row per action with two slots.</summary>
public static class KeyBindingPanelBuilder
{
    /// <summary>
    /// Row a starts at 140 + 40a. Twelve rows end at 616, just above the message and Back button,
    /// which begin at 618; a thirteenth action needs a taller card or a smaller step.
    /// </summary>
    private const float CardWidth = 980, CardHeight = 676, RowTop = 140, RowStep = 40, RowHeight = 36;
    /// <summary>
    /// The second slot starts at 380 + 270 + 20 = 670 and ends at 940, leaving the same 40 margin
    /// as the labels have on the left.
    /// </summary>
    private const float LabelX = 40, SlotX = 380, SlotWidth = 270, SlotGap = 20;

    public static KeyBindingScreen Build(Node canvas, GameSettings settings)
    {
        var root = Screens.FullScreen(canvas, "KeyBindingPanel", Screens.Dim);
        root.AddComponent(new ModalPanel());
        var card = UiKit.Panel(root, "Body", Screens.Center, Vector2.Zero, new Vector2(CardWidth, CardHeight), UiKit.CardColor, 22);
        UiKit.Label(card, "Title", "KEYS AND PAD", Screens.Top, new Vector2(0, 14), new Vector2(600, 46), 34, bold: true);

        var screen = new KeyBindingScreen { Settings = settings };
        screen.KeyboardTab = UiKit.Button(card, "Keyboard", "Keyboard", Screens.TopLeft, new Vector2(30, 68), new Vector2(170, 42), () => screen.ShowPage(false), UiKit.Accent, 22);
        screen.PadTab = UiKit.Button(card, "Pad", "Game pad", Screens.TopLeft, new Vector2(212, 68), new Vector2(170, 42), () => screen.ShowPage(true), Screens.Secondary, 22);
        UiKit.Button(card, "Defaults", "Restore defaults", Screens.TopRight, new Vector2(-30, 68), new Vector2(250, 42), screen.RestoreDefaults, Screens.Secondary, 22);

        var muted = new Color(1, 1, 1, 0.6f);
        UiKit.Label(card, "ActionHeading", "Action", Screens.TopLeft, new Vector2(LabelX, 114), new Vector2(300, 22), 18, TextAlign.MiddleLeft, color: muted);
        UiKit.Label(card, "MainHeading", "Main", Screens.TopLeft, new Vector2(SlotX, 114), new Vector2(SlotWidth, 22), 18, color: muted);
        UiKit.Label(card, "SecondHeading", "Second", Screens.TopLeft, new Vector2(SlotX + SlotWidth + SlotGap, 114), new Vector2(SlotWidth, 22), 18, color: muted);

        var actions = InputBindings.Actions;
        // The first index is the action's place in InputBindings.Actions, not its enum value; the
        // second is 0 for Main and 1 for Second.
        screen.Slots = new UIButton[actions.Count, 2];
        screen.SlotTexts = new UIText[actions.Count, 2];
        for (int a = 0; a < actions.Count; a++)
        {
            var action = actions[a];
            var y = RowTop + a * RowStep;
            var row = UiKit.Box(card, action.ToString(), Screens.TopLeft, new Vector2(0, y), new Vector2(CardWidth, RowHeight));
            if (a % 2 == 0)
            {
                // Four taller than the row and raised by two, so the stripe fills the whole 40
                // step.
                var stripe = UiKit.Box(row, "Stripe", Screens.TopLeft, new Vector2(24, -2), new Vector2(CardWidth - 48, RowHeight + 4));
                stripe.AddComponent(new UIImage { Color = new Color(1, 1, 1, 0.04f), CornerRadius = 8, RaycastTarget = false });
            }
            UiKit.Label(row, "Label", BindingNames.Action(action), Screens.TopLeft, new Vector2(LabelX, 0), new Vector2(320, RowHeight), 22, TextAlign.MiddleLeft);
            for (int s = 0; s < 2; s++)
            {
                // The handler needs its own copy: a for loop has a single s shared by all
                // closures, which would be 2 by the time of a click.
                int slot = s;
                var b = UiKit.Button(row, "Slot" + s, "", Screens.TopLeft, new Vector2(SlotX + s * (SlotWidth + SlotGap), 0), new Vector2(SlotWidth, RowHeight),
                    () => screen.Listen(action, slot), new Color(0, 0, 0, 0.35f));
                screen.Slots[a, s] = b;
                // The button has an empty caption; the screen writes the binding's name into this
                // separate label.
                screen.SlotTexts[a, s] = UiKit.Label(b.Node, "Text", "", Screens.Center, Vector2.Zero, new Vector2(SlotWidth - 12, RowHeight), 21, bold: true);
            }
        }

        screen.Message = UiKit.Label(card, "Message", "", Screens.BottomLeft, new Vector2(40, -14), new Vector2(CardWidth - 300, 44), 20, TextAlign.MiddleLeft);
        screen.Message.WordWrap = true;
        UiKit.Button(card, "Back", "Back", Screens.BottomRight, new Vector2(-30, -14), new Vector2(200, 44), () => screen.Close(), Screens.Go, 24);
        // Joined after the arrays and message are set, and before the root is hidden.
        root.AddComponent(screen);
        root.SetActive(false);
        return screen;
    }
}
