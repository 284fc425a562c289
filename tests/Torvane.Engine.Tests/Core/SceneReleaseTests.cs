using System.Runtime.CompilerServices;
using Torvane.Engine.Hosting;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Tests.Core;

/// <summary>An unloaded scene must be garbage: whatever the engine still points at keeps a whole city in memory.</summary>
public class SceneReleaseTests : IDisposable
{
    private readonly EngineHost _host = new(new EngineOptions { LogToConsole = false });

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(2, 1)] // the old scene drew with more cameras than the new one
    [InlineData(1, 1)]
    [InlineData(1, 0)]
    public void UnloadedScene_IsCollected(int oldCameras, int newCameras)
    {
        _host.Scenes.Register(new SceneDefinition("old", 0, s => WithCameras(s, oldCameras)));
        _host.Scenes.Register(new SceneDefinition("new", 1, s => WithCameras(s, newCameras)));
        var old = LoadAndForget("old");
        _host.Scenes.LoadSceneNow("new");
        _host.RunFrame(1 / 60f);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(old.IsAlive, "the unloaded scene's mesh is still reachable");
    }

    private static IEnumerable<float> WithCameras(Scene s, int cameras)
    {
        // The cameras hang under the node that draws, as a picture camera hangs under the menu stage.
        var box = s.CreateNode("Box");
        box.AddComponent(new MeshRenderer { Mesh = new Mesh("box") { Vertices = new System.Numerics.Vector3[1000] } });
        for (int i = 0; i < cameras; i++)
        {
            var cam = new Node($"Camera{i}");
            cam.SetParent(box, false);
            cam.AddComponent(new Camera());
        }
        return [];
    }

    /// <summary>Loads and draws a scene; only a weak reference to it leaves this frame.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference LoadAndForget(string name)
    {
        _host.Scenes.LoadSceneNow(name);
        _host.RunFrame(1 / 60f);
        _host.RunFrame(1 / 60f);
        return new WeakReference(_host.Scenes.ActiveScene.RootNodes[0].GetComponent<MeshRenderer>()!.Mesh);
    }
}
