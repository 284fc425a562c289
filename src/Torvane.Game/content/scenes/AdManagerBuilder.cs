using Torvane.Engine;
using Torvane.Engine.Settings;
using Torvane.Game.Content.UI;
using Torvane.Game.Services.Ads;

namespace Torvane.Game.Content.Scenes;

/// <summary>
/// The ad manager's node as the first scene places it: every configured id from the settings, a standard
/// banner at the bottom once consent is given, and its debug panels. The manager keeps the node across scenes.
/// </summary>
public static class AdManagerBuilder
{
    public static Node Build(SettingsStore s)
    {
        var node = new Node("AdmobManager");
        var ads = new AdmobManager
        {
            ANDROID_AppId = s.GetString(PrimaryAdSettings.AppId),
            ANDROID_BannerId0 = Unit(s, AdFormat.Banner, 0), ANDROID_BannerId1 = Unit(s, AdFormat.Banner, 1), ANDROID_BannerId2 = Unit(s, AdFormat.Banner, 2),
            ANDROID_InterstitialId0 = Unit(s, AdFormat.Interstitial, 0), ANDROID_InterstitialId1 = Unit(s, AdFormat.Interstitial, 1), ANDROID_InterstitialId2 = Unit(s, AdFormat.Interstitial, 2),
            ANDROID_RewardedIdMy0 = Unit(s, AdFormat.Rewarded, 0), ANDROID_RewardedIdMy1 = Unit(s, AdFormat.Rewarded, 1), ANDROID_RewardedIdMy2 = Unit(s, AdFormat.Rewarded, 2),
            ANDROID_RewardedInterstitialId0 = Unit(s, AdFormat.RewardedInterstitial, 0),
            ANDROID_RewardedInterstitialId1 = Unit(s, AdFormat.RewardedInterstitial, 1),
            ANDROID_RewardedInterstitialId2 = Unit(s, AdFormat.RewardedInterstitial, 2),
            // Bottom centre: the one edge where the menus and the ride HUD leave the middle free.
            bannerAdsize = BannerAdSizes.StandardBanner_320x50,
            bannerAdPosition = AdPosition.Bottom,
            loadBannerInStart = true,
            testAds = s.GetBool(PrimaryAdSettings.TestAds),
        };
        node.AddComponent(ads);
        AdDebugPanelsBuilder.Build(node, ads, CitySceneBuilder.Name);
        return node;
    }

    private static string Unit(SettingsStore s, AdFormat format, int slot) => s.GetString(PrimaryAdSettings.UnitId(format, slot));
}
