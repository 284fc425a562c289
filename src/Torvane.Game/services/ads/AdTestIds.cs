namespace Torvane.Game.Services.Ads;

/// <summary>The primary network's published test identifiers.</summary>
public sealed record AdTestIds(string AppId, string BannerId, string InterstitialId, string RewardedVideoId);
