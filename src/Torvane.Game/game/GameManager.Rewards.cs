using System.Collections;
using Torvane.Engine.Timing;
using Torvane.Game.Services.Ads;

namespace Torvane.Game.Game;

// Coins, the rewarded-video buttons and their pay-outs, and the second network's unrewarded videos.
public sealed partial class GameManager
{
    public const int CoinReward = 300;
    public const float CoinStep = 0.01f;

    public void update_cash(int amount)
    {
        int balance = Prefs.GetInt(PrefsKeys.GameScore, PrefsKeys.GameScoreDefault) + amount;
        Prefs.SetInt(PrefsKeys.GameScore, balance);
        ShowBalance(balance);
    }

    private void ShowBalance(int balance)
    {
        Cash_text.Text = Num(balance);
        CashInGarage.Text = Num(balance);
    }

    public void WatchVideoAdForFreeCoin()
    {
        Prefs.SetInt(PrefsKeys.AdForFuel, 1);
        Prefs.SetInt(PrefsKeys.AdForCar, 0);
        AdmobManager.instance?.ShowRewardBasedVideo();
    }

    public void WatchVideoAdForFreeFuel()
    {
        if (ExtraFueling) return;
        WatchVideoAdForFreeCoin();
    }

    public void WatchVideoAdForFreeCar()
    {
        Prefs.SetInt(PrefsKeys.AdForCar, 1);
        Prefs.SetInt(PrefsKeys.AdForFuel, 0);
        AdmobManager.instance?.ShowRewardBasedVideo();
    }

    public void RewardedFuel() => RewardForCoin();

    public void RewardForCoin() => Invoke(GetReward, 2f);

    public void GetReward()
    {
        StartRoutine(CoinAnimation());
        coinGet.SetActive(true);
        Invoke(off, 2f);
        AdmobManager.instance?.RequestRewardedVideo();
        AdmobManager.instance?.RequestRewardedInterstitialVideo();
    }

    private IEnumerator CoinAnimation()
    {
        yield return Wait.Seconds(0.3f);
        coinGet2.SetActive(true);
        yield return Wait.Seconds(0.3f);
        coinGet3.SetActive(true);
        a = 0;
        InvokeRepeating(CoinsAnim, CoinStep, CoinStep);
    }

    public void CoinsAnim()
    {
        a += 1;
        int balance = Prefs.GetInt(PrefsKeys.GameScore, PrefsKeys.GameScoreDefault) + 1;
        Prefs.SetInt(PrefsKeys.GameScore, balance);
        ShowBalance(balance);
        if (a >= CoinReward) CancelInvoke(CoinsAnim);
    }

    public void off()
    {
        coinGet.SetActive(false);
        coinGet2.SetActive(false);
        coinGet3.SetActive(false);
    }

    public void RewardForCar()
    {
        Prefs.SetInt(PrefsKeys.TotalWatchedVideos, Prefs.GetInt(PrefsKeys.TotalWatchedVideos) + 1);
        OpenBikeSelection(PlayerToSelect);
        AdmobManager.instance?.RequestRewardedVideo();
        AdmobManager.instance?.RequestRewardedInterstitialVideo();
    }

    public void OffWarningGarage() => WarningGarage.SetActive(false);

    public void WaringVideoOff() => WarningFuel.SetActive(false);

    /// <summary>Shows a video of the second network; the caller has set "ONCLICK" and the wait overlay.</summary>
    public void CallAd()
    {
        var videos = Services.TryGet<IVideoAdNetwork>();
        if (videos == null)
        {
            ResultCallback(VideoAdResult.Failed);
            return;
        }
        videos.Show(ResultCallback);
    }

    public void ResultCallback(VideoAdResult result)
    {
        // The result arrives a frame later; the scene may have been left in between.
        if (IsDestroyed) return;
        if (result == VideoAdResult.Failed)
        {
            loading_advert_panel.SetActive(false);
            return;
        }
        if (Prefs.GetInt(PrefsKeys.OnClick) == PrefsKeys.OnClickFuelRefill)
        {
            loading_advert_panel.SetActive(false);
            AdmobManager.instance?.ShowInterstitial();
            Prefs.SetInt(PrefsKeys.OnClick, 0);
        }
        int shownFor = Prefs.GetInt(PrefsKeys.OnClick);
        loading_advert_panel.SetActive(false);
        AdmobManager.instance?.ShowInterstitial();
        if (shownFor == PrefsKeys.OnClickMissionContinue) Prefs.SetInt(PrefsKeys.OnClick, 0);
    }
}
