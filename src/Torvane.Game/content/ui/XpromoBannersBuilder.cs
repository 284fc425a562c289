using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Services.Xpromo;

namespace Torvane.Game.Content.UI;

/// <summary>
/// Banner places of the maker's other games: main-list screens 1 (main menu), 2 (garage) and 3 (pause), and
/// the exit panel's three. They keep clear of the top and bottom 100 px, where ad banner strips sit.
/// </summary>
public static class XpromoBannersBuilder
{
    public static readonly Vector2 BannerSize = new(320, 160);

    public static void Build(GameManager gm)
    {
        Banner(gm.MainMenuPanel, "XprBanner", Screens.Right, new Vector2(-36, 30), BannerSize, 1, false);
        Banner(gm.Xprs, "XprBanner", Screens.Center, Vector2.Zero, new Vector2(240, 120), 2, false);
        Banner(gm.PausePanel, "XprBanner", Screens.Center, new Vector2(450, 0), new Vector2(300, 150), 3, false);

        // A row under the dialog card, still above a bottom ad strip.
        var exit = UiKit.Box(gm.Quit_panel, "XprBackscreen", Screens.Center, new Vector2(0, 180), new Vector2(820, 125));
        for (int i = 0; i < 3; i++)
            Banner(exit, "XprBanner" + (i + 1), Screens.Center, new Vector2((i - 1) * 280, 0), new Vector2(250, 125), i + 1, true, tag: false);
    }

    /// <summary>A banner button: the handler's image, a small "MORE GAMES" tag above it (optional), hidden until it has a picture.</summary>
    public static XPR_Handler Banner(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, int bannerID, bool backscreen, bool tag = true)
    {
        var node = UiKit.Box(parent, name, anchor, position, size);
        var image = node.AddComponent(new UIImage { Color = new Color(1, 1, 1, 0) });
        var button = node.AddComponent(new UIButton { Target = image, HoverColor = new Color(1f, 1f, 1f), PressedColor = new Color(0.85f, 0.85f, 0.85f) });
        var handler = node.AddComponent(new XPR_Handler { bannerID = bannerID, backscreen_ad = backscreen });
        button.OnClick += handler.FncBtnPress;
        if (!tag) return handler;
        var label = UiKit.Box(node, "Tag", Screens.TopLeft, new Vector2(0, -30), new Vector2(118, 26));
        label.AddComponent(new UIImage { Color = new Color(0.05f, 0.06f, 0.1f, 0.8f), CornerRadius = 8, RaycastTarget = false });
        UiKit.Label(label, "Text", "MORE GAMES", Screens.Center, Vector2.Zero, new Vector2(118, 26), 15, bold: true, color: UiKit.Reward);
        return handler;
    }
}
