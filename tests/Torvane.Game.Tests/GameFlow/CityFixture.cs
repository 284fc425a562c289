using Torvane.Engine;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Services.Ads;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.GameFlow;

/// <summary>
/// A headless game in the city scene with the ad manager live, so its calls can be counted. The primary
/// network answers loads only after 10 minutes unless a test sets its latency, so no ad shows by itself.
/// </summary>
internal sealed class CityFixture : IDisposable
{
    public readonly HeadlessGame Game;

    /// <param name="generatedCities">Build the five real cities (slower) instead of the flat stand-ins.</param>
    /// <param name="dataDir">Keep the store, settings and files in this folder (null: in memory).</param>
    /// <param name="clock">The wall clock the game reads (null: the machine's).</param>
    /// <param name="dailyPopup">Let the reward calendar open by itself as on a first start (otherwise it counts as seen).</param>
    /// <param name="screen">Window size the canvases lay out for (1280×720 when not given).</param>
    /// <param name="consentScreen">Show the ad consent screen as on a first start (otherwise it was answered before, with the default choice).</param>
    public CityFixture(double videoFill = 1.0, Action<EngineHost>? prepare = null, bool generatedCities = false, string? dataDir = null,
        Torvane.Engine.Services.IClock? clock = null, bool dailyPopup = false, (int Width, int Height)? screen = null,
        bool consentScreen = false, params (string Key, string Value)[] settings)
    {
        Game = new HeadlessGame(dataDir, clock: clock, screen: screen, settings:
        [
            new("ads.video.fill_rate", videoFill.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new("ads.video.seconds", "1"),
            new(CitySceneBuilder.CitiesSetting, generatedCities ? "generated" : "simple"),
            .. Enum.GetValues<AdFormat>().Select(fmt => new KeyValuePair<string, string>(PrimaryAdSettings.LoadSeconds(fmt), "600")),
            .. settings.Select(kv => new KeyValuePair<string, string>(kv.Key, kv.Value)),
        ]);
        if (!dailyPopup) Game.Host.Prefs.SetInt(PrefsKeys.CheckCol, 1);
        if (!consentScreen) AnsweredConsent(Game.Host);
        prepare?.Invoke(Game.Host);
        Game.Host.Scenes.Persistent.Add(AdManagerBuilder.Build(Game.Host.Settings));
        Game.Load(2);
        Game.Frames(1);
    }

    /// <summary>Stores the consent screen's answer (the default, non-personalised ads) as an earlier start would have.</summary>
    public static void AnsweredConsent(EngineHost host)
    {
        host.Prefs.SetInt(PrefsKeys.Npa, PrefsKeys.NpaDefault);
        host.Prefs.SetInt(PrefsKeys.PolicyCheck, 1);
        host.Prefs.SetInt(PrefsKeys.YesPrivacy, 1);
    }

    public GameManager Gm => GameManager.Instance!;
    public AdmobManager Ads => AdmobManager.instance!;
    public string Screen => Gm.Screen;
    public int Pref(string key, int def = 0) => Game.Host.Prefs.GetInt(key, def);

    public void Click(string path) => Game.Click("Canvas/" + path);

    /// <summary>Presses the back key for a frame and releases it.</summary>
    public void Back()
    {
        Game.PressKey(Torvane.Engine.Input.Key.Escape);
        Game.Frames(1);
    }

    /// <summary>Runs until the start's splash is over (it covers every panel beneath it, the calendar included).</summary>
    public void PastSplash() => Game.Seconds(GameManager.SplashSeconds + 0.1f);

    /// <summary>Splash over, the calendar closed if a claimable card opened it, garage, city 0, ride start (no video) — ends in the free ride.</summary>
    public void RideCity0()
    {
        PastSplash();
        if (Gm.rewardPanel is { ActiveSelf: true }) Click("rewardPanel/Body/Close");
        Click("MainMenuPanel/Play");
        Click("BikeSelectionPanel/PlayGarageBtn");
        Click("CitySelectionPanel/City0");
        Game.Seconds(GameManager.RideStartSeconds + 0.05f);
        FinishVideo();
    }

    /// <summary>Runs until the city scene is loaded again (after a reload) and its controller is live.</summary>
    public void WaitForCityScene() =>
        Game.RunUntil(() => Game.Host.Scenes.ActiveScene.Name == GameManager.CitySceneName && GameManager.Instance != null, "the city scene to load", 10);

    /// <summary>Lets a running test video (1 s) end.</summary>
    public void FinishVideo()
    {
        Game.RealSeconds(1.2f);
        Game.Frames(2);
    }

    public void Dispose()
    {
        Game.Dispose();
        AdmobManager.instance = null;
        AdmobManager.bannerNo = AdmobManager.intersNo = AdmobManager.rewardBasedVideoNo = AdmobManager.rewardInterBasedVideoNo = 0;
    }
}
