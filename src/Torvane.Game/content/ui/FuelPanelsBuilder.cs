/*
 * Builds two dialogs and stores their parts on the GameManager, whose methods also serve as the
 * click handlers. The first shows a fuel bar and percentage, both starting at zero, with two
 * refill buttons below; the second is a short notice with an OK button.
 */
using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Content.UI;

/// <summary>
/// The fuel-empty panel (the refill buttons are the sixth child of its body, shown after the refill
/// animation) and the fuel warning pop-up.
/// </summary>
public static class FuelPanelsBuilder
{
    public static void Build(Node canvas, GameManager gm)
    {
        var (panel, body) = Screens.Dialog(canvas, "Fuel_Panel", new Vector2(600, 380), "OUT OF FUEL");
        gm.fill_img_on_panel = UiKit.Bar(body, "fill_img_on_panel", Screens.Top, new Vector2(0, 100), new Vector2(460, 26), Color.FromHex(0x4CD964), 0);
        gm.percentageFuelEndbar = UiKit.Label(body, "percentageFuelEndbar", "0%", Screens.Top, new Vector2(0, 140), new Vector2(300, 50), 40, bold: true);
        UiKit.Label(body, "Hint", "Filling the tank...", Screens.Top, new Vector2(0, 196), new Vector2(500, 34), 24);
        Screens.Icon(body, "Pump", "F", Screens.TopLeft, new Vector2(26, 24), 48, UiKit.Reward);
        // The position among the body's children matters: the bar, percentage, hint and pump icon
        // must all be added before this box. Put new elements after it, or the index used to show
        // the buttons will point at something else.
        var buttons = UiKit.Box(body, "RefillButtons", Screens.Bottom, new Vector2(0, -26), new Vector2(540, 70));
        // The two buttons take 250 and 270 of the box's 540, leaving a gap of 20.
        UiKit.Button(buttons, "Refill", "Ride on", Screens.Left, Vector2.Zero, new Vector2(250, 66), gm.OnClickFuelFill, Screens.Go, 28);
        UiKit.Button(buttons, "RefillAd", "Ride on + video", Screens.Right, Vector2.Zero, new Vector2(270, 66), gm.FuelAD, UiKit.Reward, 26);
        gm.Fuel_Panel = panel;

        var (warn, card) = Screens.Dialog(canvas, "WarningFuel", new Vector2(560, 260), "No video right now");
        UiKit.Label(card, "Text", "Video rewards will be back soon.", Screens.Center, Vector2.Zero, new Vector2(500, 40), 26);
        UiKit.Button(card, "Close", "OK", Screens.Bottom, new Vector2(0, -22), new Vector2(200, 58), gm.OffWarningFuel);
        gm.WarningFuel = warn;
    }
}
