/*
 * Checks how the ad manager chooses between rewarded videos and rewarded interstitials, how its
 * slots move on, and what an ad pays once it is watched, closed early or fails. Slot tests run on
 * an AdRig, with fill and fail rates of 0 or 1 so that the outcome is fixed. Payment tests run a
 * whole city through CityWithVideos, where coins, bike videos, the garage warning and the time
 * scale can be read.
 */
using Torvane.Game.Services.Ads;
using Torvane.Game.Tests.GameFlow;

namespace Torvane.Game.Tests.Ads;

[Collection(GameFlowCollection.Name)]
public sealed class RewardedAdTests
{
    private static (string, string) Fill(AdFormat f, bool fills) => (PrimaryAdSettings.FillRate(f), fills ? "1" : "0");

    /// <summary>A rig whose rewarded interstitial from the start-up load sits in slot 1 (the number moved before it arrived).</summary>
    private static AdRig WithRewardedInterstitialInSlot1(bool videoFills, params (string, string)[] more)
    {
        var rig = new AdRig([Fill(AdFormat.Rewarded, videoFills), .. more]);
        // The rig has run only one frame and loads take 0.1 s, so the answer is still on its way
        // and lands in the slot this number names. After Settle it would already sit in slot 0.
        AdmobManager.rewardInterBasedVideoNo = 1;
        rig.Settle();
        Assert.Null(rig.Ads.rewardedInterstitialAd0);
        Assert.NotNull(rig.Ads.rewardedInterstitialAd1);
        // Back at 0, the current number points to an empty slot, so a show has to search for the
        // filled one.
        AdmobManager.rewardInterBasedVideoNo = 0;
        return rig;
    }

    /// <summary>
    /// A null format means that nothing can be shown and both kinds are loaded instead.
    /// </summary>
    [Theory]
    [InlineData(true, true, AdFormat.Rewarded)]
    [InlineData(false, true, AdFormat.RewardedInterstitial)]
    [InlineData(false, false, null)]
    public void Show_PrefersTheVideo_ThenTheFirstReadyInterstitialSlot_ElseLoadsBothOnce(bool videoFills, bool slot1Filled, AdFormat? shown)
    {
        using var rig = slot1Filled ? WithRewardedInterstitialInSlot1(videoFills) : new AdRig(Fill(AdFormat.Rewarded, videoFills), Fill(AdFormat.RewardedInterstitial, false));
        // The plain rig still has loads on their way; their failures must be in before the counts
        // below are taken as a baseline.
        rig.Settle();
        int videoLoads = rig.Network.LoadCounts[(int)AdFormat.Rewarded], interLoads = rig.Network.LoadCounts[(int)AdFormat.RewardedInterstitial];

        rig.Ads.ShowRewardBasedVideo();
        Assert.Equal(shown, rig.OnScreen?.Format);
        switch (shown)
        {
            case AdFormat.Rewarded:
                // Showing the video leaves its own number alone and keeps the interstitial in slot
                // 1 for later.
                Assert.Equal(0, AdmobManager.rewardBasedVideoNo);
                Assert.NotNull(rig.Ads.rewardedInterstitialAd1);
                break;
            case AdFormat.RewardedInterstitial:
                // Showing from slot 1 moves the number from 0 to 1, so the ad's later events act
                // on the slot that was shown.
                Assert.Equal(1, AdmobManager.rewardInterBasedVideoNo);
                break;
            default:
                // No frame has run since the call, so the counts hold just the loads that the show
                // itself asked for.
                Assert.Equal(videoLoads + 1, rig.Network.LoadCounts[(int)AdFormat.Rewarded]);
                Assert.Equal(interLoads + 1, rig.Network.LoadCounts[(int)AdFormat.RewardedInterstitial]);
                break;
        }
    }

    /// <summary>
    /// The show sets the number to 1. From there a failure goes on to 2 and loads again, a full
    /// watch goes to 0 and loads again, and an early close goes to 0 without a load.
    /// </summary>
    [Theory]
    [InlineData("fail", 2, 1)]
    [InlineData("watch", 0, 1)]
    [InlineData("close early", 0, 0)]
    public void RewardedInterstitialEvents_EmptyTheCurrentSlotAndMoveOn(string how, int numberAfter, int newLoads)
    {
        using var rig = WithRewardedInterstitialInSlot1(false, (PrimaryAdSettings.FailRate(AdFormat.RewardedInterstitial), how == "fail" ? "1" : "0"));
        int loads = rig.Network.LoadCounts[(int)AdFormat.RewardedInterstitial];
        var shownAd = rig.Ads.rewardedInterstitialAd1;
        rig.Ads.ShowRewardBasedVideo();
        // Running past the ad's 1 s earns the reward before the close; the early close skips this
        // wait.
        if (how == "watch") rig.Game.RealSeconds(1.1f);
        // An ad that fails to present may leave nothing on screen, hence the null check.
        rig.OnScreen?.TryClose();
        rig.Settle();

        Assert.Null(rig.OnScreen);
        Assert.Equal(numberAfter, AdmobManager.rewardInterBasedVideoNo);
        Assert.NotSame(shownAd, rig.Ads.rewardedInterstitialAd1);
        Assert.Equal(loads + newLoads, rig.Network.LoadCounts[(int)AdFormat.RewardedInterstitial]);
        Assert.Equal(how == "watch" ? "rewarded: nothing to pay" : how == "fail" ? "failed to present" : "closed early", rig.Ads.LastAd!.Value.Result);
    }

    [Fact]
    public void RewardedVideoLoadFailure_MovesTheSlot_WithoutANewLoad_AndAnErrorAnswerChangesNoSlot()
    {
        using var rig = new AdRig(Fill(AdFormat.Rewarded, false), Fill(AdFormat.RewardedInterstitial, false));
        rig.Settle();
        Assert.Equal(1, AdmobManager.rewardBasedVideoNo);
        // The number moved from 0 to 1, yet the count is still the single start-up load: a failed
        // video is not retried by itself.
        Assert.Equal(1, rig.Network.LoadCounts[(int)AdFormat.Rewarded]);
        // A rewarded interstitial that fails to load leaves its number where it was, unlike the
        // video.
        Assert.Equal(0, AdmobManager.rewardInterBasedVideoNo);
        Assert.Null(rig.Ads.rewardedInterstitialAd0);

        // The callback is called directly with no ad and an error text, which must fill none of
        // the three slots.
        rig.Ads.adLoadCallback(null, "No fill.");
        Assert.True(rig.Ads.rewardedInterstitialAd0 == null && rig.Ads.rewardedInterstitialAd1 == null && rig.Ads.rewardedInterstitialAd2 == null);
        Assert.Equal(0, AdmobManager.rewardInterBasedVideoNo);
    }

    /// <summary>A city with rewarded videos that load in 0.1 s and run 1 s, at the main menu with one loaded.</summary>
    private static CityFixture CityWithVideos(params (string, string)[] more)
    {
        var f = new CityFixture(settings: [(PrimaryAdSettings.LoadSeconds(AdFormat.Rewarded), "0.1"), (PrimaryAdSettings.Seconds(AdFormat.Rewarded), "1"), .. more]);
        f.PastSplash();
        return f;
    }

    /// <summary>
    /// The unpaid rows show a starting balance of 100, so a fuel reward adds 300. With both flags
    /// set only fuel pays, and the bike video counts only when the fuel flag is 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 400, 0)]
    [InlineData(1, 0, 400, 0)]
    [InlineData(0, 1, 100, 1)]
    [InlineData(0, 0, 100, 0)]
    public void WatchedVideo_PaysByTheFlags_FuelBeforeBike(int adForFuel, int adForCar, int coins, int bikeVideos)
    {
        using var f = CityWithVideos();
        Assert.True(f.Ads.IsVideoAdReady0());
        f.Game.Host.Prefs.SetInt(PrefsKeys.AdForFuel, adForFuel);
        f.Game.Host.Prefs.SetInt(PrefsKeys.AdForCar, adForCar);
        int loads = ((TestAdNetwork)f.Game.Host.Services.Get<IPrimaryAdNetwork>()).LoadCounts[(int)AdFormat.Rewarded];
        f.Ads.ShowRewardBasedVideo();
        f.Game.RealSeconds(1.1f);
        f.Game.Host.FindObjectOfType<FullScreenAdCreative>()!.TryClose();
        // The reward is paid out over game time after the ad closes, so coins and loads are read
        // only once that flow has finished.
        f.Game.Seconds(2.7f + 3.1f);
        Assert.Equal(coins, f.Pref(PrefsKeys.GameScore));
        Assert.Equal(bikeVideos, f.Pref(PrefsKeys.TotalWatchedVideos));
        // The manager reloads after the reward; a game flow that paid reloads as well.
        int paidLoads = adForFuel + adForCar > 0 ? 2 : 1;
        // Both flags together still give 2 loads and not 3, because only one flow pays.
        Assert.Equal(loads + paidLoads, ((TestAdNetwork)f.Game.Host.Services.Get<IPrimaryAdNetwork>()).LoadCounts[(int)AdFormat.Rewarded]);
    }

    [Fact]
    public void VideoClosedEarly_PaysNothing_AndLoadsNothing()
    {
        using var f = CityWithVideos();
        var network = (TestAdNetwork)f.Game.Host.Services.Get<IPrimaryAdNetwork>();
        f.Gm.WatchVideoAdForFreeCoin();
        Assert.Equal(0f, f.Game.Host.Time.TimeScale);
        // Taken while the ad is up, so a load caused by closing it would show as a difference.
        int loads = network.LoadCounts[(int)AdFormat.Rewarded];
        // Half of the video's 1 s run, so no reward has been earned when it is closed.
        f.Game.RealSeconds(0.5f);
        f.Back();
        Assert.Null(f.Game.Host.FindObjectOfType<FullScreenAdCreative>());
        Assert.Equal(1f, f.Game.Host.Time.TimeScale);
        // As long as a paid reward would need to arrive, so that a late payment could not slip
        // past the check.
        f.Game.Seconds(6f);
        Assert.Equal(100, f.Pref(PrefsKeys.GameScore));
        Assert.Equal(loads, network.LoadCounts[(int)AdFormat.Rewarded]);
        Assert.Equal("closed early", f.Ads.LastAd!.Value.Result);
        Assert.Equal("MainMenu", f.Screen);
    }

    /// <summary>
    /// In the first row a video loads and then fails to play, so one was ready and the garage gives
    /// no warning. In the others none loads, so it warns.
    /// </summary>
    [Theory]
    [InlineData(PrimaryAdSettings.NetworkOnline, "1", false)]
    [InlineData(PrimaryAdSettings.NetworkOnline, "0", true)]
    [InlineData(PrimaryAdSettings.NetworkOffline, "1", true)]
    public void VideoThatCannotPlay_PaysNothing_NeverFreezesTheGame_AndTheGarageWarnsWhenNoneWasReady(string network, string fill, bool warns)
    {
        // Every video that loads fails to play; with no fill or no network none loads at all.
        using var f = CityWithVideos((PrimaryAdSettings.Network, network), (PrimaryAdSettings.FailRate(AdFormat.Rewarded), "1"),
            (PrimaryAdSettings.FillRate(AdFormat.Rewarded), fill), (PrimaryAdSettings.FillRate(AdFormat.RewardedInterstitial), "0"));
        f.Click("MainMenuPanel/Play");
        f.Click("BikeSelectionPanel/Next");
        f.Click("BikeSelectionPanel/lockObj/WatchVideo");
        // Checked right after the tap, since the warning depends on whether an ad was ready at
        // that moment.
        Assert.Equal(warns, f.Gm.WarningGarage.ActiveSelf);
        f.Game.RealSeconds(1.5f);
        f.Game.Seconds(1f);
        Assert.Null(f.Game.Host.FindObjectOfType<FullScreenAdCreative>());
        Assert.Equal(0, f.Pref(PrefsKeys.TotalWatchedVideos));
        // A failed show must not leave time stopped, and the bike must stay locked because nothing
        // was watched.
        Assert.Equal(1f, f.Game.Host.Time.TimeScale);
        Assert.True(f.Gm.lockObj.ActiveSelf);
    }
}
