namespace Torvane.Game.Services.Ads;

/// <summary>Names of the ad formats in settings, logs and the runner's dump.</summary>
public static class AdFormatNames
{
    private static readonly string[] Names = ["banner", "interstitial", "rewarded", "rewarded_interstitial"];

    public static string Of(AdFormat format) => Names[(int)format];
}
