namespace Torvane.Game.Services.Ads;

/// <summary>A full-screen ad of the primary network. Events are raised on the network's callback thread.</summary>
public interface IInterstitialAd
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;
    event Action? OnAdLeavingApplication;

    string AdUnitId { get; }
    bool IsDestroyed { get; }

    void LoadAd(AdRequest request);
    bool IsLoaded();
    /// <summary>Puts the ad on screen when it is loaded; otherwise does nothing. A shown ad is used up.</summary>
    void Show();
    void Destroy();
}
