/*
 * Lays out the main menu, the splash and the loading panel on one canvas, then hands their root
 * nodes to the GameManager as the last step. The buttons are wired straight to methods of the
 * GameManager and MenuOverlays, so both objects must exist before the build. The splash is added
 * after the menu so that it draws over it. Both progress bars run on a TimedFill, whose length
 * comes from the GameManager, not on measured loading progress.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.UI;

/// <summary>The main menu, the splash over it and the ride-start loading screen.</summary>
public static class MainMenuPanelBuilder
{
    /// <summary>
    /// The overlays need not have their screens yet: OpenSettings is passed as a method and reads
    /// the settings screen only when the button is clicked.
    /// </summary>
    public static void Build(Node canvas, GameManager gm, MenuOverlays overlays)
    {
        // Over the live city: a card on the left holds the title and the buttons, the bike stands in view on the right.
        var menu = Screens.FullScreen(canvas, "MainMenuPanel");
        // The card spans 40 to 440 across, so the 300-wide buttons that start at 90 leave 50 free
        // on both sides.
        var card = UiKit.Panel(menu, "Card", Screens.Left, new Vector2(40, 0), new Vector2(400, 660), new Color(0.04f, 0.05f, 0.09f, 0.74f), 26);
        UiKit.Label(card, "Title", "TORVANE", Screens.Top, new Vector2(0, 30), new Vector2(380, 80), 66, bold: true, color: UiKit.Accent);
        UiKit.Label(card, "Subtitle", "city bike rider", Screens.Top, new Vector2(0, 104), new Vector2(380, 32), 24, color: new Color(1, 1, 1, 0.8f));
        var rule = UiKit.Box(card, "Rule", Screens.Top, new Vector2(0, 146), new Vector2(300, 3));
        rule.AddComponent(new UIImage { Color = UiKit.Accent.WithAlpha(0.6f), CornerRadius = 1.5f, RaycastTarget = false });

        // The buttons sit on the card but belong to the menu itself, where scripts and the flow find them.
        const float x = 90, w = 300;
        UiKit.Button(menu, "Play", "PLAY", Screens.Left, new Vector2(x, -112), new Vector2(w, 76), gm.MainMenuToGarage, fontSize: 38);
        // From here the rows are 56 high and 70 apart (-14, 56, 126, 196), which leaves a gap of
        // 14; an added row must shift those below it by 70.
        UiKit.Button(menu, "Settings", "Settings", Screens.Left, new Vector2(x, -14), new Vector2(w, 56), overlays.OpenSettings, Screens.Secondary);
        UiKit.Button(menu, "RateUs", "Rate us", Screens.Left, new Vector2(x, 56), new Vector2(w, 56), gm.Rate_us, Screens.Secondary);
        UiKit.Button(menu, "MoreGames", "More games", Screens.Left, new Vector2(x, 126), new Vector2(w, 56), gm.MoreGames, Screens.Secondary);
        // Exit and the sound toggle share one row: each is 300 / 2 - 6 = 144 wide and the toggle
        // starts at 90 + 156 = 246, so a gap of 12 splits them and the right edges still line up.
        UiKit.Button(menu, "Exit", "Exit", Screens.Left, new Vector2(x, 196), new Vector2(w / 2 - 6, 56), gm.Quit, Screens.Secondary);
        SoundToggleBuilder.Build(menu, gm, Screens.Left, new Vector2(x + w / 2 + 6, 196), primary: true, width: w / 2 - 6);
        UiKit.Label(card, "Keys", "F1 controls   ·   Esc back", Screens.Bottom, new Vector2(0, -22), new Vector2(360, 28), 18, color: new Color(1, 1, 1, 0.55f));

        var bikeCard = UiKit.Panel(menu, "BikeCard", Screens.BottomRight, new Vector2(-40, -40), new Vector2(380, 92), new Color(0.04f, 0.05f, 0.09f, 0.74f), 20);
        UiKit.Label(bikeCard, "Heading", "YOUR BIKE", Screens.TopLeft, new Vector2(24, 12), new Vector2(200, 24), 17, TextAlign.MiddleLeft, bold: true, color: UiKit.Accent);
        UiKit.Label(bikeCard, "Name", "", Screens.BottomLeft, new Vector2(24, -14), new Vector2(340, 42), 30, TextAlign.MiddleLeft, bold: true);
        UiKit.Label(bikeCard, "Class", "", Screens.TopRight, new Vector2(-24, 12), new Vector2(160, 24), 17, TextAlign.MiddleRight, color: new Color(1, 1, 1, 0.7f));

        var splash = Screens.FullScreen(canvas, "newLoadingPanel", new Color(0.04f, 0.06f, 0.12f, 1f));
        UiKit.Label(splash, "Title", "TORVANE", Screens.Center, new Vector2(0, -60), new Vector2(800, 110), 96, bold: true, color: UiKit.Accent);
        UiKit.Label(splash, "Hint", "Ride the city. Mind the fuel.", Screens.Center, new Vector2(0, 30), new Vector2(800, 40), 28);
        var bar = UiKit.Bar(splash, "Progress", Screens.Center, new Vector2(0, 110), new Vector2(420, 12), UiKit.Accent, 0);
        // The fill starts at 0, and the timer sits on the bar's parent node, not on the fill it
        // drives.
        bar.Node.Parent!.AddComponent(new TimedFill { Seconds = GameManager.SplashSeconds, Bar = bar });

        var loading = Screens.FullScreen(canvas, "LoadingPanel", new Color(0.04f, 0.06f, 0.12f, 1f));
        UiKit.Label(loading, "Title", "Getting the bike ready...", Screens.Center, new Vector2(0, -30), new Vector2(800, 60), 40, bold: true);
        var rbar = UiKit.Bar(loading, "Progress", Screens.Center, new Vector2(0, 40), new Vector2(420, 12), UiKit.Reward, 0);
        rbar.Node.Parent!.AddComponent(new TimedFill { Seconds = GameManager.RideStartSeconds, Bar = rbar });

        gm.MainMenuPanel = menu;
        gm.newLoadingPanel = splash;
        gm.LoadingPanel = loading;
    }
}
