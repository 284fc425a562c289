using System.Numerics;
using Torvane.Engine.Hosting;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Tests.Rendering;

public class CullingTests : IDisposable
{
    private readonly EngineHost _host = new(new EngineOptions { LogToConsole = false });

    public CullingTests()
    {
        _host.Scenes.Register(new SceneDefinition("fog", 0, s =>
        {
            s.Environment = new SceneEnvironment { FogStart = 100f, FogEnd = 500f };
            return [];
        }));
        _host.Scenes.LoadSceneNow("fog");
    }

    public void Dispose() => _host.Dispose();

    private Camera AddCamera(float far, bool orthographic = false)
    {
        var node = _host.Scenes.ActiveScene.CreateNode("Camera");
        return node.AddComponent(new Camera { Far = far, Orthographic = orthographic, OrthographicSize = 100f });
    }

    [Theory]
    [InlineData(3, 1200f, 502f)]  // the fog ends first
    [InlineData(4, 1200f, 602f)]  // ultra pushes the fog back by a fifth
    [InlineData(1, 1200f, 302f)]
    [InlineData(3, 300f, 300f)]   // a short far plane stays
    public void DrawDistance_StopsAtTheFogsEnd(int quality, float far, float expected)
    {
        _host.Quality.SetLevel(quality);
        Assert.Equal(expected, AddCamera(far).DrawDistance, 3);
    }

    [Fact]
    public void MapView_IgnoresFog()
    {
        Assert.Equal(1200f, AddCamera(1200f, orthographic: true).DrawDistance);
    }

    [Theory]
    [InlineData(0f, 0f, 450f, true)]     // straight ahead, inside the fog
    [InlineData(0f, 0f, 560f, false)]    // straight ahead, past it
    [InlineData(300f, 0f, 420f, false)]  // in the corner of the view: nearer than the far plane, farther than the fog
    [InlineData(250f, 0f, 300f, true)]
    [InlineData(0f, 0f, -50f, false)]    // behind
    public void Frustum_DropsWhatTheFogHides(float x, float y, float z, bool seen)
    {
        var cam = AddCamera(1200f);
        var frustum = CameraFrustum.For(cam, 16f / 9f);
        Assert.Equal(seen, frustum.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(4f))));
    }

    [Fact]
    public void Frustum_KeepsALargeBoxWhoseNearSideIsInReach()
    {
        var frustum = CameraFrustum.For(AddCamera(1200f), 16f / 9f);
        // A 240 m chunk centred past the fog's end whose near edge is 380 m away.
        Assert.True(frustum.Intersects(new Bounds(new Vector3(0f, 0f, 500f), new Vector3(120f, 10f, 120f))));
    }
}
