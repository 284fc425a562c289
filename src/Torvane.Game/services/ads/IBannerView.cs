namespace Torvane.Game.Services.Ads;

/// <summary>
/// A banner of the primary network. It draws itself once loaded (unless hidden). Its events are raised on
/// the network's callback thread, never on the main thread.
/// </summary>
public interface IBannerView
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;
    event Action? OnAdLeavingApplication;

    string AdUnitId { get; }
    AdSize Size { get; }
    /// <summary>The anchor, or null for a banner placed at <see cref="Offset"/>.</summary>
    AdPosition? Position { get; }
    /// <summary>Top-left corner in canvas units for a banner without an anchor.</summary>
    (int X, int Y) Offset { get; }
    bool IsLoaded { get; }
    /// <summary>Loaded, not hidden and not destroyed: on screen.</summary>
    bool IsShown { get; }
    bool IsDestroyed { get; }

    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}
