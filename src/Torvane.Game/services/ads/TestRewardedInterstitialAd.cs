/*
 * Stands for an ad that is already filled, so it has no loader: the network creates it when a load
 * succeeds. Show gets one attempt, which ends in the failure event or opens a full-screen creative
 * whose callbacks raise the reward and the dismissal. The reward callback runs on the network's
 * callback thread, like the events.
 */
namespace Torvane.Game.Services.Ads;

/// <summary>A loaded rewarded interstitial of the in-process network; one show, paid when it presents.</summary>
internal sealed class TestRewardedInterstitialAd(TestAdNetwork network, string adUnitId) : IRewardedInterstitialAd
{
    /// <summary>What one test impression is said to earn: 0.0125 USD.</summary>
    public static readonly AdValue ImpressionValue = new(12_500, "USD");

    private bool _used;

    public event Action<string>? OnAdFailedToPresentFullScreenContent;
    public event Action? OnAdDidPresentFullScreenContent;
    public event Action? OnAdDidDismissFullScreenContent;
    public event Action<AdValue>? OnPaidEvent;

    public string AdUnitId { get; } = adUnitId;
    public bool IsDestroyed { get; private set; }

    public void Show(Action<AdReward> userEarnedReward)
    {
        // The fail roll comes last, so a destroyed or used ad makes none. With a fail rate of 1,
        // the first call reports a failed play and the second an ad already shown.
        string? error = IsDestroyed ? "The ad was destroyed." : _used ? "The ad was already shown." : network.ShowFails(AdFormat.RewardedInterstitial) ? "The ad failed to play." : null;
        _used = true;
        if (error != null)
        {
            network.Raise(() => OnAdFailedToPresentFullScreenContent?.Invoke(error));
            return;
        }
        FullScreenAdCreative.Open(network.Host, AdFormat.RewardedInterstitial, network.NextCreative(), network.CreativeSeconds(AdFormat.RewardedInterstitial), new FullScreenAdCreative.Callbacks
        {
            Completed = () => network.Raise(() => userEarnedReward(TestRewardedVideoAd.Reward)),
            Closed = _ => network.Raise(() => OnAdDidDismissFullScreenContent?.Invoke()),
        });
        network.Raise(() =>
        {
            OnAdDidPresentFullScreenContent?.Invoke();
            OnPaidEvent?.Invoke(ImpressionValue);
        });
    }

    public void Destroy() => IsDestroyed = true;
}
