/*
 * Drives the ad manager in a headless game and checks which slot each interstitial or banner
 * request, show and hide acts on. All but one test build an AdRig, let Settle run until the
 * network's answers are handled, then compare the manager's slot numbers, its slot fields and the
 * slots named in its log. The paused test uses a CityFixture instead, because it needs the game's
 * pause menu and wait overlay.
 */
using Torvane.Game.Content.Scenes;
using Torvane.Game.Content.UI;
using Torvane.Game.Services.Ads;
using Torvane.Game.Tests.GameFlow;

namespace Torvane.Game.Tests.Ads;

/// <summary>
/// xUnit runs the tests of one collection one after another; the static slot numbers and
/// AdmobManager.instance would clash if two rigs lived at once.
/// </summary>
[Collection(GameFlowCollection.Name)]
public sealed class AdManagerTests
{
    /// <summary>
    /// Used as a slot's unit id, this makes the load fail with "Invalid request", so a test can
    /// choose which slots fail.
    /// </summary>
    private const string Broken = "not-an-ad-unit";

    private static (string, string) Id(AdFormat format, int slot, string id) => (PrimaryAdSettings.UnitId(format, slot), id);
    /// <summary>
    /// Each rig that overrides a unit id passes this setting too.
    /// </summary>
    private static (string, string) Configured => (PrimaryAdSettings.TestAds, "false");

    [Fact]
    public void InterstitialFailures_LoadSlots0To2InDirectSuccession_AndSlot2StaysAfterItFills()
    {
        // Slots 0 and 1 fail and slot 2 keeps its default id, so the number goes 0, 1, 2 and stops
        // at the first slot that fills.
        using var rig = new AdRig(Configured, Id(AdFormat.Interstitial, 0, Broken), Id(AdFormat.Interstitial, 1, Broken));
        rig.Settle(1f);
        Assert.Equal([0, 1, 2], rig.SlotLines("Request"));
        Assert.Equal(2, AdmobManager.intersNo);
        Assert.True(rig.Ads.interstitial2!.IsLoaded());
        Assert.False(rig.Ads.interstitial0!.IsLoaded() || rig.Ads.interstitial1!.IsLoaded());
        Assert.Contains(rig.Game.Host.Log.RecentLines, l => l.Contains("HandleInterstitialFailedToLoad event received with message: Invalid request", StringComparison.Ordinal));

        // Only a failure moved the number, so a further request goes to slot 2 again. The log
        // still holds the first three lines, hence 0, 1, 2, 2.
        rig.Ads.RequestInterstitial(false);
        rig.Settle();
        Assert.Equal([0, 1, 2, 2], rig.SlotLines("Request"));
        Assert.Equal(2, AdmobManager.intersNo);
    }

    [Fact]
    public void ShowWithOnlySlot1Loaded_ShowsSlot1_ThenReloadsTheCurrentSlot()
    {
        using var rig = new AdRig(Configured, Id(AdFormat.Interstitial, 0, Broken));
        rig.Settle();
        Assert.True(rig.Ads.interstitial1!.IsLoaded());
        // Slot 1 is loaded but the current number is now 2, which tells apart a show that looks
        // for a loaded slot from a reload that follows the number.
        AdmobManager.intersNo = 2;

        rig.Ads.ShowInterstitial();
        // The ad comes up only after a wait of about a second, so checking right after the call
        // would find nothing.
        rig.Game.RealSeconds(1.05f);
        Assert.Equal([1], rig.SlotLines("Show"));
        Assert.Equal(AdFormat.Interstitial, rig.OnScreen!.Format);
        rig.Game.RealSeconds(1f);
        // Only the last request matters here: 0 and 1 were already logged at start-up, and 2 shows
        // the reload used the current number and not the slot shown.
        Assert.Equal(2, rig.SlotLines("Request")[^1]);
    }

    [Fact]
    public void ShowInterstitial_WhilePaused_RunsItsOverlayAndAdOnRealTime_AndLeavesTheGamePaused()
    {
        using var f = new CityFixture(settings: [(PrimaryAdSettings.LoadSeconds(AdFormat.Interstitial), "0.1"), (PrimaryAdSettings.Seconds(AdFormat.Interstitial), "1")]);
        f.PastSplash();
        Assert.True(f.Ads.interstitial0!.IsLoaded());
        f.Gm.Pause_Resume();
        // The overlay is up at once while the ad is still to come.
        Assert.True(f.Gm.loading_advert_panel.ActiveSelf);
        Assert.Null(f.Game.Host.FindObjectOfType<FullScreenAdCreative>());

        // Pausing holds the time scale at 0, so the wait and the ad must both run on real time; on
        // scaled time neither would ever end.
        f.Game.RealSeconds(1.02f);
        Assert.NotNull(f.Game.Host.FindObjectOfType<FullScreenAdCreative>());
        Assert.True(f.Gm.loading_advert_panel.ActiveSelf);
        f.Game.RealSeconds(1f);
        // The overlay outlasts the ad's arrival: still up at 1.02 s, gone by 2.02 s.
        Assert.False(f.Gm.loading_advert_panel.ActiveSelf);
        Assert.Equal(0f, f.Game.Host.Time.TimeScale);

        // Escape closes the ad once it may close, and does not also reach the pause menu.
        f.Back();
        Assert.Null(f.Game.Host.FindObjectOfType<FullScreenAdCreative>());
        Assert.Equal("Pause", f.Screen);
        // Closing the ad must bring back neither time nor sound, since the pause that came before
        // it still holds.
        Assert.Equal(0f, f.Game.Host.Time.TimeScale);
        Assert.Equal(0f, f.Game.Host.Audio.MasterVolume);
    }

    [Theory]
    [InlineData(BannerAdSizes.StandardBanner_320x50, 320f, 50f)]
    [InlineData(BannerAdSizes.Leaderboard_728x90, 728f, 90f)]
    [InlineData(BannerAdSizes.SmartBanner, 1280f, 50f)]
    [InlineData(BannerAdSizes.LargeBanner_320x100, 0f, 0f)]
    public void RequestBanner_MakesTheMappedSize_AtTheBottom_OrNothingForAnUnmappedSize(BannerAdSizes size, float width, float height)
    {
        using var rig = new AdRig();
        rig.Ads.bannerAdsize = size;
        rig.Ads.RequestBanner();
        rig.Settle();
        var creative = rig.Game.Host.FindObjectOfType<BannerCreative>();
        // A width of 0 marks the row whose size has no mapping: no view, no ad event and no load
        // may result.
        if (width == 0)
        {
            Assert.Null(creative);
            Assert.Null(rig.Ads.bannerView0);
            Assert.DoesNotContain(rig.Game.Host.Log.RecentLines, l => l.Contains("HandleAd", StringComparison.Ordinal));
            // A count of 0 also shows that the rig's start-up asks for no banner, so the one found
            // in the other rows comes from this test's call.
            Assert.Equal(0, rig.Network.LoadCounts[(int)AdFormat.Banner]);
            return;
        }
        var rect = creative!.Node.GetComponent<Engine.UI.RectTransform>()!.CanvasRect;
        // Centred on the 1280 x 720 canvas with its lower edge at the bottom: 320 x 50 gives x =
        // 480 and y = 670, and the 1280-wide smart banner gives x = 0.
        Assert.Equal(new Engine.UI.Rect((1280 - width) / 2, 720 - height, width, height), rect);
        Assert.True(rig.Ads.bannerView0!.IsShown);
        Assert.Equal(AdCreativesBuilder.BannerSortOrder, creative.Node.Parent!.GetComponent<Engine.UI.Canvas>()!.SortOrder);
    }

    [Fact]
    public void BannerShowHideDestroy_ActOnTheFirstViewEverMade()
    {
        using var rig = new AdRig(Configured, Id(AdFormat.Banner, 0, Broken));
        // With no banner made yet, the three calls must pass quietly and create no view.
        rig.Ads.HideBannerAd();
        rig.Ads.ShowBannerAd();
        rig.Ads.DestroyBannerAd();
        Assert.Null(rig.Ads.bannerView0);

        rig.Ads.RequestBanner();
        rig.Settle();
        // The failed load moved the number from 0 to 1, so the next request uses slot 1 and not
        // the broken id again.
        Assert.Equal(1, AdmobManager.bannerNo);
        Assert.Contains(rig.Game.Host.Log.RecentLines, l => l.Contains("HandleFailedToReceiveAd event received with message: Invalid request", StringComparison.Ordinal));
        rig.Ads.RequestBanner();
        rig.Settle();
        Assert.True(rig.Ads.bannerView1!.IsShown);

        // The failed slot-0 view is the first one made, so hiding reaches it and slot 1's banner stays up.
        rig.Ads.HideBannerAd();
        Assert.True(rig.Ads.bannerView1.IsShown);
        // The log line proves the hide ran on a view and was not simply skipped.
        Assert.Contains(rig.Game.Host.Log.RecentLines, l => l.EndsWith("Banner Hidden", StringComparison.Ordinal));
    }

    [Fact]
    public void SecondManager_RemovesItself_AndTheFirstKeepsItsSlotsAndAds()
    {
        using var rig = new AdRig();
        rig.Settle();
        var first = rig.Ads;
        var ad = first.interstitial0;
        // A value other than the starting 0 would expose a second manager that resets the shared
        // numbers.
        AdmobManager.intersNo = 1;
        var copy = AdManagerBuilder.Build(rig.Game.Host.Settings);
        rig.Game.Scene.Add(copy);
        rig.Game.Frames(2);
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, AdmobManager.instance);
        // The same ad object means the second manager's start did not load over the first one's
        // slot.
        Assert.Same(ad, first.interstitial0);
        Assert.Equal(1, AdmobManager.intersNo);
        Assert.Single(rig.Game.Host.FindObjectsOfType<AdmobManager>());
    }

    [Fact]
    public void EveryRequest_CarriesTheNpaReadAtStartUp_EvenAfterTheChoiceChanges()
    {
        using var rig = new AdRig();
        rig.Settle();
        Assert.Equal(1, rig.Ads.NpaValue);
        // The manager already holds 1 from its start, so this stored 0 must not reach the requests
        // below.
        rig.Game.Host.Prefs.SetInt(PrefsKeys.Npa, 0);
        rig.Ads.RequestBanner();
        rig.Ads.RequestInterstitial(false);
        rig.Ads.RequestRewardedVideo();
        rig.Ads.RequestRewardedInterstitialVideo();
        // Start-up requests are grouped in as well. Differing values within a format would join as
        // "1,0", so a plain "1" means each request carried it.
        var byFormat = rig.Network.Requests.GroupBy(r => r.Format).ToDictionary(g => g.Key, g => string.Join(",", g.Select(r => r.Npa ?? "none").Distinct()));
        Assert.Equal("1", byFormat[AdFormat.Banner]);
        Assert.Equal("1", byFormat[AdFormat.Interstitial]);
        Assert.Equal("1", byFormat[AdFormat.Rewarded]);
        // The rewarded interstitial's request goes without extras.
        Assert.Equal("none", byFormat[AdFormat.RewardedInterstitial]);
    }

    [Fact]
    public void Offline_LoadsFailWithoutRetry_AndShowsNothing()
    {
        using var rig = new AdRig((PrimaryAdSettings.Network, PrimaryAdSettings.NetworkOffline));
        rig.Settle(1f);
        Assert.Equal([0], rig.SlotLines("Request"));
        // The failure still moves the number to 1, but no request for slot 1 follows, unlike an
        // invalid id, which goes straight on to the next slot.
        Assert.Equal(1, AdmobManager.intersNo);
        Assert.Contains(rig.Game.Host.Log.RecentLines, l => l.Contains("Network error", StringComparison.Ordinal));
        rig.Ads.ShowInterstitial();
        rig.Ads.ShowRewardBasedVideo();
        rig.Settle();
        Assert.Null(rig.OnScreen);
        // Showing with nothing loaded must not trigger a new interstitial request either, and time
        // must keep running.
        Assert.Equal([0], rig.SlotLines("Request"));
        Assert.Equal(1f, rig.Game.Host.Time.TimeScale);
        Assert.False(rig.Game.Host.Services.Get<IVideoAdNetwork>().IsReady());
    }
}
