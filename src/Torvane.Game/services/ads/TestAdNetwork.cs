using System.Text.RegularExpressions;
using Torvane.Engine;
using Torvane.Engine.Services;
using Torvane.Engine.Timing;

namespace Torvane.Game.Services.Ads;

/// <summary>
/// The primary ad network served in-process with test creatives drawn by the game. A load is answered after
/// its format's latency (engine real time, so the headless host is repeatable): no fill, a network error when
/// offline, an invalid-request error for a malformed id, or an ad. Every event goes out on the network's own
/// callback thread, as an SDK's would; the network's state changes on the main thread only. At the end of each
/// frame the network waits for that frame's events to be raised, so their handlers, handed over to the
/// main-thread dispatcher, run at the start of the next frame: the same frame on every run.
/// </summary>
public sealed class TestAdNetwork : IPrimaryAdNetwork
{
    public const int RecordedRequests = 64;

    private static readonly Regex AppIdForm = new(@"^[a-z]+(-[a-z]+)*-\d+~\d+$", RegexOptions.CultureInvariant);
    private static readonly Regex UnitIdForm = new(@"^[a-z]+(-[a-z]+)*-\d+/\d+$", RegexOptions.CultureInvariant);

    private readonly EngineHost _host;
    private readonly SerialWorkQueue _callbacks;
    private readonly GameRandom _random;
    private readonly List<PendingLoad> _pending = new();
    private readonly Queue<AdRequestRecord> _requests = new();
    private readonly TestRewardedVideoAd _rewardedVideo;
    private int _creativeIndex;

    public TestAdNetwork(EngineHost host)
    {
        _host = host;
        _callbacks = new SerialWorkQueue(host.Log.Error);
        // Its own stream, so how often ads load never shifts the game's random numbers.
        _random = new GameRandom(unchecked(host.Random.Seed * 31 + 7));
        _rewardedVideo = new TestRewardedVideoAd(this);
        host.FrameEnded += EndFrame;
    }

    public bool IsInitialized { get; private set; }
    public string AppId { get; private set; } = "";

    public AdTestIds TestIds => new(
        Setting(PrimaryAdSettings.TestAppId), Setting(PrimaryAdSettings.TestBannerId),
        Setting(PrimaryAdSettings.TestInterstitialId), Setting(PrimaryAdSettings.TestRewardedId));

    public IRewardedVideoAd RewardedVideo => _rewardedVideo;

    /// <summary>The last loads asked for, oldest first.</summary>
    public IReadOnlyCollection<AdRequestRecord> Requests => _requests;

    /// <summary>Loads asked for since start, per format.</summary>
    public int[] LoadCounts { get; } = new int[4];

    /// <summary>Events and callbacks not yet delivered to their handlers.</summary>
    public int CallbacksPending => _callbacks.Pending;

    public void Initialize(string appId)
    {
        if (IsInitialized) return;
        if (!AppIdForm.IsMatch(appId ?? ""))
        {
            _host.Log.Error($"Ads: '{appId}' is not an application id; the ad network stays off.");
            return;
        }
        IsInitialized = true;
        AppId = appId!;
        _host.Log.Info($"Ads: initialised (app {appId}).");
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new TestBannerView(this, adUnitId, size, position, (0, 0));

    public IBannerView CreateBanner(string adUnitId, AdSize size, int x, int y) => new TestBannerView(this, adUnitId, size, null, (x, y));

    public IInterstitialAd CreateInterstitial(string adUnitId) => new TestInterstitialAd(this, adUnitId);

    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, string> onLoaded)
    {
        Load(AdFormat.RewardedInterstitial, adUnitId, request, error =>
        {
            var ad = error == null ? new TestRewardedInterstitialAd(this, adUnitId) : null;
            Raise(() => onLoaded(ad, error ?? ""));
        });
    }

    internal EngineHost Host => _host;

    /// <summary>Records a load and answers it after the format's latency with null (filled) or an error text.</summary>
    internal PendingLoad Load(AdFormat format, string adUnitId, AdRequest request, Action<string?> answer)
    {
        LoadCounts[(int)format]++;
        request.Extras.TryGetValue("npa", out var npa);
        _requests.Enqueue(new AdRequestRecord(format, adUnitId, npa, _host.Time.RealTime));
        while (_requests.Count > RecordedRequests) _requests.Dequeue();
        var load = new PendingLoad(format, adUnitId, _host.Time.RealTime + Rate(PrimaryAdSettings.LoadSeconds(format), 0, 600, 1), answer);
        _pending.Add(load);
        return load;
    }

    /// <summary>Raises an event on the callback thread.</summary>
    internal void Raise(Action raise) => _callbacks.Enqueue(raise);

    /// <summary>Whether this show of a loaded ad fails (the format's fail rate).</summary>
    internal bool ShowFails(AdFormat format) => Chance(Rate(PrimaryAdSettings.FailRate(format), 0, 1, 0));

    internal float CreativeSeconds(AdFormat format) => Rate(PrimaryAdSettings.Seconds(format), 0.5f, 600, 5);

    /// <summary>Which house ad the next creative shows; they take turns.</summary>
    internal int NextCreative() => _creativeIndex++;

    /// <summary>The longest the end of a frame waits for the callback thread (a handler that blocks must not hang the game).</summary>
    private static readonly TimeSpan CallbackWait = TimeSpan.FromSeconds(1);

    private void EndFrame()
    {
        AnswerDueLoads();
        if (_callbacks.Pending > 0 && !_callbacks.WaitIdle(CallbackWait))
            _host.Log.Warn("Ads: the callback thread is slow; events may arrive a frame late.");
    }

    private void AnswerDueLoads()
    {
        if (_pending.Count == 0) return;
        double now = _host.Time.RealTime;
        for (int i = 0; i < _pending.Count; i++)
        {
            var load = _pending[i];
            if (load.Cancelled)
            {
                _pending.RemoveAt(i--);
                continue;
            }
            if (load.DueAt > now) continue;
            _pending.RemoveAt(i--);
            load.Answer(Decide(load.Format, load.AdUnitId));
        }
    }

    private string? Decide(AdFormat format, string adUnitId)
    {
        if (!IsInitialized) return "The ad network is not initialised.";
        if (!UnitIdForm.IsMatch(adUnitId)) return $"Invalid request: '{adUnitId}' is not an ad unit id.";
        if (!_host.Services.Get<INetworkReachability>().IsReachable) return "Network error: no connection.";
        if (format == AdFormat.Banner && ShowFails(format)) return "Internal error: the banner could not be drawn.";
        return Chance(Rate(PrimaryAdSettings.FillRate(format), 0, 1, 1)) ? null : "No fill.";
    }

    private bool Chance(float rate) => rate >= 1f || rate > 0f && _random.Value < rate;

    private float Rate(string key, float min, float max, float fallback)
    {
        float v = _host.Settings.GetFloat(key);
        return float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
    }

    private string Setting(string key) => _host.Settings.GetString(key);

    /// <summary>A load waiting for its answer; cancelled when its ad is destroyed or loaded again.</summary>
    internal sealed class PendingLoad(AdFormat format, string adUnitId, double dueAt, Action<string?> answer)
    {
        public readonly AdFormat Format = format;
        public readonly string AdUnitId = adUnitId;
        public readonly double DueAt = dueAt;
        public readonly Action<string?> Answer = answer;
        public bool Cancelled;
    }
}
