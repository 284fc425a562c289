/*
 * Keeps one video slot that is loaded and shown again and again. LoadAd fills the slot through a
 * TestAdLoader, Show empties it and opens a full-screen creative, and the creative's callbacks
 * become events on the network's callback thread. Reward and close are separate events, so a close
 * alone does not mean the reward was earned.
 */
namespace Torvane.Game.Services.Ads;

/// <summary>The in-process network's shared rewarded video: a countdown video that pays only when watched to the end.</summary>
internal sealed class TestRewardedVideoAd(TestAdNetwork network) : IRewardedVideoAd
{
    /// <summary>
    /// TestRewardedInterstitialAd pays this too, so a change here alters both formats.
    /// </summary>
    public static readonly AdReward Reward = new("reward", 1);

    private readonly TestAdLoader _loader = new(network, AdFormat.Rewarded);

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdStarted;
    public event Action<AdReward>? OnAdRewarded;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public string? AdUnitId { get; private set; }

    public bool IsLoaded() => _loader.Loaded;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        // A new load replaces one in flight; a video on screen plays on regardless.
        AdUnitId = adUnitId;
        // Begin also clears Loaded, so a video that was ready but not shown is lost.
        _loader.Begin(adUnitId, request, () => OnAdLoaded, () => OnAdFailedToLoad);
    }

    public void Show()
    {
        // The video is spent even when the roll below fails; that path raises no event.
        if (!_loader.TakeForShow()) return;
        if (network.ShowFails(AdFormat.Rewarded))
        {
            network.Host.Log.Warn($"Ads: the rewarded video {AdUnitId} failed to play.");
            return;
        }
        FullScreenAdCreative.Open(network.Host, AdFormat.Rewarded, network.NextCreative(), network.CreativeSeconds(AdFormat.Rewarded), new FullScreenAdCreative.Callbacks
        {
            Completed = () => network.Raise(() => OnAdRewarded?.Invoke(Reward)),
            LearnMore = () => network.Raise(() => OnAdLeavingApplication?.Invoke()),
            Closed = _ => network.Raise(() => OnAdClosed?.Invoke()),
        });
        network.Raise(() =>
        {
            OnAdOpening?.Invoke();
            OnAdStarted?.Invoke();
        });
    }
}
