/*
 * Lays out the full-screen city picker as a centred row of five cards, each a button that passes
 * its index to GameManager.SelectCity. The last two cards also get a cover on top, and the manager
 * receives the panel, both covers and both covered buttons through its fields. The card pictures
 * start as flat tints and are returned in card order, so the caller can fill them in later.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.UI;

/// <summary>The city selection: five city cards, the last two behind lock covers until the unlock.</summary>
public static class CitySelectionPanelBuilder
{
    /// <summary>
    /// Names, Tints and Blurbs are read with the same card index, and Build loops over a fixed 5.
    /// Keep the three in the same order: a shorter one throws in the loop, and extra entries are
    /// ignored.
    /// </summary>
    public static readonly string[] Names = ["Low-poly Town", "Mega City", "Hills", "Coastal City", "Race City"];

    private static readonly Color[] Tints =
    [
        Color.FromHex(0x7BC67B), Color.FromHex(0x5B8DD6), Color.FromHex(0x9CBF5A), Color.FromHex(0x3CC7C2), Color.FromHex(0xE0603A),
    ];

    /// <summary>One line on each city, under its name.</summary>
    public static readonly string[] Blurbs =
    [
        "Pastel houses, green lawns", "Glass towers, wide avenues", "Winding roads, morning haze", "White walls, turquoise sea", "Kerbs, stands, golden sunset",
    ];

    /// <summary>Builds the panel; returns the five card pictures (a colour until the city's picture is taken).</summary>
    public static UIImage[] Build(Node canvas, GameManager gm)
    {
        var panel = Screens.FullScreen(canvas, "CitySelectionPanel", Screens.Dim);
        panel.AddComponent(new ModalPanel());
        gm.CitySelectionPanel = panel;
        UiKit.Label(panel, "Title", "CHOOSE A CITY", Screens.Top, new Vector2(0, 40), new Vector2(800, 60), 44, bold: true);
        UiKit.Button(panel, "Back", "« Back", Screens.TopLeft, new Vector2(30, 40), new Vector2(150, 56), () => Back(gm), Screens.Secondary);

        // The picture is 224 - 20 = 204 wide and 204 * 0.75 = 153 high, a 4:3 shape; the name and
        // blurb are placed below it from artH.
        const float w = 224, h = 336, gap = 16, artW = w - 20, artH = artW * 0.75f;
        // Centre of the first card, with the row centred on the panel: -(1120 + 64) / 2 + 112 =
        // -480. With a step of 240 the centres are -480, -240, 0, 240 and 480.
        float x0 = -(5 * w + 4 * gap) / 2 + w / 2;
        var arts = new UIImage[5];
        for (int i = 0; i < 5; i++)
        {
            // A copy for the click handler. The loop variable is shared by all the lambdas, so
            // capturing i itself would make every card pass 5.
            int city = i;
            var at = new Vector2(x0 + i * (w + gap), 24);
            var b = UiKit.Button(panel, "City" + i, "", Screens.Center, at, new Vector2(w, h), () => gm.SelectCity(city), new Color(0.09f, 0.1f, 0.14f, 0.95f));
            var art = UiKit.Box(b.Node, "Art", Screens.Top, new Vector2(0, 10), new Vector2(artW, artH));
            // Raycasts are off so that the picture does not take the pointer from the card button
            // it lies on.
            arts[i] = art.AddComponent(new UIImage { Color = Tints[i], CornerRadius = 12, RaycastTarget = false });
            UiKit.Label(b.Node, "Name", Names[i], Screens.Top, new Vector2(0, artH + 22), new Vector2(w - 16, 34), 24, bold: true);
            UiKit.Label(b.Node, "Blurb", Blurbs[i], Screens.Top, new Vector2(0, artH + 56), new Vector2(w - 16, 26), 16, color: new Color(1, 1, 1, 0.72f));
            UiKit.Label(b.Node, "Ride", "Ride here  »", Screens.Bottom, new Vector2(0, -18), new Vector2(w - 20, 30), 20, bold: true, color: UiKit.Accent);
            if (i >= 3)
            {
                // Over the card, dimming its picture: the city can be seen but not picked yet.
                var cover = UiKit.Panel(panel, i == 3 ? "fourthLockedBar" : "fifthLockedBar", Screens.Center, at, new Vector2(w, h), new Color(0.03f, 0.04f, 0.07f, 0.62f), 16);
                // Centres the badge on the picture, as the cover has the card's position and size:
                // 10 + 76.5 - 30 = 56.5 puts the middle of the 60 high badge at 86.5, halfway down
                // the picture.
                var badge = UiKit.Panel(cover, "Badge", Screens.Top, new Vector2(0, 10 + artH / 2 - 30), new Vector2(150, 60), new Color(0.05f, 0.06f, 0.09f, 0.92f), 30);
                UiKit.Label(badge, "Lock", "LOCKED", Screens.Center, Vector2.Zero, new Vector2(150, 60), 26, bold: true, color: Screens.Danger);
                var ride = UiKit.Panel(cover, "Hint", Screens.Bottom, new Vector2(0, -12), new Vector2(w - 24, 42), new Color(0.05f, 0.06f, 0.09f, 0.95f), 12);
                var progress = UiKit.Label(ride, "Progress", "Win 14 missions", Screens.Center, Vector2.Zero, new Vector2(w - 30, 40), 18, bold: true);
                cover.AddComponent(new MissionUnlockProgress { Text = progress });
                // Index 3 is the fourth card and index 4 the fifth. The cover is a child of the
                // panel, not of the button, so hiding or showing one leaves the other as it is;
                // the manager therefore gets both.
                if (i == 3)
                {
                    gm.fourthLockedBar = cover;
                    gm.fourBtn = b;
                }
                else
                {
                    gm.fifthLockedBar = cover;
                    gm.fiveBtn = b;
                }
            }
        }
        return arts;
    }

    private static void Back(GameManager gm)
    {
        // The picker has two ways out: the garage while the manager is still in the main menu,
        // otherwise the panel is just switched off through the manager.
        if (gm.StillInMainMenu) gm.CitySelectionToGarage();
        else gm.CitySelectPanelStatus(false);
    }
}
