namespace Torvane.Game.Services.Ads;

/// <summary>The banner size the ad manager's parameterless banner request makes.</summary>
public enum BannerAdSizes
{
    StandardBanner_320x50 = 0,
    /// <summary>Has no mapping: a request with it makes no banner.</summary>
    LargeBanner_320x100 = 1,
    IABMediumRectangle_300x250 = 2,
    IABBanner_468x60 = 3,
    Leaderboard_728x90 = 4,
    SmartBanner = 5,
}
