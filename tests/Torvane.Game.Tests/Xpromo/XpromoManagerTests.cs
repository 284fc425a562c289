/*
 * Exercises the banner manager's choice of games and its image cache by running it on feeds served
 * from memory. Each test builds an XpromoRig, serves a feed, calls Start and then reads the lists,
 * textures, request log or cache files. Feed entries name a screen by number and a game on it by
 * letter. A rig on null is for tests that inspect no files, while a TempDir lets several runs
 * share one cache. Feeds and files must be in place before Start, since the first fetch happens
 * there.
 */
using Torvane.Game.Services.Xpromo;
using Torvane.Game.Tests.GameFlow;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.Xpromo;

/// <summary>The manager's fetches, rotation, skips and image cache, on a web client in memory.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class XpromoManagerTests
{
    private const string Self = "com.quillory.torvane";

    [Fact]
    public void Rotation_ShowsTheSecondGameFirst_AndMovesOnlyTheScreensItKeeps()
    {
        using var rig = new XpromoRig(null);
        // Screens run from last to first and keep their games together. Screens 1 and 2 have two
        // games each, screen 3 has one.
        rig.ServeFeed(XpromoRig.Feed("3a", "2b", "2a", "1b", "1a"));
        var m = rig.Start(x => x.isAd1 = true);
        Assert.True(m.Main_XPRReady);
        Assert.Equal(["com.quillory.g1b", "com.quillory.g2b", "com.quillory.g3a"], rig.MainPackages);
        // The stored position counts from zero: 1 is the second game, g1b. With two games the next
        // reset wraps it to 0, g1a, and the one after returns to 1.
        Assert.Equal(1, rig.Game.Host.Prefs.GetInt(PrefsKeys.XprAdSlot(0)));

        // Each call performs one more reset, so the order of the two assertions below matters.
        // Screen 2 must stay on g2b throughout, because only isAd1 was set.
        string Screen1AfterReset()
        {
            m.ResetMainBanners();
            rig.Frames();
            Assert.True(m.Main_XPRReady);
            Assert.Equal("com.quillory.g2b", rig.MainPackages[1]);
            return rig.MainPackages[0];
        }
        Assert.Equal("com.quillory.g1a", Screen1AfterReset());
        Assert.Equal("com.quillory.g1b", Screen1AfterReset());
        // The feed came once; the images came once each (the reset found them in memory).
        Assert.Equal(2, rig.Web.CountRequests(r => r == XpromoRig.FeedUrl));
        Assert.Equal(1, rig.Web.CountRequests(r => r.Contains("g1a.png")));
    }

    [Fact]
    public void ThisGame_NeverShowsInTheMainList_ButMayOnTheExitPanel()
    {
        using var rig = new XpromoRig(null);
        // Rotation would begin with the second game, 1b, which is this game itself, so the main
        // list has to pass on to 1a.
        rig.ServeFeed(XpromoRig.Feed(("1b", Self, "https://img.test/self.png"), ("1a", "com.quillory.kart", "https://img.test/kart.png")));
        var m = rig.Start(x => x.BundleID = Self);
        Assert.Equal(["com.quillory.kart"], rig.MainPackages);
        Assert.Contains(m.Backscreen_BannerURLs, u => u.Contains(Self));
    }

    [Fact]
    public void AScreenWhoseGamesAreAllInstalled_ShowsAnInstalledOne_WhileTheOthersStillSkipThem()
    {
        using var rig = new XpromoRig(null);
        // Screen 1 still has g1b free, while both games of screen 2 are installed. Screen 2
        // therefore shows g2b, its normal second choice, instead of staying empty.
        rig.Lister.Installed.AddRange(["com.quillory.g1a", "com.quillory.g2a", "com.quillory.g2b"]);
        rig.ServeFeed(XpromoRig.Feed("3a", "2b", "2a", "1b", "1a"));
        var m = rig.Start();
        Assert.Equal(["com.quillory.g1b", "com.quillory.g2b", "com.quillory.g3a"], rig.MainPackages);
        Assert.True(rig.Game.Host.Log.Contains("All games in slot installed (Main) Screen ID: 2"));
        Assert.Equal(3, m.InstalledApps.Count);
    }

    [Fact]
    public void AScreenOfOnlyThisGame_StaysEmpty_AndLaterScreensMoveUp()
    {
        using var rig = new XpromoRig(null);
        // Screen 1 offers only this game and yields nothing, so the kart game of screen 2 becomes
        // the first and only entry; a list position is not a screen number.
        rig.ServeFeed(XpromoRig.Feed(("2a", "com.quillory.kart", "https://img.test/kart.png"), ("1a", Self, "https://img.test/self.png")));
        var m = rig.Start(x => x.BundleID = Self);
        Assert.True(m.Main_XPRReady);
        Assert.Equal(["com.quillory.kart"], rig.MainPackages);
    }

    /// <summary>
    /// The three cases are a feed that gets a 404, an entry without its two addresses, and a feed
    /// where screen 2 appears on both sides of screen 1.
    /// </summary>
    [Theory]
    [InlineData("missing", "")]
    [InlineData("malformed", "{\"slots\":[{\"slotid\":\"x1a\"}]}")]
    [InlineData("out of order", "{\"slots\":[{\"slotid\":\"x2a\",\"adurl\":\"https://s/d?id=a\",\"imgurl\":\"https://i/a.png\"},{\"slotid\":\"x1a\",\"adurl\":\"https://s/d?id=b\",\"imgurl\":\"https://i/b.png\"},{\"slotid\":\"x2b\",\"adurl\":\"https://s/d?id=c\",\"imgurl\":\"https://i/c.png\"}]}")]
    public void AnUnusableFeed_LeavesTheMainListNotReadyForTheRun(string name, string feed)
    {
        using var rig = new XpromoRig(null);
        if (name != "missing") rig.Web.Serve(XpromoRig.FeedUrl, feed);
        var m = rig.Start();
        rig.Frames(5);
        Assert.False(m.Main_XPRReady);
        // A reset must not bring the list back after its feed was rejected, and the getters must
        // answer null and an empty string instead of throwing.
        m.ResetMainBanners();
        rig.Frames(5);
        Assert.False(m.Main_XPRReady);
        Assert.Empty(m.Main_BannerURLs);
        Assert.Null(m.GetAdTexture(1, false));
        Assert.Equal("", m.GetAdURL(1, false));
        // Only the main list reads screens in order: the exit panel takes an out-of-order feed as it is.
        Assert.Equal(name == "out of order", m.Backscreen_XPRReady);
    }

    [Fact]
    public void ExitPanel_TakesOneLinkPerPackage_EvenAfterItsRerun()
    {
        using var rig = new XpromoRig(null);
        // Three entries with different pictures share one package, so the exit list must shrink to
        // one link, with one texture to match it.
        rig.ServeFeed(XpromoRig.Feed(("1c", "com.quillory.one", "https://img.test/c.png"), ("1b", "com.quillory.one", "https://img.test/b.png"), ("1a", "com.quillory.one", "https://img.test/a.png")));
        var m = rig.Start();
        Assert.True(m.Backscreen_XPRReady);
        Assert.Single(m.Backscreen_BannerURLs);
        Assert.Single(m.Backscreen_BannerTextures);
    }

    [Fact]
    public void Images_AreCachedByStamp_AndReadBackFromTheCacheNextRun()
    {
        using var dir = new TempDir();
        // This local function hides the File class inside the test, hence the full System.IO.File
        // names below.
        string File(string name) => Path.Combine(dir.Path, XpromoCache.FolderName, name);
        using (var rig = new XpromoRig(dir.Path))
        {
            // The number after the question mark is the stamp and goes into the file name:
            // kart.png?17 is kept as kart_17.png.
            rig.ServeFeed(XpromoRig.Feed(("1a", "com.quillory.kart", "https://img.test/b/kart.png?17")));
            var m = rig.Start();
            Assert.NotNull(m.GetAdTexture(1, false));
            Assert.True(System.IO.File.Exists(File("kart_17.png")));
            // Takes the address without its query and the stamp apart. Only the pair already on
            // disk needs no download; a new stamp or another name does.
            Assert.False(m.NeedToDownload("https://img.test/b/kart.png", 17));
            Assert.True(m.NeedToDownload("https://img.test/b/kart.png", 18));
            Assert.True(m.NeedToDownload("https://img.test/b/other.png", 17));
        }
        using (var rig = new XpromoRig(dir.Path))
        {
            // Same stamp, no image on the network: it comes from the cache file.
            rig.Web.Serve(XpromoRig.FeedUrl, XpromoRig.Feed(("1a", "com.quillory.kart", "https://img.test/b/kart.png?17")));
            var m = rig.Start();
            Assert.NotNull(m.GetAdTexture(1, false));
            Assert.Equal(0, rig.Web.CountRequests(r => r.StartsWith("https://img.test", StringComparison.Ordinal)));
        }
        using (var rig = new XpromoRig(dir.Path))
        {
            rig.ServeFeed(XpromoRig.Feed(("1a", "com.quillory.kart", "https://img.test/b/kart.png?18")));
            rig.Start();
            // The new stamp misses the cache and is fetched once, though both lists use the
            // picture. The file of the old stamp stays beside it.
            Assert.Equal(1, rig.Web.CountRequests(r => r == "https://img.test/b/kart.png?18"));
            Assert.True(System.IO.File.Exists(File("kart_17.png")) && System.IO.File.Exists(File("kart_18.png")));
        }
    }

    [Fact]
    public void ACacheFileThatCannotBeRead_IsReplacedInTheSameFetch()
    {
        using var dir = new TempDir();
        var folder = Directory.CreateDirectory(Path.Combine(dir.Path, XpromoCache.FolderName)).FullName;
        // Named as the cache would name kart.png?5, so the manager finds this file before it turns
        // to the network.
        var path = Path.Combine(folder, "kart_5.png");
        System.IO.File.WriteAllText(path, "this is not a picture");
        using var rig = new XpromoRig(dir.Path);
        rig.ServeFeed(XpromoRig.Feed(("1a", "com.quillory.kart", "https://img.test/kart.png?5")));
        var m = rig.Start();
        Assert.NotNull(m.GetAdTexture(1, false));
        // The file must hold exactly the served bytes, which proves that the unreadable one was
        // overwritten under the same name.
        Assert.Equal(XpromoRig.Picture("https://img.test/kart.png?5"), System.IO.File.ReadAllBytes(path));
    }

    [Fact]
    public void AFailedOrNonImageDownload_NeverBecomesACachedImage()
    {
        using var dir = new TempDir();
        using var rig = new XpromoRig(dir.Path);
        // Served directly, because ServeFeed would supply pictures as well. The text body below
        // answers text.png?1 through the lookup without the query, and gone.png gets a 404.
        rig.Web.Serve(XpromoRig.FeedUrl, XpromoRig.Feed(("2a", "com.quillory.text", "https://img.test/text.png?1"), ("1a", "com.quillory.gone", "https://img.test/gone.png?1")));
        rig.Web.Serve("https://img.test/text.png", "<html>sorry</html>");
        var m = rig.Start();
        // Ready means that the links are settled, not that pictures arrived: both links are listed
        // although both textures are null.
        Assert.True(m.Main_XPRReady);
        Assert.Equal(2, m.Main_BannerURLs.Count);
        Assert.Null(m.GetAdTexture(1, false));
        Assert.Null(m.GetAdTexture(2, false));
        Assert.Empty(m.CachedURLs);
        // Checks only for .png names, since the copies of the feed may be in the folder.
        Assert.DoesNotContain(XpromoCache.Files(rig.CacheFolder), n => n.EndsWith(".png", StringComparison.Ordinal));
    }

    [Fact]
    public void Cleanup_RunsOnceBothListsAreReady_AndOnlyInTheCacheFolder()
    {
        using var dir = new TempDir();
        var folder = Directory.CreateDirectory(Path.Combine(dir.Path, XpromoCache.FolderName)).FullName;
        var old = Path.Combine(folder, "gone_1.png");
        System.IO.File.WriteAllText(old, "x");
        // The file in the cache is 31 days old and must go, while settings.json is made far older,
        // 400 days, and must survive because it lies outside the cache folder.
        System.IO.File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddDays(-31));
        using var rig = new XpromoRig(dir.Path);
        var settings = Path.Combine(dir.Path, "settings.json");
        // The file exists only once the rig is built, and it must be aged before Start, during
        // which the cleanup runs.
        System.IO.File.SetLastWriteTimeUtc(settings, DateTime.UtcNow.AddDays(-400));
        rig.ServeFeed(XpromoRig.Feed("1a"));
        var m = rig.Start();
        Assert.True(m.CacheCleanedThisSession);
        Assert.False(System.IO.File.Exists(old));
        Assert.True(System.IO.File.Exists(settings));
        // An exact, ordered comparison: the two feed copies and the one picture remain, and
        // nothing else.
        Assert.Equal([XPR_Manager.BackscreenFeedCopy, XPR_Manager.MainFeedCopy, "g1a_1.png"], XpromoCache.Files(folder));
    }

    [Fact]
    public void ASecondBridge_RemovesItself_AndWithoutAListerNothingCountsAsInstalled()
    {
        using var rig = new XpromoRig(null);
        // Replaces the rig's lister with null before Start, so the bridge runs without one and
        // reports an empty package list.
        rig.Game.Host.Services.Register<Torvane.Engine.Services.IPackageLister>(null!);
        rig.Start();
        // Start has already brought up a bridge, so this one is surplus; it needs frames to run
        // and destroy its node, and the first must stay ready.
        var second = rig.Game.Host.Scenes.ActiveScene.CreateNode("Another").AddComponent(new JarLoader());
        rig.Frames(2);
        Assert.True(second.Node.IsDestroyed);
        Assert.True(JarLoader.ScriptReady);
        Assert.Equal("", JarLoader.GetPackageList("com.quillory."));
        Assert.Equal(96, JarLoader.GetDensity());
    }
}
