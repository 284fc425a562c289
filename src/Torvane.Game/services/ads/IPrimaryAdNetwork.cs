namespace Torvane.Game.Services.Ads;

/// <summary>
/// The primary ad network: banners, interstitials, the shared rewarded video and rewarded interstitials.
/// Call it on the main thread; it raises every event and callback on its own callback thread, so a handler
/// that touches the game must hand over to the main-thread dispatcher first.
/// </summary>
public interface IPrimaryAdNetwork
{
    bool IsInitialized { get; }

    /// <summary>The network's published test identifiers, which always serve test ads.</summary>
    AdTestIds TestIds { get; }

    /// <summary>Starts the network with an application id ("publisher~app"). Repeated calls are ignored.</summary>
    void Initialize(string appId);

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IBannerView CreateBanner(string adUnitId, AdSize size, int x, int y);
    IInterstitialAd CreateInterstitial(string adUnitId);
    IRewardedVideoAd RewardedVideo { get; }

    /// <summary>Loads a rewarded interstitial; <paramref name="onLoaded"/> gets the ad and an empty error, or null and the error.</summary>
    void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, string> onLoaded);
}
