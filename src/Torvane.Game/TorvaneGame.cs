/*
 * Sets up a host to run the game: Install registers the run options, scenes, settings and default
 * services, and DefaultSceneName then picks the starting scene from what was registered. Services
 * added with TryRegister give way to ones already on the host, which is how a test's fakes stay in
 * place, so those must be registered before Install runs.
 */
using Torvane.Engine;
using Torvane.Engine.Notifications;
using Torvane.Engine.Services;
using Torvane.Engine.Web;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Daily;
using Torvane.Game.Services.Ads;
using Torvane.Game.Services.Analytics;
using Torvane.Game.Services.Xpromo;
using Torvane.Game.Settings;

namespace Torvane.Game;

/// <summary>
/// The game's composition root: registers its scenes, settings and services with an engine.
/// Tests install fake services on the host before calling <see cref="Install"/>.
/// </summary>
public static class TorvaneGame
{
    /// <param name="options">This host's run options, for its scene builders (registered as a service: several hosts may run at once).</param>
    public static void Install(EngineHost host, GameLaunchOptions? options = null)
    {
        // Without options an empty set is registered, with City and Bike null, so scene builders
        // can rely on the service being there.
        host.Services.Register(options ?? new GameLaunchOptions());
        host.Scenes.Register(SandboxScene.Definition);
        host.Scenes.Register(TestGroundScene.Definition);

        GameLinks.Register(host.Settings);
        VideoAdSettings.Register(host.Settings);
        PrimaryAdSettings.Register(host.Settings);
        AnalyticsSettings.Register(host.Settings);
        host.Settings.Register(CitySceneBuilder.CitiesSetting, "generated");
        Bike.CrashSettings.Register(host.Settings);
        Traffic.TrafficSettings.Register(host.Settings);
        host.Services.Register(new GameSettings(host));
        // Arguments are evaluated before the call, so the constructors of these defaults run even
        // when another service is already registered.
        host.Services.TryRegister(new CityPictures());
        host.Services.TryRegister<IUrlOpener>(new LoggingUrlOpener(host.Log));
        host.Services.TryRegister<IDeviceInfo>(new SystemDeviceInfo());
        host.Services.TryRegister<INetworkReachability>(new ConfiguredReachability(host.Settings, new SystemNetworkReachability()));
        host.Services.TryRegister<IVideoAdNetwork>(new TestVideoAdNetwork(host));
        host.Services.TryRegister<IPrimaryAdNetwork>(new TestAdNetwork(host));
        InstallAnalytics(host);
        XpromoSettings.Register(host.Settings);
        DailySettings.Register(host.Settings);
        host.Services.TryRegister<IWebClient>(new HttpWebClient());
        host.Services.TryRegister<IPackageLister>(new XdgPackageLister(log: host.Log));
        // The icon folder stays null on a host without a data folder, since Path.Combine throws on
        // a null part.
        host.Services.TryRegister<ILocalNotificationService>(new LocalNotificationService(host.Prefs, host.Clock, host.Log,
            dispatcher: host.Dispatcher, iconFolder: host.DataFolderPath == null ? null : Path.Combine(host.DataFolderPath, MobilePushNotificationManager.IconFolder)));
        host.Scenes.Register(StartSceneBuilder.Definition);
        host.Scenes.Register(LoadingSceneBuilder.Definition);
        host.Scenes.Register(CitySceneBuilder.Definition);
        host.Scenes.Register(CityScene.Definition);
        SaveProblemNotice.Install(host);
    }

    /// <summary>
    /// Registers the event feed and ad freeze, then connects the default analytics to the feed.
    /// </summary>
    private static void InstallAnalytics(EngineHost host)
    {
        var feed = new EventFeed(host.Time);
        host.Services.TryRegister(feed);
        host.Services.TryRegister(new AdFreeze(host));
        // Analytics already on the host are kept, and this returns before the default is built;
        // the feed then gets no analytics events from here.
        if (host.Services.TryGet<IAnalyticsService>() != null) return;
        var analytics = new JsonLinesAnalytics(host);
        // Subscribed before the service is registered, so events logged by its users reach the
        // feed from the first one.
        analytics.Logged += e => feed.Add("analytics", e.ToString());
        host.Services.Register<IAnalyticsService>(analytics);
    }

    /// <summary>The scene a run starts in: build index 0 when the game has one, else the sandbox.</summary>
    public static string DefaultSceneName(EngineHost host) =>
        host.Scenes.Find(0)?.Name ?? SandboxScene.Name;
}
