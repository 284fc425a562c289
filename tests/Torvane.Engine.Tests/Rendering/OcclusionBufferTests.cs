using System.Numerics;
using Torvane.Engine.Hosting;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Tests.Rendering;

public class OcclusionBufferTests : IDisposable
{
    private readonly EngineHost _host = new(new EngineOptions { LogToConsole = false });
    private readonly Camera _camera;
    private readonly OcclusionBuffer _buffer = new();

    public OcclusionBufferTests()
    {
        _host.Scenes.Register(new SceneDefinition("street", 0, _ => []));
        _host.Scenes.LoadSceneNow("street");
        var node = _host.Scenes.ActiveScene.CreateNode("Camera");
        node.Position = new Vector3(0f, 2f, 0f);
        _camera = node.AddComponent(new Camera { Far = 1000f });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A building 20 m wide and deep, 12 m tall, whose front is 30 m ahead of a camera 2 m up looking along +z.</summary>
    private void DrawBuildingAhead(float yaw = 0f)
    {
        var corners = new List<Vector3>();
        OccluderSet.AddBox(corners, new Vector3(0f, 0f, 40f), yaw, new Vector3(20f, 12f, 20f));
        _buffer.Begin(CameraFrustum.ViewProjection(_camera, 16f / 9f), _camera.Near);
        _buffer.AddOccluder(corners.ToArray());
    }

    [Theory]
    [InlineData(0f, 5f, 120f, 3f, 3f, true)]     // small and straight behind it
    [InlineData(0f, 8f, 60f, 8f, 8f, true)]      // nearly as big, close behind
    [InlineData(0f, 6f, 80f, 30f, 6f, false)]    // wider than it: the sides stick out
    [InlineData(0f, 60f, 120f, 3f, 3f, false)]   // high enough to show over the roof
    [InlineData(40f, 5f, 120f, 3f, 3f, false)]   // off to the side
    [InlineData(0f, 5f, 40f, 3f, 3f, false)]     // inside the building's own box: not behind it
    [InlineData(0f, 5f, 20f, 3f, 3f, false)]     // in front of it
    [InlineData(0f, 2f, 0f, 3f, 3f, false)]      // round the eye
    public void HidesOnlyWhatIsWhollyBehind(float x, float y, float z, float halfWidth, float halfHeight, bool hidden)
    {
        DrawBuildingAhead();
        Assert.Equal(hidden, _buffer.Hides(new Bounds(new Vector3(x, y, z), new Vector3(halfWidth, halfHeight, halfWidth))));
    }

    [Fact]
    public void TurnedBuilding_StillHidesWhatIsBehindItsMiddle()
    {
        DrawBuildingAhead(MathF.PI / 5f);
        Assert.True(_buffer.Hides(new Bounds(new Vector3(0f, 5f, 150f), new Vector3(3f))));
        Assert.False(_buffer.Hides(new Bounds(new Vector3(80f, 5f, 150f), new Vector3(3f))));
    }

    [Fact]
    public void OccluderReachingBehindTheEye_IsLeftOut()
    {
        var corners = new List<Vector3>();
        // A wall beside and behind the camera as well as ahead of it.
        OccluderSet.AddBox(corners, new Vector3(15f, 0f, 20f), 0f, new Vector3(10f, 12f, 60f));
        _buffer.Begin(CameraFrustum.ViewProjection(_camera, 16f / 9f), _camera.Near);
        _buffer.AddOccluder(corners.ToArray());
        Assert.Equal(0, _buffer.OccluderCount);
        Assert.False(_buffer.Hides(new Bounds(new Vector3(0f, 5f, 200f), new Vector3(3f))));
    }

    [Fact]
    public void Draw_TakesTheEnabledSets_AndSkipsBoxesSeenFromBelow()
    {
        var corners = new List<Vector3>();
        OccluderSet.AddBox(corners, new Vector3(0f, 0f, 40f), 0f, new Vector3(20f, 12f, 20f));
        var node = _host.Scenes.ActiveScene.CreateNode("Occluders");
        var set = node.AddComponent(new OccluderSet { Corners = [.. corners] });
        var behind = new Bounds(new Vector3(0f, 5f, 120f), new Vector3(3f));

        _buffer.Draw(_camera, 16f / 9f, CameraFrustum.For(_camera, 16f / 9f), _host.Visibility.Occluders);
        Assert.True(_buffer.Hides(behind));

        _camera.Node.Position = new Vector3(0f, -3f, 0f);
        _buffer.Draw(_camera, 16f / 9f, CameraFrustum.For(_camera, 16f / 9f), _host.Visibility.Occluders);
        Assert.False(_buffer.Hides(behind));

        _camera.Node.Position = new Vector3(0f, 2f, 0f);
        set.Enabled = false;
        _buffer.Draw(_camera, 16f / 9f, CameraFrustum.For(_camera, 16f / 9f), _host.Visibility.Occluders);
        Assert.False(_buffer.Hides(behind));
    }
}
