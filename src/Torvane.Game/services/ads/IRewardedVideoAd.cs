namespace Torvane.Game.Services.Ads;

/// <summary>
/// The network's one shared rewarded video: each load takes an ad unit id, a show uses the loaded video up.
/// Closing before the end pays nothing. Events are raised on the network's callback thread.
/// </summary>
public interface IRewardedVideoAd
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdStarted;
    event Action<AdReward>? OnAdRewarded;
    event Action? OnAdClosed;
    event Action? OnAdLeavingApplication;

    /// <summary>The ad unit id of the last load, or null before any.</summary>
    string? AdUnitId { get; }

    void LoadAd(AdRequest request, string adUnitId);
    bool IsLoaded();
    void Show();
}
