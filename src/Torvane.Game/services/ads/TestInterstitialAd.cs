/*
 * Pairs a TestAdLoader with a full-screen creative: LoadAd asks the loader for an ad, and Show
 * uses it up and opens the creative. The creative's callbacks come back as events queued on the
 * network's callback thread. Each further show needs another filled load.
 */
namespace Torvane.Game.Services.Ads;

/// <summary>An interstitial of the in-process network: a full-screen house ad that can be closed after a countdown.</summary>
internal sealed class TestInterstitialAd(TestAdNetwork network, string adUnitId) : IInterstitialAd
{
    private readonly TestAdLoader _loader = new(network, AdFormat.Interstitial);

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public string AdUnitId { get; } = adUnitId;
    public bool IsDestroyed { get; private set; }

    public bool IsLoaded() => _loader.Loaded;

    public void LoadAd(AdRequest request)
    {
        if (!IsDestroyed) _loader.Begin(AdUnitId, request, () => OnAdLoaded, () => OnAdFailedToLoad);
    }

    public void Show()
    {
        // The ad is taken before the fail roll, so a failed show spends it too: IsLoaded turns
        // false, and apart from the log line nothing tells the caller.
        if (IsDestroyed || !_loader.TakeForShow()) return;
        if (network.ShowFails(AdFormat.Interstitial))
        {
            network.Host.Log.Warn($"Ads: the interstitial {AdUnitId} failed to play.");
            return;
        }
        FullScreenAdCreative.Open(network.Host, AdFormat.Interstitial, network.NextCreative(), network.CreativeSeconds(AdFormat.Interstitial), new FullScreenAdCreative.Callbacks
        {
            LearnMore = () => network.Raise(() => OnAdLeavingApplication?.Invoke()),
            Closed = _ => network.Raise(() => OnAdClosed?.Invoke()),
        });
        network.Raise(() => OnAdOpening?.Invoke());
    }

    /// <summary>Drops the ad; one already on screen runs to its close.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        // Cancelling also clears Loaded, and LoadAd now refuses, so IsLoaded stays false.
        _loader.Cancel();
    }
}
