using System.Collections;
using Torvane.Engine.Timing;
using Torvane.Game.Services.Ads;

namespace Torvane.Game;

// Coins, the rewarded-video buttons and their pay-outs, and the second network's unrewarded videos.
public sealed partial class GameManager
{
    public const int CoinReward = 300;
    public const float CoinStep = 0.01f;

    private CoinBalance? _coins;

    /// <summary>The coin balance, as stored and as the coin labels show it.</summary>
    public CoinBalance Coins => _coins ??= new CoinBalance(Prefs);

    public void update_cash(int amount)
    {
        Coins.Pay(amount, showNow: true);
        ShowBalance();
    }

    /// <summary>
    /// Pays coins in one piece: the store receives the whole <paramref name="amount"/> now, in one write, and the
    /// coin labels count up to it one coin every <see cref="CoinStep"/> seconds of game time from
    /// <paramref name="countUpDelay"/> seconds on. Rewards the player watches arrive (the daily chest, a rewarded
    /// video) pay through this; a pick-up that shows at once uses <see cref="update_cash"/>.
    /// </summary>
    public void PayCoins(int amount, float countUpDelay = 0f)
    {
        Coins.Pay(amount, showNow: false);
        if (countUpDelay > 0f) Invoke(StartCoinCountUp, countUpDelay);
        else StartCoinCountUp();
    }

    private void ShowBalance()
    {
        var shown = Num(Coins.Shown);
        Cash_text.Text = shown;
        CashInGarage.Text = shown;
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

    public void RewardForCoin()
    {
        // The coins are the player's from the moment the ad reports the reward; only their animation waits.
        Coins.Pay(CoinReward, showNow: false);
        Invoke(GetReward, 2f);
    }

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
        StartCoinCountUp();
    }

    /// <summary>Starts the labels counting up to the stored balance, unless they already are.</summary>
    private void StartCoinCountUp()
    {
        a = 0;
        if (!IsInvoking(CoinsAnim)) InvokeRepeating(CoinsAnim, CoinStep, CoinStep);
    }

    /// <summary>One count-up step: the labels show one more of the coins already stored, and stop when all show.</summary>
    public void CoinsAnim()
    {
        a += 1;
        bool more = Coins.CountUp();
        ShowBalance();
        if (!more) CancelInvoke(CoinsAnim);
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
