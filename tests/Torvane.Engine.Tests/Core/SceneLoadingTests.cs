/*
 * Checks loading scenes at a frame boundary, by name, by index and in the background. A scene's
 * builder returns a sequence of progress values, which the host draws on as frames run, switching
 * scenes when the sequence ends.
 */
using Torvane.Engine.Hosting;

namespace Torvane.Engine.Tests.Core;

public class SceneLoadingTests : IDisposable
{
    private readonly EngineHost _host = new(new EngineOptions { LogToConsole = false });

    public SceneLoadingTests()
    {
        _host.Scenes.Register(new SceneDefinition("start", 0, s => { s.CreateNode("a"); return []; }));
        // The index is 2 with no scene at 1: lookups go by the declared number, not by the order
        // of registration.
        _host.Scenes.Register(new SceneDefinition("TheCity 2", 2, BuildInSteps));
    }

    public void Dispose() => _host.Dispose();

    private static IEnumerable<float> BuildInSteps(Scene s)
    {
        for (int i = 1; i <= 4; i++)
        {
            s.CreateNode($"part{i}");
            yield return i / 4f;
        }
    }

    [Fact]
    public void BackgroundLoad_ReportsProgress_ThenSwitches()
    {
        _host.Scenes.LoadSceneNow(0);
        var load = _host.Scenes.LoadSceneAsync(2);
        var seen = new List<float>();
        // The limit of 10 frames makes a stuck load fail the assertion below instead of hanging
        // the test.
        for (int i = 0; i < 10 && !load.IsDone; i++)
        {
            _host.RunFrame(1 / 60f);
            seen.Add(load.Progress);
        }
        Assert.True(load.IsDone);
        // Progress may read the same after several frames, so repeats are dropped before
        // comparing.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, seen.Distinct().Take(4));
        Assert.Equal("TheCity 2", _host.Scenes.ActiveScene.Name);
        Assert.Equal(4, _host.Scenes.ActiveScene.RootNodes.Count);
    }

    [Fact]
    public void LoadByName_AndByIndex_ResetLevelTime()
    {
        _host.Scenes.LoadSceneNow("start");
        for (int i = 0; i < 30; i++) _host.RunFrame(0.1f);
        Assert.True(_host.Time.LevelTime > 2.9f);
        _host.Scenes.LoadScene("TheCity 2");
        _host.RunFrame(0.1f);
        Assert.Equal("TheCity 2", _host.Scenes.ActiveScene.Name);
        // The frame that switches scenes does not add its own 0.1 s to the new level's time.
        Assert.Equal(0f, _host.Time.LevelTime, 3);
        _host.Scenes.LoadScene(0);
        _host.RunFrame(0.1f);
        Assert.Equal(0, _host.Scenes.ActiveScene.BuildIndex);
        // An unknown index throws at the call itself, not in a later frame.
        Assert.Throws<ArgumentException>(() => _host.Scenes.LoadScene(7));
    }
}
