namespace Torvane.Game.Services.Ads;

/// <summary>The primary network's ad formats; the setting names use <see cref="AdFormatNames"/>.</summary>
public enum AdFormat
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
    RewardedInterstitial = 3,
}
