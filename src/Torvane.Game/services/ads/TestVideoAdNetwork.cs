using Torvane.Engine;
using Torvane.Engine.Services;

namespace Torvane.Game.Services.Ads;

/// <summary>
/// The second ad network served in-process: each load fills with the configured rate after the configured
/// latency, a video is ready only while the network is reachable, and a shown video is a full-screen test
/// card with a countdown and a skip button (<see cref="TestVideoAdOverlay"/>). The game behind it is frozen
/// and muted while it is on screen.
/// </summary>
public sealed class TestVideoAdNetwork(EngineHost host) : IVideoAdNetwork
{
    private double _readyAt = double.PositiveInfinity;
    private bool _filled;
    private bool _showing;

    public bool IsInitialized { get; private set; }
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }

    /// <summary>Videos shown (for diagnostics).</summary>
    public int Shows { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) return;
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        host.Log.Info($"Video ads: initialised (game id {gameId}, test {testMode}).");
        Load();
    }

    public bool IsReady() => IsInitialized && !_showing && _filled && host.Time.RealTime >= _readyAt
        && (host.Services.TryGet<INetworkReachability>()?.IsReachable ?? true);

    public void Show(Action<VideoAdResult> onResult)
    {
        if (!IsReady())
        {
            host.Log.Info("Video ads: no video ready.");
            host.Dispatcher.Post(() => onResult(VideoAdResult.Failed));
            return;
        }
        float failRate = Setting(VideoAdSettings.FailRate, 0f, 1f, 0f);
        if (failRate > 0f && host.Random.Value < failRate)
        {
            host.Log.Warn("Video ads: the video failed to play.");
            Load();
            host.Dispatcher.Post(() => onResult(VideoAdResult.Failed));
            return;
        }
        _showing = true;
        Shows++;
        float seconds = Setting(VideoAdSettings.Seconds, 0.5f, 120f, 5f);
        TestVideoAdOverlay.Open(host, seconds, result =>
        {
            _showing = false;
            Load();
            host.Log.Info($"Video ads: closed ({result}).");
            host.Dispatcher.Post(() => onResult(result));
        });
    }

    private void Load()
    {
        float fill = Setting(VideoAdSettings.FillRate, 0f, 1f, 1f);
        _filled = fill >= 1f || fill > 0f && host.Random.Value < fill;
        _readyAt = host.Time.RealTime + Setting(VideoAdSettings.LoadSeconds, 0f, 600f, 0f);
    }

    private float Setting(string key, float min, float max, float fallback)
    {
        float v = host.Settings.GetFloat(key);
        return float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
    }
}
