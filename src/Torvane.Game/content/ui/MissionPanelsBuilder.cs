/*
 * Creates four screens under the shared canvas, each inactive until something activates its root.
 * Build stores those roots on the GameManager, along with the labels whose text changes, and wires
 * the buttons straight to its methods, so gm must exist before the call. Nothing is kept here:
 * afterwards the panels are reached through gm's fields or by child position.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.UI;

/// <summary>The mission offer (go and skip are the third and fourth child of its body), the results and the tutorial.</summary>
public static class MissionPanelsBuilder
{
    public static void Build(Node canvas, GameManager gm)
    {
        var offer = Screens.FullScreen(canvas, "MissionAssignPanel", Screens.Dim);
        // Screens.Dialog would add this itself, but its title label is not handed back, and this
        // heading has to be reachable through gm. Without it, buttons on other screens of the
        // canvas would stay in focus navigation while the offer shows.
        offer.AddComponent(new ModalPanel());
        var body = UiKit.Panel(offer, "Body", Screens.Center, Vector2.Zero, new Vector2(640, 380), radius: 22);
        gm.MissionNoText = UiKit.Label(body, "MissionNoText", "MISSION NO 1", Screens.Top, new Vector2(0, 22), new Vector2(600, 54), 38, bold: true, color: UiKit.Accent);
        gm.MissionsDescriptionText = UiKit.Label(body, "MissionsDescriptionText", "", Screens.Top, new Vector2(0, 90), new Vector2(580, 170), 26, TextAlign.TopCenter);
        gm.MissionsDescriptionText.WordWrap = true;
        gm.MissionsDescriptionText.Node.AddComponent(new TextAnimation());
        // Build order is not screen order: Go comes first yet sits on the right, 20 units from
        // Skip (centres 220 apart, each 200 wide). A child inserted ahead of them would shift the
        // positions by which they are found.
        UiKit.Button(body, "Go", "GO", Screens.Bottom, new Vector2(110, -28), new Vector2(200, 66), gm.Go, Screens.Go, 32);
        UiKit.Button(body, "Skip", "Skip", Screens.Bottom, new Vector2(-110, -28), new Vector2(200, 66), gm.Continue, Screens.Secondary, 28);
        gm.MissionAssignPanel = offer;

        var (won, wcard) = Screens.Dialog(canvas, "MC_Panel", new Vector2(560, 330), "MISSION COMPLETE");
        UiKit.Label(wcard, "Reward", "+200 coins", Screens.Top, new Vector2(0, 90), new Vector2(500, 44), 32, bold: true, color: UiKit.Reward);
        var row = UiKit.Box(wcard, "Balance", Screens.Top, new Vector2(0, 150), new Vector2(300, 50));
        Screens.Icon(row, "CoinIcon", "$", Screens.Left, Vector2.Zero, 42, UiKit.Reward);
        // The 42-wide icon and this 240-wide label leave 18 of the row's 300 units free, so a
        // right-aligned balance grows towards the icon.
        gm.winPanelCoins = UiKit.Label(row, "winPanelCoins", "0", Screens.Right, Vector2.Zero, new Vector2(240, 50), 36, TextAlign.MiddleRight, bold: true);
        UiKit.Button(wcard, "Continue", "Continue", Screens.Bottom, new Vector2(0, -26), new Vector2(260, 66), gm.ContinueAD, Screens.Go, 30);
        gm.MC_Panel = won;

        var (lost, lcard) = Screens.Dialog(canvas, "MF_Panel", new Vector2(560, 280), "MISSION FAILED");
        UiKit.Label(lcard, "Text", "Out of time, or the target got away. Try again from its marker.", Screens.Top, new Vector2(0, 96), new Vector2(520, 40), 24);
        // Shares its handler with the win panel's button, so a change to gm.ContinueAD affects
        // both outcomes.
        UiKit.Button(lcard, "Continue", "Continue", Screens.Bottom, new Vector2(0, -26), new Vector2(260, 66), gm.ContinueAD, Screens.Secondary, 30);
        gm.MF_Panel = lost;

        var (tutorial, tcard) = Screens.Dialog(canvas, "missionTutorial", new Vector2(620, 300), "MORE MISSIONS");
        UiKit.Label(tcard, "Text", "Missions wait at the glowing markers on the minimap. Ride into one to start.", Screens.Top, new Vector2(0, 96), new Vector2(560, 90), 24, TextAlign.TopCenter);
        UiKit.Button(tcard, "Ok", "Got it", Screens.Bottom, new Vector2(0, -26), new Vector2(220, 62), gm.ContinueOk, Screens.Go, 28);
        gm.missionTutorial = tutorial;
    }
}
