using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Timing;

namespace Torvane.Game.Services.Ads;

// Interstitials: three slots, shown at the game's screen changes behind the wait overlay; a failed load moves
// the slot on and, while the device is online, loads the next slot at once.
public sealed partial class AdmobManager
{
    /// <summary>Real seconds the wait overlay shows before the interstitial, and after it before the overlay goes.</summary>
    public const float AdvertPanelSeconds = 1f;

    /// <summary>Current interstitial slot (class-wide: it keeps its value across scene loads).</summary>
    public static int intersNo;

    public IInterstitialAd? interstitial0, interstitial1, interstitial2;

    /// <summary>Makes and loads the current slot's interstitial; with <paramref name="showInstantly"/> also asks to show it at once.</summary>
    public void RequestInterstitial(bool showInstantly)
    {
        InterstitialRequests++;
        int slot = intersNo;
        AdLog(SlotLine("Request", slot));
        SlotInterstitial(slot)?.Destroy();
        if (_network == null) return;
        var ad = _network.CreateInterstitial(testAds ? TestIds.InterstitialId : InterstitialId(slot));
        SetSlotInterstitial(slot, ad);
        ad.OnAdLoaded += OnMain(HandleInterstitialLoaded);
        ad.OnAdFailedToLoad += OnMain<string>(HandleInterstitialFailedToLoad);
        ad.OnAdOpening += OnMain(HandleInterstitialOpened);
        ad.OnAdClosed += OnMain(HandleInterstitialClosed);
        ad.OnAdLeavingApplication += OnMain(HandleInterstitialLeftApplication);
        ad.LoadAd(NpaRequest());
        if (showInstantly) ad.Show();
    }

    /// <summary>Shows the first loaded interstitial behind the game's wait overlay, when the device is online.</summary>
    public void ShowInterstitial()
    {
        InterstitialShows++;
        AdLog("Calling");
        if (!Reachable) return;
        StartRoutine(ShowAdmob());
    }

    /// <summary>The show routine: both waits are real time, so it also runs while the game is paused.</summary>
    public IEnumerator ShowAdmob()
    {
        int slot = interstitial0?.IsLoaded() == true ? 0 : interstitial1?.IsLoaded() == true ? 1 : interstitial2?.IsLoaded() == true ? 2 : -1;
        if (slot < 0)
        {
            RequestInterstitial(false);
            yield break;
        }
        var picked = SlotInterstitial(slot)!;
        var panel = GameManager.Instance?.loading_advert_panel;
        SetPanel(panel, true);
        yield return Wait.RealSeconds(AdvertPanelSeconds);

        picked.Show();
        NoteShown(AdFormat.Interstitial, slot);
        AdLog(SlotLine("Show", slot));
        yield return Wait.RealSeconds(AdvertPanelSeconds);

        SetPanel(panel, false);
        RequestInterstitial(false);
    }

    public void HandleInterstitialLoaded() => AdLog("HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(string message)
    {
        intersNo = Next(intersNo);
        AdLog("HandleInterstitialFailedToLoad event received with message: " + message);
        if (Reachable) RequestInterstitial(false);
    }

    public void HandleInterstitialOpened()
    {
        NoteResult(AdFormat.Interstitial, "opened");
        AdLog("HandleInterstitialOpened event received");
    }

    public void HandleInterstitialClosed()
    {
        NoteResult(AdFormat.Interstitial, "closed");
        AdLog("HandleInterstitialClosed event received");
    }

    public void HandleInterstitialLeftApplication() => AdLog("HandleInterstitialLeftApplication event received");

    private static void SetPanel(Node? panel, bool on)
    {
        if (panel != null && !panel.IsDestroyed) panel.SetActive(on);
    }

    private string InterstitialId(int slot) => slot switch { 0 => ANDROID_InterstitialId0, 1 => ANDROID_InterstitialId1, _ => ANDROID_InterstitialId2 };

    private IInterstitialAd? SlotInterstitial(int slot) => slot switch { 0 => interstitial0, 1 => interstitial1, _ => interstitial2 };

    private void SetSlotInterstitial(int slot, IInterstitialAd ad)
    {
        switch (slot)
        {
            case 0: interstitial0 = ad; break;
            case 1: interstitial1 = ad; break;
            default: interstitial2 = ad; break;
        }
    }
}
