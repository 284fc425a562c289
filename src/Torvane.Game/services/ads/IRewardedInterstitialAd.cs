namespace Torvane.Game.Services.Ads;

/// <summary>
/// A loaded rewarded interstitial (one show). The reward callback and the events are raised on the
/// network's callback thread.
/// </summary>
public interface IRewardedInterstitialAd
{
    event Action<string>? OnAdFailedToPresentFullScreenContent;
    event Action? OnAdDidPresentFullScreenContent;
    event Action? OnAdDidDismissFullScreenContent;
    event Action<AdValue>? OnPaidEvent;

    string AdUnitId { get; }

    /// <summary>Shows the ad; <paramref name="userEarnedReward"/> runs when the player has watched it to the end.</summary>
    void Show(Action<AdReward> userEarnedReward);
    void Destroy();
}
