using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Game;

namespace Torvane.Game.Content.UI;

/// <summary>The city selection: five city cards, the last two behind lock covers until the unlock.</summary>
public static class CitySelectionPanelBuilder
{
    public static readonly string[] Names = ["Low-poly Town", "Mega City", "Hills", "Coastal City", "Race City"];

    private static readonly Color[] Tints =
    [
        Color.FromHex(0x7BC67B), Color.FromHex(0x5B8DD6), Color.FromHex(0x9CBF5A), Color.FromHex(0x3CC7C2), Color.FromHex(0xE0603A),
    ];

    public static void Build(Node canvas, GameManager gm)
    {
        var panel = Screens.FullScreen(canvas, "CitySelectionPanel", Screens.Dim);
        panel.AddComponent(new ModalPanel());
        gm.CitySelectionPanel = panel;
        UiKit.Label(panel, "Title", "CHOOSE A CITY", Screens.Top, new Vector2(0, 40), new Vector2(800, 60), 44, bold: true);
        UiKit.Button(panel, "Back", "« Back", Screens.TopLeft, new Vector2(30, 40), new Vector2(150, 56), () => Back(gm), Screens.Secondary);

        const float w = 220, h = 300, gap = 20;
        float x0 = -(5 * w + 4 * gap) / 2 + w / 2;
        for (int i = 0; i < 5; i++)
        {
            int city = i;
            var b = UiKit.Button(panel, "City" + i, "", Screens.Center, new Vector2(x0 + i * (w + gap), 20), new Vector2(w, h), () => gm.SelectCity(city), new Color(0.1f, 0.12f, 0.16f, 0.92f));
            var art = UiKit.Box(b.Node, "Art", Screens.Top, new Vector2(0, 14), new Vector2(w - 28, 170));
            art.AddComponent(new UIImage { Color = Tints[i], CornerRadius = 12, RaycastTarget = false });
            UiKit.Label(art, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Screens.Center, Vector2.Zero, new Vector2(120, 100), 80, bold: true, color: new Color(1, 1, 1, 0.85f));
            UiKit.Label(b.Node, "Name", Names[i], Screens.Bottom, new Vector2(0, -64), new Vector2(w - 20, 40), 24, bold: true);
            UiKit.Label(b.Node, "Ride", "Ride here", Screens.Bottom, new Vector2(0, -28), new Vector2(w - 20, 30), 20, color: UiKit.Accent);
            if (i >= 3)
            {
                // Opaque, so the card's big number does not show through the lock text; the name stays readable.
                var cover = UiKit.Panel(panel, i == 3 ? "fourthLockedBar" : "fifthLockedBar", Screens.Center, new Vector2(x0 + i * (w + gap), 20), new Vector2(w, h), new Color(0.07f, 0.08f, 0.11f, 0.98f), 16);
                UiKit.Label(cover, "Lock", "LOCKED", Screens.Center, new Vector2(0, -40), new Vector2(w, 40), 32, bold: true, color: Screens.Danger);
                UiKit.Label(cover, "Hint", "Win 14 missions", Screens.Center, new Vector2(0, 4), new Vector2(w, 30), 20);
                UiKit.Label(cover, "Name", Names[i], Screens.Bottom, new Vector2(0, -64), new Vector2(w - 20, 40), 24, bold: true, color: new Color(1, 1, 1, 0.55f));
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
    }

    private static void Back(GameManager gm)
    {
        if (gm.StillInMainMenu) gm.CitySelectionToGarage();
        else gm.CitySelectPanelStatus(false);
    }
}
