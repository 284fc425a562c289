using Torvane.Engine.Settings;

namespace Torvane.Game.Services.Xpromo;

/// <summary>Where the cross-promotion feeds come from and how long a download may take.</summary>
public static class XpromoSettings
{
    /// <summary>Address of the main feed (<see cref="XPR_Manager.XPR_AdURL"/>); empty switches the cross-promotion off.</summary>
    public const string FeedUrl = "xpromo.feed_url";
    /// <summary>Address of the exit panel's feed; empty reads the main feed's address.</summary>
    public const string BackscreenFeedUrl = "xpromo.backscreen_feed_url";
    /// <summary>This game's package id: feed entries that link to it are left out of the main list.</summary>
    public const string BundleId = "xpromo.bundle_id";
    /// <summary>Longest a feed or image download may take, seconds.</summary>
    public const string TimeoutSeconds = "xpromo.timeout_seconds";

    public const string DefaultFeedUrl = "https://xpromo.torvane.example/ad/1.json";
    public const string DefaultBundleId = "com.quillory.torvane";

    /// <summary>Largest feed accepted, bytes.</summary>
    public const long MaxFeedBytes = 256 * 1024;
    /// <summary>Largest banner image accepted, bytes.</summary>
    public const long MaxImageBytes = 2 * 1024 * 1024;
    /// <summary>Largest banner picture accepted, pixels a side.</summary>
    public const int MaxImageSide = 2048;

    public static void Register(SettingsStore s)
    {
        s.Register(FeedUrl, DefaultFeedUrl);
        s.Register(BackscreenFeedUrl, "");
        s.Register(BundleId, DefaultBundleId);
        s.Register(TimeoutSeconds, 10.0);
    }
}
