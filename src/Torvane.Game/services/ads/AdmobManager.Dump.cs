/*
 * Keeps a record of the last full-screen ad and builds an object of the ad state for the engine's
 * dump. The show methods call NoteShown and the ad event handlers then call NoteResult, so the
 * record follows one ad at a time. Enabling the component registers DumpState under "ads", and
 * disabling it takes that entry out.
 */
using Torvane.Game.Services.Analytics;

namespace Torvane.Game.Services.Ads;

// The runner's view of the ads: the banner, what is loaded, the slot numbers, the last ad shown and how it ended.
public sealed partial class AdmobManager
{
    private AdFormat _lastFormat;
    /// <summary>
    /// Stays -1 until the first NoteShown; the format cannot mark this, as its default is already
    /// Banner.
    /// </summary>
    private int _lastSlot = -1;
    private string _lastResult = "";

    /// <summary>The last full-screen ad shown: format, slot and its result so far ("shown", "closed", "rewarded: coins", ...).</summary>
    public (AdFormat Format, int Slot, string Result)? LastAd => _lastSlot < 0 ? null : (_lastFormat, _lastSlot, _lastResult);

    private void NoteShown(AdFormat format, int slot)
    {
        _lastFormat = format;
        _lastSlot = slot;
        // Starting over here lets the close handlers' test for a "rewarded" prefix see this ad's
        // outcome, not the previous one's.
        _lastResult = "shown";
    }

    private void NoteResult(AdFormat format, string result)
    {
        // Drops events of another format: an interstitial's "closed" after a rewarded video was
        // shown changes nothing. The slot is not compared.
        if (_lastSlot < 0 || format != _lastFormat) return;
        _lastResult = result;
    }

    internal object DumpState()
    {
        var banner = FirstShownBanner();
        var analytics = Services.TryGet<IAnalyticsService>() as JsonLinesAnalytics;
        return new
        {
            network = Reachable ? "online" : "offline",
            npa = NpaValue,
            test_ads = testAds,
            banner = new
            {
                shown = banner != null,
                position = banner == null ? null : banner.Position?.ToString() ?? $"{banner.Offset.X},{banner.Offset.Y}",
                size = banner?.Size.ToString(),
            },
            loaded = new
            {
                banner = new[] { bannerView0?.IsLoaded == true, bannerView1?.IsLoaded == true, bannerView2?.IsLoaded == true },
                interstitial = new[] { interstitial0?.IsLoaded() == true, interstitial1?.IsLoaded() == true, interstitial2?.IsLoaded() == true },
                rewarded = rewardBasedVideo0?.IsLoaded() == true,
                rewarded_interstitial = new[] { rewardedInterstitialAd0 != null, rewardedInterstitialAd1 != null, rewardedInterstitialAd2 != null },
            },
            slots = new { banner = bannerNo, interstitial = intersNo, rewarded = rewardBasedVideoNo, rewarded_interstitial = rewardInterBasedVideoNo },
            last = LastAd is { } last ? new { format = AdFormatNames.Of(last.Format), slot = last.Slot, result = last.Result } : null,
            calls = new
            {
                show_interstitial = InterstitialShows, show_rewarded = RewardedVideoShows,
                request_interstitial = InterstitialRequests, request_rewarded = RewardedVideoRequests, request_rewarded_interstitial = RewardedInterstitialRequests,
            },
            analytics_events = analytics?.EventsLogged,
        };
    }

    /// <summary>
    /// Goes by IsShown, whereas FirstBanner takes the first view that is not null, even a destroyed
    /// one.
    /// </summary>
    private IBannerView? FirstShownBanner() =>
        bannerView0?.IsShown == true ? bannerView0 : bannerView1?.IsShown == true ? bannerView1 : bannerView2?.IsShown == true ? bannerView2 : null;

    public override void OnEnabled()
    {
        // A component that is not the current instance must not replace the instance's section.
        if (instance == this || instance == null) Engine.DumpSections["ads"] = DumpState;
    }

    public override void OnDisabled()
    {
        // The delegate's target tells whose DumpState is registered, so another component's
        // section stays.
        if (Engine.DumpSections.TryGetValue("ads", out var f) && f.Target == this) Engine.DumpSections.Remove("ads");
    }
}
