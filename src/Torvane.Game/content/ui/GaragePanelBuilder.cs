using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Game;

namespace Torvane.Game.Content.UI;

/// <summary>The garage interface: bike number and stats, arrows, lock cover with both unlock ways, play buttons.</summary>
public static class GaragePanelBuilder
{
    public static void Build(Node canvas, GameManager gm)
    {
        var panel = Screens.FullScreen(canvas, "BikeSelectionPanel");
        gm.BikeSelectionPanel = panel;

        var top = UiKit.Panel(panel, "TopBar", Screens.Top, new Vector2(0, 18), new Vector2(1240, 70), radius: 16);
        UiKit.Button(top, "Back", "« Back", Screens.Left, new Vector2(12, 0), new Vector2(150, 50), () => Back(gm), Screens.Secondary);
        UiKit.Label(top, "Title", "GARAGE", Screens.Center, Vector2.Zero, new Vector2(400, 50), 36, bold: true);
        var coins = UiKit.Box(top, "Coins", Screens.Right, new Vector2(-16, 0), new Vector2(220, 50));
        Screens.Icon(coins, "CoinIcon", "$", Screens.Left, Vector2.Zero, 40, UiKit.Reward);
        gm.CashInGarage = UiKit.Label(coins, "CashInGarage", "100", Screens.Right, Vector2.Zero, new Vector2(170, 50), 32, TextAlign.MiddleRight, bold: true, color: UiKit.Reward);

        UiKit.Button(panel, "Previous", "«", Screens.Left, new Vector2(40, 0), new Vector2(90, 120), gm.Previous, Screens.Secondary, 56);
        UiKit.Button(panel, "Next", "»", Screens.Right, new Vector2(-40, 0), new Vector2(90, 120), gm.Next, Screens.Secondary, 56);

        var stats = UiKit.Panel(panel, "Stats", Screens.Left, new Vector2(160, -20), new Vector2(330, 300), radius: 18);
        UiKit.Label(stats, "BikeLabel", "BIKE", Screens.TopLeft, new Vector2(22, 16), new Vector2(120, 44), 30, TextAlign.MiddleLeft, bold: true);
        gm.BikeNoText = UiKit.Label(stats, "BikeNoText", "1", Screens.TopRight, new Vector2(-22, 10), new Vector2(120, 54), 48, TextAlign.MiddleRight, bold: true, color: UiKit.Accent);
        (gm.SpeedStat, gm.SpeedStatImg) = Stat(stats, "Speed", 84);
        (gm.EngineStat, gm.EngineStatImg) = Stat(stats, "Engine", 154);
        (gm.SteerStat, gm.SteerStatImg) = Stat(stats, "Steer", 224);

        var price = UiKit.Label(panel, "PriceTxt", GameManager.PlayPrompt, Screens.Bottom, new Vector2(0, -150), new Vector2(700, 44), 30, bold: true);
        var coinIcon = Screens.Icon(price.Node, "CoinIcon", "$", Screens.Left, new Vector2(-10, 0), 38, UiKit.Reward);
        coinIcon.SetActive(false);
        gm.PriceTxt = price;

        var lockObj = UiKit.Panel(panel, "lockObj", Screens.Right, new Vector2(-160, -20), new Vector2(330, 300), new Color(0.25f, 0.05f, 0.07f, 0.82f), 18);
        UiKit.Label(lockObj, "Locked", "LOCKED", Screens.Top, new Vector2(0, 16), new Vector2(300, 48), 36, bold: true, color: Screens.Danger);
        UiKit.Label(lockObj, "Or", "or watch videos:", Screens.Top, new Vector2(0, 76), new Vector2(300, 34), 24);
        var videoRow = UiKit.Box(lockObj, "VideoTarget", Screens.Top, new Vector2(0, 114), new Vector2(300, 40));
        // The target and its words read as one line, centred: the number ends where the words begin.
        gm.PriceVideosText = UiKit.Label(videoRow, "PriceVideosText", "10", Screens.Center, new Vector2(-95, 0), new Vector2(60, 40), 30, TextAlign.MiddleRight, bold: true, color: UiKit.Reward);
        UiKit.Label(videoRow, "Videos", "videos unlock it", Screens.Center, new Vector2(40, 0), new Vector2(200, 40), 22, TextAlign.MiddleLeft);
        gm.VideosFillImg = UiKit.Bar(lockObj, "VideosFillImg", Screens.Top, new Vector2(0, 168), new Vector2(290, 16), UiKit.Reward, 0);
        gm.TotalVodesWatched = UiKit.Label(lockObj, "TotalVodesWatched", "0/10", Screens.Top, new Vector2(0, 190), new Vector2(290, 30), 22);
        UiKit.Button(lockObj, "WatchVideo", "Watch a video", Screens.Bottom, new Vector2(0, -18), new Vector2(260, 56), gm.WatchVideoAdForFreeCar, UiKit.Reward);
        gm.lockObj = lockObj;
        PaintPanelBuilder.Build(panel, gm);

        gm.SelectBtn = UiKit.Button(panel, "SelectBtn", "Select", Screens.Bottom, new Vector2(-160, -40), new Vector2(240, 76), gm.SelectPlayer, Screens.Secondary, 32).Node;
        gm.PlayGarageBtn = UiKit.Button(panel, "PlayGarageBtn", "PLAY  »", Screens.Bottom, new Vector2(160, -40), new Vector2(260, 76), gm.GarageToCitySelection, Screens.Go, 34).Node;
        gm.playBtn = UiKit.Button(panel, "playBtn", "RIDE  »", Screens.Bottom, new Vector2(160, -40), new Vector2(260, 76), gm.CloseBikeSelectionFromGarage, Screens.Go, 34).Node;
        gm.playBtn.SetActive(false);

        // The cross-promotion banner's place, above the bottom strip where an ad banner may sit.
        gm.Xprs = UiKit.Box(panel, "Xprs", Screens.BottomRight, new Vector2(-24, -130), new Vector2(240, 120));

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
        var bar = UiKit.Bar(parent, name + "StatImg", Screens.TopLeft, new Vector2(22, y + 36), new Vector2(286, 14), UiKit.Accent, 0);
        return (value, bar);
    }
}
