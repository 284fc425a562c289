using Torvane.Engine.Settings;

namespace Torvane.Game.Services.Ads;

/// <summary>Settings of the in-process second ad network, so tests and scripts can drive every path.</summary>
public static class VideoAdSettings
{
    /// <summary>Chance (0–1) that a load gives a video.</summary>
    public const string FillRate = "ads.video.fill_rate";
    /// <summary>Length of the test video, seconds.</summary>
    public const string Seconds = "ads.video.seconds";
    /// <summary>Time from a load request to a ready video, real seconds.</summary>
    public const string LoadSeconds = "ads.video.load_seconds";
    /// <summary>Chance (0–1) that showing a ready video fails.</summary>
    public const string FailRate = "ads.video.fail_rate";
    public const string GameId = "ads.video.game_id";
    public const string TestMode = "ads.video.test_mode";

    public static void Register(SettingsStore s)
    {
        s.Register(FillRate, 1.0);
        s.Register(Seconds, 5.0);
        s.Register(LoadSeconds, 0.0);
        s.Register(FailRate, 0.0);
        s.Register(GameId, "torvane-video-test");
        s.Register(TestMode, true);
    }
}
