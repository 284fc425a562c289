/*
 * Plays a headless game through its menus into a ride at three window sizes, then compares the
 * canvas rectangle of each drawn HUD element with the stats box. Overlaps are gathered with their
 * paths and asserted once at the end, so a failure names all of them.
 */
using Torvane.Desktop.Rendering;
using Torvane.Engine.UI;
using Torvane.Game;
using Torvane.Game.Content.Scenes;
using Torvane.TestSupport;

namespace Torvane.Desktop.Tests.Rendering;

/// <summary>The F3 figures stay clear of every piece of the ride HUD, at any window shape.</summary>
public sealed class StatsOverlayPlacementTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void StatsBox_CoversNoRideHudElement(int width, int height)
    {
        using var g = new HeadlessGame(screen: (width, height), settings: [new(CitySceneBuilder.CitiesSetting, "simple"), new("ads.video.fill_rate", "0")]);
        g.Load(2);
        // A first start: the consent screen, then the reward calendar over the menu once the splash is over.
        g.Frames(1);
        g.Click("ConsentCanvas/AdsPersonlize/Body/Continue");
        g.Seconds(GameManager.SplashSeconds + 0.1f);
        g.Click("Canvas/rewardPanel/Body/Close");
        g.Click("Canvas/MainMenuPanel/Play");
        g.Click("Canvas/BikeSelectionPanel/PlayGarageBtn");
        g.Click("Canvas/CitySelectionPanel/City0");
        g.Seconds(GameManager.RideStartSeconds + 4f);
        var gm = GameManager.Instance!;
        Assert.Equal("Ride", gm.Screen);

        var box = StatsOverlay.Box;
        var hits = new List<string>();
        foreach (var root in new[] { gm.GamePlay, gm.MiniMap })
        {
            foreach (var rt in root.GetComponentsInChildren<RectTransform>())
            {
                var n = rt.Node;
                // A hidden node, or one without an enabled canvas above it, puts nothing on the
                // screen and cannot be covered.
                if (!n.ActiveInHierarchy || n.GetComponentInParent<Canvas>() is not { IsActiveAndEnabled: true }) continue;
                // Bare layout containers are left out, as their rectangles may span the screen
                // without showing anything. A button counts even with a clear image, because it
                // still takes clicks.
                bool drawn = n.GetComponent<UIImage>() is { Color.A: > 0.01f } || n.GetComponent<UIText>() is { Text.Length: > 0 } || n.GetComponent<UIButton>() != null;
                if (!drawn || n == gm.GamePlay) continue;
                var r = rt.CanvasRect;
                // The comparisons are strict, so an element that only touches the edge of the box
                // is no hit.
                if (r.X < box.Right && r.Right > box.X && r.Y < box.Bottom && r.Bottom > box.Y) hits.Add($"{UISystem.PathOf(n)} {r}");
            }
        }
        Assert.True(hits.Count == 0, string.Join("\n", hits));
    }
}
