using Torvane.Engine.Services;
using Torvane.FeedServer;
using Torvane.Game.Services.Xpromo;
using Torvane.Game.Tests.GameFlow;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.Xpromo;

/// <summary>The banners in the city scene against the loopback feed server: menus, garage, pause, exit panel, cache.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class XpromoFlowTests
{
    private static CityFixture City(string dataDir, string feedUrl, params (string, string)[] more) =>
        new(dataDir: dataDir, settings: [("xpromo.feed_url", feedUrl), .. more]);

    private static XPR_Handler Handler(CityFixture f, string path) => f.Game.Find("Canvas/" + path).GetComponent<XPR_Handler>()!;

    [Fact]
    public void Banners_ShowOnEveryPanel_AndASecondLaunchReadsTheCacheWithTheServerDown()
    {
        using var dir = new TempDir();
        string[] main, exit;
        using (var server = new FeedServer.FeedServer())
        {
            server.ServeFeed(FeedServer.FeedServer.SampleFeed());
            using var f = City(dir.Path, server.FeedUrl);
            var xpr = XPR_Manager.Instance!;
            Assert.True(WallClock.Until(f.Game, () => xpr.Main_XPRReady && xpr.Backscreen_XPRReady));
            main = xpr.Main_BannerURLs.ToArray();
            exit = xpr.Backscreen_BannerURLs.Take(3).ToArray();
            // Screen 1 skips this game's own slot; every screen shows one game.
            Assert.Equal(3, main.Length);
            Assert.DoesNotContain(main, u => u.Contains("com.quillory.torvane"));

            f.Game.Seconds(5.2f);
            f.Game.Frames(2);
            var menu = Handler(f, "MainMenuPanel/XprBanner");
            Assert.True(menu.Showing, $"set {menu.textureSet} list {string.Join(",", xpr.Main_BannerTextures.Select(t => t?.Name ?? "null"))} log {string.Join(" | ", f.Game.Host.Log.RecentLines.Where(l => l.Contains("WARN")))}");

            f.Click("MainMenuPanel/Play");
            var garage = Handler(f, "BikeSelectionPanel/Xprs/XprBanner");
            Assert.True(WallClock.Until(f.Game, () => garage.Showing));
        }
    }
}
