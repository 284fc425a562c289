using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.UI;

/// <summary>
/// The garage interface, laid out round the bike on its stand: a bar along the top (back, the bike's name and class,
/// coins), its stats in a card on the left and, for a locked bike, the ways to open it in a card on the right; the
/// arrows flank the bike, the status line and the play buttons sit below it.
/// </summary>
public static class GaragePanelBuilder
{
    /// <summary>The side cards' size and inset from the screen edge (the paint card takes the locked card's place).</summary>
    internal const float SideWidth = 320, SideHeight = 300, SideInset = 40;
    private const float ArrowOffset = 236;

    public static void Build(Node canvas, GameManager gm)
    {
        var panel = Screens.FullScreen(canvas, "BikeSelectionPanel");
        gm.BikeSelectionPanel = panel;

        var top = UiKit.Panel(panel, "TopBar", Screens.Top, new Vector2(0, 18), new Vector2(0, 70), radius: 16);
        var bar = top.GetComponent<RectTransform>()!;
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.SizeDelta = new Vector2(-2 * 20, 70);
        UiKit.Button(top, "Back", "« Back", Screens.Left, new Vector2(12, 0), new Vector2(150, 50), () => Back(gm), Screens.Secondary);
        // The shown bike's name and class take the bar's middle, above the bike and clear of it.
        var caption = UiKit.Box(top, "BikeCaption", Screens.Center, Vector2.Zero, new Vector2(560, 64));
        var name = UiKit.Label(caption, "Name", "", Screens.Top, new Vector2(0, 2), new Vector2(560, 38), 32, bold: true);
        var cls = UiKit.Label(caption, "Class", "", Screens.Bottom, new Vector2(0, -2), new Vector2(560, 24), 18, color: new Color(0.8f, 0.86f, 1f, 0.85f));
        var coins = UiKit.Box(top, "Coins", Screens.Right, new Vector2(-16, 0), new Vector2(230, 50));
        Screens.Icon(coins, "CoinIcon", "$", Screens.Left, Vector2.Zero, 40, UiKit.Reward);
        gm.CashInGarage = UiKit.Label(coins, "CashInGarage", "100", Screens.Right, Vector2.Zero, new Vector2(180, 50), 32, TextAlign.MiddleRight, bold: true, color: UiKit.Reward);

        UiKit.Button(panel, "Previous", "«", Screens.Center, new Vector2(-ArrowOffset, 10), new Vector2(72, 110), gm.Previous, Screens.Secondary, 52);
        UiKit.Button(panel, "Next", "»", Screens.Center, new Vector2(ArrowOffset, 10), new Vector2(72, 110), gm.Next, Screens.Secondary, 52);

        var stats = UiKit.Panel(panel, "Stats", Screens.Left, new Vector2(SideInset, 10), new Vector2(SideWidth, SideHeight), radius: 18);
        UiKit.Label(stats, "BikeLabel", "BIKE", Screens.TopLeft, new Vector2(22, 16), new Vector2(120, 44), 28, TextAlign.MiddleLeft, bold: true);
        gm.BikeNoText = UiKit.Label(stats, "BikeNoText", "1", Screens.TopRight, new Vector2(-22, 10), new Vector2(120, 54), 46, TextAlign.MiddleRight, bold: true, color: UiKit.Accent);
        (gm.SpeedStat, gm.SpeedStatImg) = Stat(stats, "Speed", 84);
        (gm.EngineStat, gm.EngineStatImg) = Stat(stats, "Engine", 154);
        (gm.SteerStat, gm.SteerStatImg) = Stat(stats, "Steer", 224);

        var price = UiKit.Label(panel, "PriceTxt", GameManager.PlayPrompt, Screens.Bottom, new Vector2(0, -176), new Vector2(480, 44), 28, bold: true);
        price.Shadow = true;
        var coinIcon = Screens.Icon(price.Node, "CoinIcon", "$", Screens.Left, new Vector2(-10, 0), 38, UiKit.Reward);
        coinIcon.SetActive(false);
        gm.PriceTxt = price;

        var lockObj = UiKit.Panel(panel, "lockObj", Screens.Right, new Vector2(-SideInset, 10), new Vector2(SideWidth, SideHeight), new Color(0.2f, 0.05f, 0.07f, 0.86f), 18);
        UiKit.Label(lockObj, "Locked", "LOCKED", Screens.Top, new Vector2(0, 16), new Vector2(300, 44), 34, bold: true, color: Screens.Danger);
        UiKit.Label(lockObj, "Or", "collect the coins, or watch", Screens.Top, new Vector2(0, 66), new Vector2(300, 30), 20, color: new Color(1, 1, 1, 0.8f));
        var videoRow = UiKit.Box(lockObj, "VideoTarget", Screens.Top, new Vector2(0, 100), new Vector2(300, 40));
        // The target and its words read as one line, centred: the number ends where the words begin.
        gm.PriceVideosText = UiKit.Label(videoRow, "PriceVideosText", "10", Screens.Center, new Vector2(-95, 0), new Vector2(60, 40), 30, TextAlign.MiddleRight, bold: true, color: UiKit.Reward);
        UiKit.Label(videoRow, "Videos", "videos to open it", Screens.Center, new Vector2(40, 0), new Vector2(200, 40), 22, TextAlign.MiddleLeft);
        gm.VideosFillImg = UiKit.Bar(lockObj, "VideosFillImg", Screens.Top, new Vector2(0, 156), new Vector2(276, 16), UiKit.Reward, 0);
        gm.TotalVodesWatched = UiKit.Label(lockObj, "TotalVodesWatched", "0/10", Screens.Top, new Vector2(0, 178), new Vector2(276, 30), 22);
        UiKit.Button(lockObj, "WatchVideo", "Watch a video", Screens.Bottom, new Vector2(0, -20), new Vector2(260, 56), gm.WatchVideoAdForFreeCar, UiKit.Reward);
        gm.lockObj = lockObj;
        PaintPanelBuilder.Build(panel, gm);

        // Above the bottom strip, where an ad banner may sit.
        gm.SelectBtn = UiKit.Button(panel, "SelectBtn", "Select", Screens.Bottom, new Vector2(-150, -84), new Vector2(240, 72), gm.SelectPlayer, Screens.Secondary, 30).Node;
        gm.PlayGarageBtn = UiKit.Button(panel, "PlayGarageBtn", "PLAY  »", Screens.Bottom, new Vector2(150, -84), new Vector2(260, 72), gm.GarageToCitySelection, Screens.Go, 32).Node;
        gm.playBtn = UiKit.Button(panel, "playBtn", "RIDE  »", Screens.Bottom, new Vector2(150, -84), new Vector2(260, 72), gm.CloseBikeSelectionFromGarage, Screens.Go, 32).Node;
        gm.playBtn.SetActive(false);

        // The cross-promotion banner's place, above the bottom strip where an ad banner may sit.
        gm.Xprs = UiKit.Box(panel, "Xprs", Screens.BottomRight, new Vector2(-SideInset, -130), new Vector2(240, 120));

        panel.AddComponent(new GarageBikeCaption { Flow = gm, Name = name, Class = cls });

        var (warn, card) = Screens.Dialog(canvas, "WarningGarage", new Vector2(560, 260), "No video right now");
        UiKit.Label(card, "Text", "Try again in a little while.", Screens.Center, new Vector2(0, 0), new Vector2(500, 40), 26);
        UiKit.Button(card, "Close", "OK", Screens.Bottom, new Vector2(0, -22), new Vector2(200, 58), gm.OffWarningGarage);
        gm.WarningGarage = warn;
    }

    private static void Back(GameManager gm)
    {
        if (gm.StillInMainMenu) gm.GarageToMainMenu();
        else gm.CloseBikeSelection();
    }

    private static (UIText Value, UIImage Bar) Stat(Node parent, string name, float y)
    {
        UiKit.Label(parent, name + "Label", name, Screens.TopLeft, new Vector2(22, y), new Vector2(150, 30), 24, TextAlign.MiddleLeft);
        var value = UiKit.Label(parent, name + "Stat", "0", Screens.TopRight, new Vector2(-22, y), new Vector2(120, 30), 26, TextAlign.MiddleRight, bold: true);
        var bar = UiKit.Bar(parent, name + "StatImg", Screens.TopLeft, new Vector2(22, y + 36), new Vector2(SideWidth - 44, 14), UiKit.Accent, 0);
        return (value, bar);
    }
}
