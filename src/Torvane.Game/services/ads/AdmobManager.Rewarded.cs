namespace Torvane.Game.Services.Ads;

// Rewarded ads: the shared rewarded video (three ad unit ids on one object) is preferred, a rewarded
// interstitial from three slots comes second; an earned reward is paid by the game flow.
public sealed partial class AdmobManager
{
    /// <summary>Current rewarded video slot (class-wide).</summary>
    public static int rewardBasedVideoNo;
    /// <summary>Current rewarded interstitial slot (class-wide).</summary>
    public static int rewardInterBasedVideoNo;

    /// <summary>All three hold the network's one shared rewarded video; the slots differ only in the ad unit id loaded.</summary>
    public IRewardedVideoAd? rewardBasedVideo0, rewardBasedVideo1, rewardBasedVideo2;
    /// <summary>A loaded rewarded interstitial per slot; empty means the slot has none ready.</summary>
    public IRewardedInterstitialAd? rewardedInterstitialAd0, rewardedInterstitialAd1, rewardedInterstitialAd2;
    /// <summary>The ad unit id of the last rewarded request of either format.</summary>
    public string adUnitId = "";

    private bool _rewardEventsRegistered;

    /// <summary>The frame of the last <see cref="ShowRewardBasedVideo"/> and whether it put an ad on screen.</summary>
    public (long Frame, bool Showed) LastRewardedAsk { get; private set; } = (-1, false);

    /// <summary>Puts the shared rewarded video in the three slots and attaches its handlers, once.</summary>
    public void RegisterRewardEvents()
    {
        if (_rewardEventsRegistered || _network == null) return;
        _rewardEventsRegistered = true;
        var video = _network.RewardedVideo;
        rewardBasedVideo0 = rewardBasedVideo1 = rewardBasedVideo2 = video;
        video.OnAdLoaded += OnMain(HandleRewardBasedVideoLoaded);
        video.OnAdFailedToLoad += OnMain<string>(HandleRewardBasedVideoFailedToLoad);
        video.OnAdOpening += OnMain(HandleRewardBasedVideoOpened);
        video.OnAdStarted += OnMain(HandleRewardBasedVideoStarted);
        video.OnAdRewarded += OnMain<AdReward>(HandleRewardBasedVideoRewarded);
        video.OnAdClosed += OnMain(HandleRewardBasedVideoClosed);
        video.OnAdLeavingApplication += OnMain(HandleRewardBasedVideoLeftApplication);
    }

    /// <summary>Loads the shared rewarded video with the current slot's ad unit id.</summary>
    public void RequestRewardedVideo()
    {
        RewardedVideoRequests++;
        int slot = rewardBasedVideoNo;
        AdLog(SlotLine("Rewarded Video Request", slot));
        adUnitId = testAds ? TestIds.RewardedVideoId : RewardedId(slot);
        rewardBasedVideo0?.LoadAd(NpaRequest(), adUnitId);
    }

    /// <summary>Loads a rewarded interstitial with the current slot's ad unit id (the configured one, even with test ads).</summary>
    public void RequestRewardedInterstitialVideo()
    {
        RewardedInterstitialRequests++;
        adUnitId = RewardedInterstitialId(rewardInterBasedVideoNo);
        var answered = OnMain<(IRewardedInterstitialAd? Ad, string Error)>(r => adLoadCallback(r.Ad, r.Error));
        _network?.LoadRewardedInterstitial(adUnitId, new AdRequest(), (ad, error) => answered((ad, error)));
    }

    /// <summary>Shows the rewarded video when loaded, else the first ready rewarded interstitial, else loads both anew.</summary>
    public void ShowRewardBasedVideo()
    {
        RewardedVideoShows++;
        LastRewardedAsk = (Time.FrameCount, true);
        var videos = new[] { rewardBasedVideo0, rewardBasedVideo1, rewardBasedVideo2 };
        for (int slot = 0; slot < 3; slot++)
        {
            if (videos[slot]?.IsLoaded() != true) continue;
            rewardBasedVideoNo = slot;
            videos[slot]!.Show();
            NoteShown(AdFormat.Rewarded, slot);
            AdLog(SlotLine("Rewarded Video Show", slot));
            return;
        }
        int ready = FirstReadyRewardedInterstitial();
        if (ready >= 0)
        {
            rewardInterBasedVideoNo = ready;
            NoteShown(AdFormat.RewardedInterstitial, ready);
            SlotRewardedInterstitial(ready)!.Show(OnMain<AdReward>(userEarnedRewardCallback));
            return;
        }
        LastRewardedAsk = (Time.FrameCount, false);
        RequestRewardedVideo();
        RequestRewardedInterstitialVideo();
    }

    /// <summary>Shows the first ready rewarded interstitial without moving the slot number.</summary>
    public void ShowRewardedInterstitialAd()
    {
        int ready = FirstReadyRewardedInterstitial();
        if (ready < 0) return;
        NoteShown(AdFormat.RewardedInterstitial, ready);
        SlotRewardedInterstitial(ready)!.Show(OnMain<AdReward>(userEarnedRewardCallback));
    }

    public bool IsVideoAdReady0() => rewardBasedVideo0?.IsLoaded() == true;
    public bool IsVideoAdReady1() => rewardBasedVideo1?.IsLoaded() == true;
    public bool IsVideoAdReady2() => rewardBasedVideo2?.IsLoaded() == true;

    /// <summary>Whether a rewarded ad of either format would show now (the game's buttons warn when none would).</summary>
    public bool IsRewardedAdReady() => IsVideoAdReady0() || IsVideoAdReady1() || IsVideoAdReady2() || FirstReadyRewardedInterstitial() >= 0;

    /// <summary>Pays the reward the flags select: fuel-or-coins first, then the bike video, else nothing.</summary>
    public void GiveReward()
    {
        var game = GameManager.Instance;
        if (Prefs.GetInt(PrefsKeys.AdForFuel) == 1)
        {
            NoteResult(_lastFormat, "rewarded: coins");
            if (game != null) game.RewardedFuel();
            else Log.Warn("Ads: a coin reward was earned with no game to pay it.");
        }
        else if (Prefs.GetInt(PrefsKeys.AdForCar) == 1)
        {
            NoteResult(_lastFormat, "rewarded: bike video");
            if (game != null) game.RewardForCar();
            else Log.Warn("Ads: a bike video was earned with no game to count it.");
        }
        else NoteResult(_lastFormat, "rewarded: nothing to pay");
    }

    public void DeactiveNoADs() => noAdsAvailable?.SetActive(false);

    public void HandleRewardBasedVideoLoaded() => AdLog("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(string message)
    {
        rewardBasedVideoNo = Next(rewardBasedVideoNo);
        AdLog("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
    }

    public void HandleRewardBasedVideoOpened() => AdLog("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted() => AdLog("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoRewarded(AdReward reward)
    {
        AdLog($"HandleRewardBasedVideoRewarded event received for {reward.Amount} {reward.Type}");
        GiveReward();
        RequestRewardedVideo();
    }

    public void HandleRewardBasedVideoClosed()
    {
        if (_lastFormat == AdFormat.Rewarded && !_lastResult.StartsWith("rewarded", StringComparison.Ordinal)) NoteResult(AdFormat.Rewarded, "closed early");
        AdLog("HandleRewardBasedVideoClosed event received");
    }

    public void HandleRewardBasedVideoLeftApplication() => AdLog("HandleRewardBasedVideoLeftApplication event received");

    /// <summary>A rewarded interstitial load answered: a loaded ad goes into the slot numbered now; an error changes nothing.</summary>
    public void adLoadCallback(IRewardedInterstitialAd? ad, string error)
    {
        if (!string.IsNullOrEmpty(error) || ad == null) return;
        SetSlotRewardedInterstitial(rewardInterBasedVideoNo, ad);
        ad.OnAdFailedToPresentFullScreenContent += OnMain<string>(HandleAdFailedToPresent);
        ad.OnAdDidPresentFullScreenContent += OnMain(HandleAdDidPresent);
        ad.OnAdDidDismissFullScreenContent += OnMain(HandleAdDidDismiss);
        ad.OnPaidEvent += OnMain<AdValue>(HandlePaidEvent);
    }

    public void userEarnedRewardCallback(AdReward reward)
    {
        GiveReward();
        RequestRewardedInterstitialVideo();
    }

    public void HandleAdFailedToPresent(string message)
    {
        NoteResult(AdFormat.RewardedInterstitial, "failed to present");
        UseUpRewardedInterstitialSlot();
        AdLog("Rewarded interstitial ad has failed to present.");
        RequestRewardedInterstitialVideo();
    }

    public void HandleAdDidPresent() => AdLog("Rewarded interstitial ad has presented.");

    public void HandleAdDidDismiss()
    {
        if (_lastFormat == AdFormat.RewardedInterstitial && !_lastResult.StartsWith("rewarded", StringComparison.Ordinal)) NoteResult(AdFormat.RewardedInterstitial, "closed early");
        UseUpRewardedInterstitialSlot();
        AdLog("Rewarded interstitial ad has dismissed presentation.");
    }

    public void HandlePaidEvent(AdValue value)
    {
        UseUpRewardedInterstitialSlot();
        AdLog("Rewarded interstitial ad has received a paid event.");
    }

    /// <summary>Empties the current rewarded interstitial slot and moves the number on, whichever ad raised the event.</summary>
    private void UseUpRewardedInterstitialSlot()
    {
        SetSlotRewardedInterstitial(rewardInterBasedVideoNo, null);
        rewardInterBasedVideoNo = Next(rewardInterBasedVideoNo);
    }

    private int FirstReadyRewardedInterstitial() =>
        rewardedInterstitialAd0 != null ? 0 : rewardedInterstitialAd1 != null ? 1 : rewardedInterstitialAd2 != null ? 2 : -1;

    private string RewardedId(int slot) => slot switch { 0 => ANDROID_RewardedIdMy0, 1 => ANDROID_RewardedIdMy1, _ => ANDROID_RewardedIdMy2 };

    private string RewardedInterstitialId(int slot) => slot switch
    {
        0 => ANDROID_RewardedInterstitialId0, 1 => ANDROID_RewardedInterstitialId1, _ => ANDROID_RewardedInterstitialId2,
    };

    private IRewardedInterstitialAd? SlotRewardedInterstitial(int slot) => slot switch
    {
        0 => rewardedInterstitialAd0, 1 => rewardedInterstitialAd1, _ => rewardedInterstitialAd2,
    };

    private void SetSlotRewardedInterstitial(int slot, IRewardedInterstitialAd? ad)
    {
        switch (slot)
        {
            case 0: rewardedInterstitialAd0 = ad; break;
            case 1: rewardedInterstitialAd1 = ad; break;
            default: rewardedInterstitialAd2 = ad; break;
        }
    }
}
