using Torvane.Engine;
using Torvane.Engine.Services;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Game;
using Torvane.Game.Services.Ads;

namespace Torvane.Game;

/// <summary>
/// The game's composition root: registers its scenes, settings and services with an engine.
/// Tests install fake services on the host before calling <see cref="Install"/>.
/// </summary>
public static class TorvaneGame
{
    /// <summary>Options of the current run, for scene builders.</summary>
    public static GameLaunchOptions Launch { get; private set; } = new();

    public static void Install(EngineHost host, GameLaunchOptions? options = null)
    {
        Launch = options ?? new GameLaunchOptions();
        host.Services.Register(Launch);
        host.Scenes.Register(SandboxScene.Definition);
        host.Scenes.Register(TestGroundScene.Definition);

        GameLinks.Register(host.Settings);
        VideoAdSettings.Register(host.Settings);
        host.Settings.Register(CitySceneBuilder.CitiesSetting, "generated");
        Bike.CrashSettings.Register(host.Settings);
        host.Services.TryRegister<IUrlOpener>(new LoggingUrlOpener(host.Log));
        host.Services.TryRegister<IDeviceInfo>(new SystemDeviceInfo());
        host.Services.TryRegister<IVideoAdNetwork>(new TestVideoAdNetwork(host));
        host.Scenes.Register(StartSceneBuilder.Definition);
        host.Scenes.Register(LoadingSceneBuilder.Definition);
        host.Scenes.Register(CitySceneBuilder.Definition);
        host.Scenes.Register(CityScene.Definition);
    }

    /// <summary>The scene a run starts in: build index 0 when the game has one, else the sandbox.</summary>
    public static string DefaultSceneName(EngineHost host) =>
        host.Scenes.Find(0)?.Name ?? SandboxScene.Name;
}
