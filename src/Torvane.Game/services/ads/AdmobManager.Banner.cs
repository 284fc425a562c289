using System.Numerics;

namespace Torvane.Game.Services.Ads;

// Banners: one view per slot; a failed load moves the slot on for the next request and is not retried.
public sealed partial class AdmobManager
{
    /// <summary>Current banner slot (class-wide: it keeps its value across scene loads).</summary>
    public static int bannerNo;

    public IBannerView? bannerView0, bannerView1, bannerView2;

    /// <summary>Makes and loads the current slot's banner with <see cref="bannerAdsize"/> at <see cref="bannerAdPosition"/>.</summary>
    public void RequestBanner()
    {
        int slot = bannerNo;
        string id = testAds ? TestIds.BannerId : BannerId(slot);
        DestroySlotBanner(slot);
        if (SizeOf(bannerAdsize) is not { } size) return;
        if (_network == null) return;
        var view = _network.CreateBanner(id, size, bannerAdPosition);
        SetSlotBanner(slot, view);
        view.OnAdFailedToLoad += OnMain<string>(HandleAdFailedToLoad);
        view.OnAdOpening += OnMain(HandleAdOpened);
        view.OnAdClosed += OnMain(HandleAdClosed);
        view.OnAdLeavingApplication += OnMain(HandleAdLeftApplication);
        view.LoadAd(NpaRequest());
    }

    /// <summary>Makes and loads a banner of a custom size (canvas units) with its top-left corner at a custom point.</summary>
    public void RequestBanner(Vector2 custom_BannerSize, Vector2 custom_BannerPos)
    {
        int slot = bannerNo;
        DestroySlotBanner(slot);
        if (_network == null) return;
        var view = _network.CreateBanner(BannerId(slot), new AdSize((int)custom_BannerSize.X, (int)custom_BannerSize.Y), (int)custom_BannerPos.X, (int)custom_BannerPos.Y);
        LoadWithAllHandlers(slot, view);
    }

    /// <summary>Makes and loads a banner of a network size at an anchor; hides it at once when <paramref name="Hide"/> is set.</summary>
    public void RequestBanner(AdSize BannerSize, AdPosition BannerPos, bool Hide)
    {
        int slot = bannerNo;
        string id = testAds ? TestIds.BannerId : BannerId(slot);
        DestroySlotBanner(slot);
        if (_network == null) return;
        LoadWithAllHandlers(slot, _network.CreateBanner(id, BannerSize, BannerPos));
        if (Hide) HideBannerAd();
    }

    public void ShowBannerAd() => FirstBanner()?.Show();

    public void HideBannerAd()
    {
        AdLog("Banner Hidden");
        FirstBanner()?.Hide();
    }

    public void DestroyBannerAd() => FirstBanner()?.Destroy();

    /// <summary>The network's banner size for a <see cref="BannerAdSizes"/> value, or null when it has none.</summary>
    public static AdSize? SizeOf(BannerAdSizes size) => size switch
    {
        BannerAdSizes.StandardBanner_320x50 => AdSize.Banner,
        BannerAdSizes.IABMediumRectangle_300x250 => AdSize.MediumRectangle,
        BannerAdSizes.IABBanner_468x60 => AdSize.IABBanner,
        BannerAdSizes.Leaderboard_728x90 => AdSize.Leaderboard,
        BannerAdSizes.SmartBanner => AdSize.SmartBanner,
        _ => null,
    };

    public void HandleAdLoaded() => AdLog("HandleAdLoaded event received");

    public void HandleAdFailedToLoad(string message)
    {
        bannerNo = Next(bannerNo);
        AdLog("HandleFailedToReceiveAd event received with message: " + message);
    }

    public void HandleAdOpened() => AdLog("HandleAdOpened event received");

    public void HandleAdClosed() => AdLog("HandleAdClosed event received");

    public void HandleAdLeftApplication() => AdLog("HandleAdLeftApplication event received");

    private void LoadWithAllHandlers(int slot, IBannerView view)
    {
        SetSlotBanner(slot, view);
        view.OnAdLoaded += OnMain(HandleAdLoaded);
        view.OnAdFailedToLoad += OnMain<string>(HandleAdFailedToLoad);
        view.OnAdOpening += OnMain(HandleAdOpened);
        view.OnAdClosed += OnMain(HandleAdClosed);
        view.OnAdLeavingApplication += OnMain(HandleAdLeftApplication);
        view.LoadAd(NpaRequest());
    }

    /// <summary>The first slot's view that was ever made, destroyed or not.</summary>
    private IBannerView? FirstBanner() => bannerView0 ?? bannerView1 ?? bannerView2;

    private string BannerId(int slot) => slot switch { 0 => ANDROID_BannerId0, 1 => ANDROID_BannerId1, _ => ANDROID_BannerId2 };

    private IBannerView? SlotBanner(int slot) => slot switch { 0 => bannerView0, 1 => bannerView1, _ => bannerView2 };

    /// <summary>Destroys the slot's view; the reference stays, as the show, hide and destroy operations rely on.</summary>
    private void DestroySlotBanner(int slot) => SlotBanner(slot)?.Destroy();

    private void SetSlotBanner(int slot, IBannerView view)
    {
        switch (slot)
        {
            case 0: bannerView0 = view; break;
            case 1: bannerView1 = view; break;
            default: bannerView2 = view; break;
        }
    }
}
