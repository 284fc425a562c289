/*
 * Drives the city scene through its real screens while banner feeds and pictures travel over
 * loopback sockets. City builds a game on a given data folder and feed address, and Handler finds
 * the banner component on a panel. Two clocks are in play: WallClock.Until gives the downloads
 * real time, while Seconds and Frames advance the game. The manager is reached through the static
 * XPR_Manager.Instance, so one game must be disposed before the next is built and Instance read
 * again.
 */
using Torvane.Game.Services.Xpromo;
using Torvane.Game.Tests.GameFlow;
using Torvane.TestSupport;
using Server = Torvane.FeedServer.FeedServer;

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
        string feedUrl;
        // Declared outside the server's block because the second launch is compared with what the
        // first one showed and cached.
        List<string> cached, shown;
        using (var server = new Server())
        {
            server.ServeFeed(Server.SampleFeed());
            feedUrl = server.FeedUrl;
            // Sits inside the server's block, so at its end the game is disposed first and the
            // server after it; the second game then opens the same data folder with nobody
            // listening at feedUrl.
            using var f = City(dir.Path, feedUrl);
            var xpr = XPR_Manager.Instance!;
            Assert.True(WallClock.Until(f.Game, () => xpr.Main_XPRReady && xpr.Backscreen_XPRReady));
            // Screen 1 skips this game's own slot; every screen shows one game.
            Assert.Equal(3, xpr.Main_BannerURLs.Count);
            Assert.DoesNotContain(xpr.Main_BannerURLs, u => u.Contains("com.quillory.torvane"));
            // Both lists read the same address, once each.
            Assert.Equal(2, server.CountRequests(Server.FeedPath));

            // By 5.2 game seconds the main menu is up, which the slow-server test below confirms
            // by screen name; the two extra frames let the banner update.
            f.Game.Seconds(5.2f);
            f.Game.Frames(2);
            Assert.True(Handler(f, "MainMenuPanel/XprBanner").Showing);
            f.Click("MainMenuPanel/XprBanner");
            Assert.True(f.Game.Host.Log.Contains("XprBanner: I am clicked."));

            f.Click("MainMenuPanel/Play");
            var garage = Handler(f, "BikeSelectionPanel/Xprs/XprBanner");
            Assert.True(WallClock.Until(f.Game, () => garage.Showing));
            f.Click("BikeSelectionPanel/PlayGarageBtn");
            f.Click("CitySelectionPanel/City0");
            f.Game.Seconds(3.1f);
            f.FinishVideo();
            f.Click("GamePlay/Pause");
            Assert.True(WallClock.Until(f.Game, () => Handler(f, "PausePanel/XprBanner").Showing));
            f.Click("PausePanel/Body/Resume");
            f.Back();
            Assert.Equal("QuitConfirmation", f.Screen);
            for (int i = 1; i <= 3; i++) Assert.True(Handler(f, $"Quit_panel/XprBackscreen/XprBanner{i}").Showing, $"exit banner {i}");
            // Read while the first game still runs, as the manager supplies the folder path.
            cached = XpromoCache.Files(xpr.CacheFolder);
            shown = xpr.Main_BannerURLs.ToList();
            Assert.Contains(XPR_Manager.MainFeedCopy, cached);
        }

        // The server is gone: the feed kept from the last run and the cached pictures fill the same places.
        using var again = City(dir.Path, feedUrl);
        var next = XPR_Manager.Instance!;
        Assert.True(WallClock.Until(again.Game, () => next.Main_XPRReady && next.Backscreen_XPRReady));
        Assert.Equal(shown, next.Main_BannerURLs);
        // Places are numbered from 1, so three links are checked as textures 1, 2 and 3.
        Assert.All(Enumerable.Range(1, shown.Count), i => Assert.NotNull(next.GetAdTexture(i, false)));
        again.Game.Seconds(5.2f);
        again.Game.Frames(2);
        Assert.True(Handler(again, "MainMenuPanel/XprBanner").Showing);
        // Equal lists mean that the offline run neither added a file to the cache nor dropped one
        // from it.
        Assert.Equal(cached, XpromoCache.Files(next.CacheFolder));
    }

    [Fact]
    public void ASlowOrHugeServer_LeavesTheGameUnaffected()
    {
        using var dir = new TempDir();
        using var server = new Server();
        server.ServeFeed(Server.SampleFeed());
        // Each stream is 40 MiB, 41,943,040 bytes, which is over the download cap. The main list
        // must still become ready, with the picture missing rather than the whole screen.
        server.ServeStream("/img/kartrush.png", 40L * 1024 * 1024);
        server.ServeStream("/img/skydrift.png", 40L * 1024 * 1024);
        using (var f = City(dir.Path, server.FeedUrl))
        {
            var xpr = XPR_Manager.Instance!;
            Assert.True(WallClock.Until(f.Game, () => xpr.Main_XPRReady));
            // Screen 1's picture was too big: its place stays empty, and nothing of it is kept.
            Assert.Null(xpr.GetAdTexture(1, false));
            Assert.DoesNotContain(XpromoCache.Files(xpr.CacheFolder), n => n.StartsWith("skydrift", StringComparison.Ordinal));
        }

        // Set only after the first game is gone, so that run is answered without delay. The second
        // waits at most 0.5 seconds for an answer that takes 5, and the log must report the
        // timeout within 10 seconds of wall time.
        server.Delay = TimeSpan.FromSeconds(5);
        using var slow = City(dir.Path, server.FeedUrl, ("xpromo.timeout_seconds", "0.5"));
        var late = XPR_Manager.Instance!;
        Assert.True(WallClock.Until(slow.Game, () => slow.Game.Host.Log.Contains("timed out"), 10));
        Assert.False(late.Main_XPRReady);
        slow.Game.Seconds(5.2f);
        Assert.Equal("MainMenu", slow.Screen);
    }
}
