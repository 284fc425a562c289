using System.Numerics;

namespace Torvane.Engine.Tests.Physics;

/// <summary>What a freshly loaded city leaves for the physics steps after it: no static pairs, nothing awake that need not be.</summary>
public class LoadCostTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void OverlappingStaticMeshes_KeepNoPairs_AndSleepFromTheLoad()
    {
        // Road, ground and buildings of a city are separate static meshes lying over each other.
        _scene.Ground(size: 100f, cells: 20);
        _scene.Ground(size: 100f, cells: 20);
        _scene.StaticBox(new Vector3(0, 0.5f, 0), new Vector3(10f, 1f, 10f));
        _scene.World.Prepare();
        // Asleep before any step: asked to sleep, Jitter would do it in the second step (walking every triangle
        // there); left to itself it waits a second.
        Assert.Equal(0, _scene.World.AwakeBodyCount);
        _scene.Steps(2);
        Assert.Equal(0, _scene.World.PairTable.Pairs);
        Assert.Equal(0, _scene.World.AwakeBodyCount);

        // A body dropped on them still lands and pairs with what it touches.
        var box = _scene.Box(new Vector3(20f, 1f, 20f), Vector3.One);
        _scene.Seconds(1f);
        Assert.InRange(box.Position.Y, 0.4f, 0.6f);
        Assert.InRange(_scene.World.PairTable.Pairs, 1, 40);
    }
}
