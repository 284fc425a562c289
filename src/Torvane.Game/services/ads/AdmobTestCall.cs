using Torvane.Engine;
using Torvane.Engine.Input;

namespace Torvane.Game.Services.Ads;

/// <summary>
/// A hidden panel for trying the ads by hand: F6 shows and hides it (the setting <c>debug.ad_test_panel</c>
/// shows it from the start). Its buttons call the ad manager, and one loads the scene <see cref="sceneToLoad"/>.
/// The component sits on the panel's canvas, which stays active so the key is heard while the panel is hidden.
/// </summary>
public sealed class AdmobTestCall : Component
{
    public const string PanelSetting = "debug.ad_test_panel";

    public string sceneToLoad = "";
    public Node Panel = null!;

    public override void OnStart() => Panel.SetActive(Engine.Settings.GetBool(PanelSetting));

    public override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.F6)) Panel.SetActive(!Panel.ActiveSelf);
    }

    public void RequestInterstitial() => AdmobManager.instance?.RequestInterstitial(false);
    public void ShowInterstitial() => AdmobManager.instance?.ShowInterstitial();
    public void RequestBanner() => AdmobManager.instance?.RequestBanner();
    public void ShowBanner() => AdmobManager.instance?.ShowBannerAd();
    public void HideBanner() => AdmobManager.instance?.HideBannerAd();
    public void DestroyBanner() => AdmobManager.instance?.DestroyBannerAd();
    public void ShowRewardedVideo() => AdmobManager.instance?.ShowRewardBasedVideo();

    /// <summary>The panel's rewarded-video load button: it does nothing (the manager loads rewarded videos itself).</summary>
    public void RequestRewardedVideo() { }

    public void LoadScene()
    {
        if (Engine.Scenes.Find(sceneToLoad) != null) Engine.Scenes.LoadScene(sceneToLoad);
        else Log.Warn($"Ad test panel: no scene named '{sceneToLoad}'.");
    }
}
