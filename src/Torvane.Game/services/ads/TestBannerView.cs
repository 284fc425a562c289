/*
 * Ties a TestAdLoader, which keeps the load state, to a strip on the banner canvas. When a load
 * fills, Draw opens or reuses the strip on the main thread, and then the loaded event goes to the
 * callback thread. Hiding is a flag kept apart from loading, so Hide and Show also work before an
 * ad arrives. After Destroy, LoadAd and Show do nothing.
 */
namespace Torvane.Game.Services.Ads;

/// <summary>A banner of the in-process network: a strip drawn on the banner canvas once its load fills.</summary>
internal sealed class TestBannerView(TestAdNetwork network, string adUnitId, AdSize size, AdPosition? position, (int X, int Y) offset) : IBannerView
{
    private readonly TestAdLoader _loader = new(network, AdFormat.Banner);
    private BannerCreative? _creative;
    private bool _hidden;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public string AdUnitId { get; } = adUnitId;
    public AdSize Size { get; } = size;
    public AdPosition? Position { get; } = position;
    public (int X, int Y) Offset { get; } = offset;
    public bool IsLoaded => _loader.Loaded;
    public bool IsShown => IsLoaded && !_hidden && !IsDestroyed;
    public bool IsDestroyed { get; private set; }

    public void LoadAd(AdRequest request)
    {
        // The lambdas read each event when it is raised, so handlers added after this call are
        // still reached.
        if (!IsDestroyed) _loader.Begin(AdUnitId, request, () => OnAdLoaded, () => OnAdFailedToLoad, Draw);
    }

    private void Draw()
    {
        // A later fill keeps the open strip and takes no new creative; a hidden banner stays
        // hidden.
        _creative ??= BannerCreative.Open(network.Host, this, network.NextCreative(), network.CreativeSeconds(AdFormat.Banner), Clicked);
        _creative.Node.SetActive(!_hidden);
    }

    private void Clicked()
    {
        network.Host.Log.Info("Ads: test banner clicked.");
        // One queued action keeps the three events in this order.
        network.Raise(() =>
        {
            OnAdOpening?.Invoke();
            OnAdLeavingApplication?.Invoke();
            OnAdClosed?.Invoke();
        });
    }

    public void Show()
    {
        if (IsDestroyed) return;
        _hidden = false;
        _creative?.Node.SetActive(true);
    }

    public void Hide()
    {
        _hidden = true;
        _creative?.Node.SetActive(false);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _loader.Cancel();
        _creative?.Node.Destroy();
        _creative = null;
    }
}
