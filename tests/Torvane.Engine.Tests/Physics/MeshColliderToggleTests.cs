using System.Numerics;
using Torvane.Engine.Physics;

namespace Torvane.Engine.Tests.Physics;

public sealed class MeshColliderToggleTests
{
    // A city switched off drops its triangle copies and builds them again when it comes back: a body sliding down it
    // afterwards must take the very same path as on ground that was never switched off.
    [Fact]
    public void GroundSwitchedOffAndOn_GivesTheSameSlideToTheBit()
    {
        var steady = Slide(toggle: false);
        var toggled = Slide(toggle: true);

        Assert.Equal(steady, toggled);
    }

    private static (Vector3, Quaternion) Slide(bool toggle)
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground(size: 120f, cells: 30, slopeDegrees: 12f);
        scene.Steps(1);
        if (toggle)
        {
            ground.SetActive(false);
            scene.Steps(1);
            Assert.False(scene.World.Raycast(new Vector3(0, 20f, 0), -Vector3.UnitY, out _, 40f));
            ground.SetActive(true);
        }
        else scene.Steps(1);
        var box = scene.Box(new Vector3(1.3f, 6f, 2.1f), new Vector3(1f, 0.6f, 1.8f), mass: 200f);
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(2f, 0f, 1f);
        scene.Seconds(3f);
        return (box.Position, box.Rotation);
    }
}
