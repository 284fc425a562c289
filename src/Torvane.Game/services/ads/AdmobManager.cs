using Torvane.Engine;
using Torvane.Game.Services.Analytics;

namespace Torvane.Game.Services.Ads;

/// <summary>
/// The primary ad manager as the game flow calls it. Until the ad network lands this is a shell: it keeps
/// the single-instance reference, counts what it was asked to do (so the game flow can be checked) and
/// forwards analytics events to the analytics service when one is registered.
/// </summary>
public sealed class AdmobManager : Component
{
    /// <summary>The live ad manager, or null while none exists (every caller tolerates that).</summary>
    public static AdmobManager? instance;

    public int InterstitialShows;
    public int InterstitialRequests;
    public int RewardedVideoShows;
    public int RewardedVideoRequests;
    public int RewardedInterstitialRequests;

    public override void OnCreated()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Node.Destroy();
            return;
        }
        instance = this;
        Node.DontDestroyOnLoad();
    }

    public override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void ShowInterstitial() => InterstitialShows++;

    public void RequestInterstitial(bool showInstantly)
    {
        InterstitialRequests++;
        if (showInstantly) ShowInterstitial();
    }

    public void ShowRewardBasedVideo() => RewardedVideoShows++;
    public void RequestRewardedVideo() => RewardedVideoRequests++;
    public void RequestRewardedInterstitialVideo() => RewardedInterstitialRequests++;

    public void OneParamAnalyticsFunc(string EventName, string param1, string param1Value) =>
        Services.TryGet<IAnalyticsService>()?.LogEvent(EventName, [(param1, param1Value)]);

    public void TwoParamAnalyticsFunc(string EventName, string param1, string param1Value, string param2, string param2Value) =>
        Services.TryGet<IAnalyticsService>()?.LogEvent(EventName, [(param1, param1Value), (param2, param2Value)]);

    public void ThreeParamAnalyticsFunc(string EventName, string param1, string param1Value, string param2, string param2Value, string param3, string param3Value) =>
        Services.TryGet<IAnalyticsService>()?.LogEvent(EventName, [(param1, param1Value), (param2, param2Value), (param3, param3Value)]);
}
