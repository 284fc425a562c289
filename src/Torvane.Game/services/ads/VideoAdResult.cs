namespace Torvane.Game.Services.Ads;

/// <summary>How a video of the second ad network ended.</summary>
public enum VideoAdResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
