using Torvane.Engine.Settings;

namespace Torvane.Game.Services.Ads;

/// <summary>
/// Settings of the primary ad network and of the ids the ad manager uses, so tests and scripts can drive
/// every path. Per format (<c>banner</c>, <c>interstitial</c>, <c>rewarded</c>, <c>rewarded_interstitial</c>):
/// <list type="bullet">
/// <item><c>ads.primary.FORMAT.fill_rate</c>: chance (0–1) that a load gets an ad; otherwise it fails with "No fill."</item>
/// <item><c>ads.primary.FORMAT.fail_rate</c>: chance (0–1) that showing a loaded ad fails: a rewarded interstitial
/// reports it, an interstitial or rewarded video is used up without opening, a banner fails to load.</item>
/// <item><c>ads.primary.FORMAT.load_seconds</c>: real seconds from a load request to its answer.</item>
/// <item><c>ads.primary.FORMAT.seconds</c>: how long the creative runs: the interstitial's wait before it can be
/// closed, the rewarded ads' video length, the banner's time per house ad.</item>
/// </list>
/// <c>ads.network</c>: <c>auto</c> (the operating system's reachability), <c>online</c> or <c>offline</c>; offline,
/// every load fails and the ad manager shows nothing.
/// </summary>
public static class PrimaryAdSettings
{
    public const string Network = "ads.network";
    public const string NetworkAuto = "auto", NetworkOnline = "online", NetworkOffline = "offline";

    public const string AppId = "ads.primary.app_id";
    public const string TestAds = "ads.primary.test_ads";
    public const string TestAppId = "ads.primary.test.app_id";
    public const string TestBannerId = "ads.primary.test.banner_id";
    public const string TestInterstitialId = "ads.primary.test.interstitial_id";
    public const string TestRewardedId = "ads.primary.test.rewarded_id";

    private const int Formats = 4;
    private static readonly string[] FillKeys = Keys("fill_rate"), FailKeys = Keys("fail_rate"), LoadKeys = Keys("load_seconds"), SecondsKeys = Keys("seconds");
    private static readonly string[][] UnitKeys =
    [
        SlotKeys("banner_id"), SlotKeys("interstitial_id"), SlotKeys("rewarded_id"), SlotKeys("rewarded_interstitial_id"),
    ];

    // Defaults per format: fill, fail, load seconds, seconds.
    private static readonly double[,] Defaults =
    {
        { 1, 0, 0.5, 20 },
        { 1, 0, 1.0, 5 },
        { 1, 0, 1.5, 15 },
        { 1, 0, 1.5, 15 },
    };

    /// <summary>Our publisher's ids, in the network's form: publisher and number, then "~" app or "/" unit.</summary>
    public const string Publisher = "tvad-pub-5218403967";
    public static readonly AdTestIds PublishedTestIds = new(
        "tvad-pub-0000000000~0000000000", "tvad-pub-0000000000/0000000001", "tvad-pub-0000000000/0000000002", "tvad-pub-0000000000/0000000003");

    public static string FillRate(AdFormat f) => FillKeys[(int)f];
    public static string FailRate(AdFormat f) => FailKeys[(int)f];
    public static string LoadSeconds(AdFormat f) => LoadKeys[(int)f];
    public static string Seconds(AdFormat f) => SecondsKeys[(int)f];

    /// <summary>Setting of the configured ad unit id of <paramref name="format"/>'s slot 0, 1 or 2.</summary>
    public static string UnitId(AdFormat format, int slot) => UnitKeys[(int)format][slot];

    public static void Register(SettingsStore s)
    {
        var all = new List<KeyValuePair<string, object>>
        {
            new(Network, NetworkAuto),
            new(AppId, Publisher + "~4410000001"),
            new(TestAds, true),
            new(TestAppId, PublishedTestIds.AppId),
            new(TestBannerId, PublishedTestIds.BannerId),
            new(TestInterstitialId, PublishedTestIds.InterstitialId),
            new(TestRewardedId, PublishedTestIds.RewardedVideoId),
            new(AdmobTestCall.PanelSetting, false),
        };
        for (int f = 0; f < Formats; f++)
        {
            all.Add(new(FillKeys[f], Defaults[f, 0]));
            all.Add(new(FailKeys[f], Defaults[f, 1]));
            all.Add(new(LoadKeys[f], Defaults[f, 2]));
            all.Add(new(SecondsKeys[f], Defaults[f, 3]));
            for (int slot = 0; slot < 3; slot++)
                all.Add(new(UnitKeys[f][slot], $"{Publisher}/10000000{f + 1}{slot + 1}"));
        }
        s.RegisterMany(all);
    }

    private static string[] Keys(string what)
    {
        var keys = new string[Formats];
        for (int f = 0; f < Formats; f++) keys[f] = $"ads.primary.{AdFormatNames.Of((AdFormat)f)}.{what}";
        return keys;
    }

    private static string[] SlotKeys(string what) => [$"ads.primary.{what}0", $"ads.primary.{what}1", $"ads.primary.{what}2"];
}
