using System.Text.Json.Nodes;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Services.Ads;
using Torvane.Game.Services.Analytics;
using Torvane.Game.Tests.GameFlow;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.Ads;

[Collection(GameFlowCollection.Name)]
public sealed class AdsPlayThroughTests
{
    /// <summary>
    /// A fresh install played as a player would: consent, the garage's interstitial, ten bike videos, the ride
    /// start and a coin video. Online every ad shows and pays; offline the same taps show nothing, pay nothing,
    /// and the game goes on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FreshInstall_AdsShowAndPay_OrOfflineTheGamePlaysOnWithoutThem(bool online)
    {
        AdRig.ResetSlots();
        using var dir = new TempDir();
        var settings = new List<KeyValuePair<string, string>>
        {
            new(CitySceneBuilder.CitiesSetting, "simple"),
            new(PrimaryAdSettings.Network, online ? PrimaryAdSettings.NetworkOnline : PrimaryAdSettings.NetworkOffline),
            new(PrimaryAdSettings.Seconds(AdFormat.Interstitial), "0.5"),
            new(PrimaryAdSettings.Seconds(AdFormat.Rewarded), "1"),
            new(VideoAdSettings.Seconds, "1"),
        };
        settings.AddRange(Enum.GetValues<AdFormat>().Select(f => new KeyValuePair<string, string>(PrimaryAdSettings.LoadSeconds(f), "0.1")));
        using var g = new HeadlessGame(dir.Path, settings: settings);
        try
        {
            g.Load(0);
            Until(g, () => g.Host.UI.FindByPath("ConsentCanvas/AdsPersonlize")?.ActiveInHierarchy == true, "the consent screen");
            g.Click("ConsentCanvas/AdsPersonlize/Body/Continue");
            Until(g, () => GameManager.Instance?.Screen == "MainMenu", "the main menu");
            var gm = GameManager.Instance!;
            // A first start opens the reward calendar over the menu; the player closes it to reach Play.
            g.Click("Canvas/rewardPanel/Body/Close");
            Assert.Equal(online, AdmobManager.instance!.bannerView0!.IsShown);

            g.Click("Canvas/MainMenuPanel/Play");
            CloseAd(g, online, AdFormat.Interstitial);
            g.Click("Canvas/BikeSelectionPanel/Next");
            for (int i = 0; i < 10; i++)
            {
                g.Click("Canvas/BikeSelectionPanel/lockObj/WatchVideo");
                CloseAd(g, online, AdFormat.Rewarded);
                if (!online) g.Click("Canvas/WarningGarage/Body/Close");
            }
            Assert.Equal(online ? 10 : 0, g.Host.Prefs.GetInt(PrefsKeys.TotalWatchedVideos));
            Assert.Equal(!online, gm.lockObj.ActiveSelf);
            if (!online) g.Click("Canvas/BikeSelectionPanel/Previous");

            g.Click("Canvas/BikeSelectionPanel/PlayGarageBtn");
            g.Click("Canvas/CitySelectionPanel/City0");
            g.Seconds(GameManager.RideStartSeconds + 0.05f);
            // The ride starts with the second network's video, and an interstitial after it.
            if (online) Until(g, () => g.Host.FindObjectOfType<TestVideoAdOverlay>() == null, "the ride-start video to end");
            CloseAd(g, online, AdFormat.Interstitial);
            Until(g, () => gm.Screen == "Ride", "the ride");

            g.Click("Canvas/GamePlay/FreeCoins");
            CloseAd(g, online, AdFormat.Rewarded);
            Assert.Equal(!online, gm.WarningFuel.ActiveSelf);
            g.Seconds(6f);
            Assert.Equal(online ? 400 : 100, g.Host.Prefs.GetInt(PrefsKeys.GameScore));
            Assert.Equal(1f, g.Host.Time.TimeScale);

            var ads = g.Dump()["ads"]!;
            Assert.Equal(online ? "online" : "offline", (string?)ads["network"]);
            Assert.Equal(online, (bool)ads["banner"]!["shown"]!);
            Assert.Equal(online ? "rewarded: coins" : null, (string?)ads["last"]?["result"]);
            int logged = (int)ads["analytics_events"]!;
            var lines = File.ReadAllLines(Path.Combine(dir.Path, JsonLinesAnalytics.FileName));
            Assert.Equal(logged, lines.Length);
            var clicked = lines.Select(l => (string?)JsonNode.Parse(l)!["parameters"]!["ButtonClicked"]).ToList();
            Assert.Equal(["Play", .. Enumerable.Repeat("WatchVideoForBike", 10), "GaragePlay", "City1", "FreeCoins"], clicked);
        }
        finally
        {
            AdmobManager.instance = null;
            AdRig.ResetSlots();
        }
    }

    private static void Until(HeadlessGame g, Func<bool> condition, string what, float seconds = 20)
    {
        g.RunUntil(condition, what, seconds);
    }

    /// <summary>Online: waits for the ad, lets it run to where it may close (and pays), closes it. Offline: checks none comes.</summary>
    private static void CloseAd(HeadlessGame g, bool online, AdFormat format)
    {
        if (!online)
        {
            g.RealSeconds(2.5f);
            Assert.Null(g.Host.FindObjectOfType<FullScreenAdCreative>());
            return;
        }
        Until(g, () => g.Host.FindObjectOfType<FullScreenAdCreative>() != null, $"the {format} ad");
        var ad = g.Host.FindObjectOfType<FullScreenAdCreative>()!;
        Assert.Equal(format, ad.Format);
        Assert.Equal(0f, g.Host.Time.TimeScale);
        g.RealSeconds(ad.SecondsLeft + 0.05f);
        ad.TryClose();
        // Let the reward reach the game and the next video load before the next tap; the wait overlay stays a moment
        // after an ad shown early is closed, and covers the screen until then.
        g.RealSeconds(0.3f);
        Until(g, () => GameManager.Instance?.loading_advert_panel.ActiveSelf != true, "the ad wait overlay to go");
    }
}
