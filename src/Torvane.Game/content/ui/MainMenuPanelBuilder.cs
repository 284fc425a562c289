using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Game;

namespace Torvane.Game.Content.UI;

/// <summary>The main menu, the splash over it and the ride-start loading screen.</summary>
public static class MainMenuPanelBuilder
{
    public static void Build(Node canvas, GameManager gm, MenuOverlays overlays)
    {
        var menu = Screens.FullScreen(canvas, "MainMenuPanel", new Color(0.03f, 0.05f, 0.1f, 0.35f));
        var title = UiKit.Panel(menu, "TitleCard", Screens.Top, new Vector2(0, 70), new Vector2(620, 150), new Color(0.05f, 0.06f, 0.1f, 0.7f), 26);
        UiKit.Label(title, "Title", "TORVANE", Screens.Top, new Vector2(0, 18), new Vector2(600, 80), 76, bold: true, color: UiKit.Accent);
        UiKit.Label(title, "Subtitle", "city bike rider", Screens.Top, new Vector2(0, 98), new Vector2(600, 34), 26);

        UiKit.Button(menu, "Play", "PLAY", Screens.Center, new Vector2(0, 40), new Vector2(320, 84), gm.MainMenuToGarage, fontSize: 40);
        UiKit.Button(menu, "RateUs", "Rate us", Screens.Center, new Vector2(-170, 150), new Vector2(220, 58), gm.Rate_us, Screens.Secondary);
        UiKit.Button(menu, "MoreGames", "More games", Screens.Center, new Vector2(170, 150), new Vector2(220, 58), gm.MoreGames, Screens.Secondary);
        UiKit.Button(menu, "Settings", "Settings", Screens.Center, new Vector2(0, 230), new Vector2(220, 58), overlays.OpenSettings, Screens.Secondary);
        UiKit.Button(menu, "Exit", "Exit", Screens.BottomLeft, new Vector2(30, -30), new Vector2(150, 56), gm.Quit, Screens.Secondary);
        SoundToggleBuilder.Build(menu, gm, Screens.BottomRight, new Vector2(-30, -30), primary: true);

        var splash = Screens.FullScreen(canvas, "newLoadingPanel", new Color(0.04f, 0.06f, 0.12f, 1f));
        UiKit.Label(splash, "Title", "TORVANE", Screens.Center, new Vector2(0, -60), new Vector2(800, 110), 96, bold: true, color: UiKit.Accent);
        UiKit.Label(splash, "Hint", "Ride the city. Mind the fuel.", Screens.Center, new Vector2(0, 30), new Vector2(800, 40), 28);
        var bar = UiKit.Bar(splash, "Progress", Screens.Center, new Vector2(0, 110), new Vector2(420, 12), UiKit.Accent, 0);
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
