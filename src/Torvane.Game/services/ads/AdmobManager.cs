using Torvane.Engine;
using Torvane.Engine.Services;
using Torvane.Engine.Timing;
using Torvane.Game.Services.Analytics;

namespace Torvane.Game.Services.Ads;

/// <summary>
/// The one component through which the game uses its primary ad network: banners and interstitials in three
/// slots each that move on when a load fails, the shared rewarded video and rewarded interstitials with the
/// reward hand-over to the game flow, and the analytics event helpers. Made with the first scene, kept across
/// scene loads, and reached through <see cref="instance"/>. The network raises its events on its own thread;
/// every handler here runs on the main thread, handed over through the dispatcher. The partial files hold
/// the banners, the interstitials, the rewarded ads, the analytics helpers and the runner's view.
/// </summary>
public sealed partial class AdmobManager : Component
{
    /// <summary>The live ad manager, or null while none exists (every caller tolerates that).</summary>
    public static AdmobManager? instance;

    // Configuration (scene values).
    public string ANDROID_AppId = "";
    public string ANDROID_BannerId0 = "", ANDROID_BannerId1 = "", ANDROID_BannerId2 = "";
    public string ANDROID_InterstitialId0 = "", ANDROID_InterstitialId1 = "", ANDROID_InterstitialId2 = "";
    public string ANDROID_RewardedIdMy0 = "", ANDROID_RewardedIdMy1 = "", ANDROID_RewardedIdMy2 = "";
    public string ANDROID_RewardedInterstitialId0 = "", ANDROID_RewardedInterstitialId1 = "", ANDROID_RewardedInterstitialId2 = "";
    public BannerAdSizes bannerAdsize = BannerAdSizes.StandardBanner_320x50;
    public AdPosition bannerAdPosition = AdPosition.Bottom;
    public bool loadBannerInStart;
    public bool testAds;
    public Node? noAdsAvailable;

    /// <summary>The "npa" value read at start-up; every request carries it.</summary>
    public int NpaValue = PrefsKeys.NpaDefault;

    // Calls the game flow made, for tests and the runner (whether or not an ad came of them).
    public int InterstitialShows;
    public int InterstitialRequests;
    public int RewardedVideoShows;
    public int RewardedVideoRequests;
    public int RewardedInterstitialRequests;

    private MainThreadDispatcher _dispatcher = null!;
    private IPrimaryAdNetwork? _network;

    public override void OnCreated()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Log.Info("Ads: a second ad manager removed itself; the first one stays.");
            Node.Destroy();
            return;
        }
        instance = this;
        Node.DontDestroyOnLoad();
        _dispatcher = Engine.Dispatcher;
        _network = Services.TryGet<IPrimaryAdNetwork>();
        if (_network == null) Log.Warn("Ads: no ad network is registered; the game goes on without ads.");
    }

    public override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public override void OnStart()
    {
        if (instance != this) return;
        NpaValue = Prefs.GetInt(PrefsKeys.Npa, PrefsKeys.NpaDefault);
        _network?.Initialize(testAds ? TestIds.AppId : ANDROID_AppId);
        RegisterRewardEvents();
        if (Prefs.GetInt(PrefsKeys.YesPrivacy) == 1 && loadBannerInStart) RequestBanner();
        RequestInterstitial(false);
        RequestRewardedVideo();
        RequestRewardedInterstitialVideo();
    }

    private AdTestIds TestIds => _network?.TestIds ?? PrimaryAdSettings.PublishedTestIds;

    /// <summary>Whether the device reaches a network at all.</summary>
    private bool Reachable => Services.TryGet<INetworkReachability>()?.IsReachable ?? true;

    /// <summary>An ad request with the "npa" extra read at start-up.</summary>
    private AdRequest NpaRequest() => new AdRequest().AddExtra("npa", NpaValue.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Wraps a network event so its handler runs on the main thread at the start of a frame, and not at all once
    /// this manager is gone.
    /// </summary>
    private Action OnMain(Action handler) => () => _dispatcher.Post(() =>
    {
        if (!IsDestroyed) handler();
    });

    private Action<T> OnMain<T>(Action<T> handler) => arg => _dispatcher.Post(() =>
    {
        if (!IsDestroyed) handler(arg);
    });

    /// <summary>Writes a diagnostic line to the log and to the events panel.</summary>
    private void AdLog(string line)
    {
        Log.Info(line);
        Services.TryGet<EventFeed>()?.Add("ad", line);
    }

    private static int Next(int slot) => slot >= 2 ? 0 : slot + 1;

    private static string SlotLine(string what, int slot) => $"<color=red>{what}: </color> {slot}";
}
