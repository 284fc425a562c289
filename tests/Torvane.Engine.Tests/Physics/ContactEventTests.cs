/*
 * Checks which collision and trigger callbacks a node receives when bodies touch, rest, part or
 * pass through each other. Tests place nodes through PhysicsScene, attach a CollisionRecorder, and
 * advance the world with Steps or Seconds. The recorder's Starts and Ends hold solid contacts,
 * while Enters and Exits hold trigger overlaps. Callbacks are counted per pair of bodies, not per
 * triangle or collider, so most assertions compare exact counts. The last two tests cover pairs
 * and bodies that are excluded from collision.
 */
using System.Numerics;
using Torvane.Engine.Physics;

namespace Torvane.Engine.Tests.Physics;

public class ContactEventTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Collision_OnAManyTriangleMesh_StartsAndEndsOncePerBodyPair()
    {
        var ground = _scene.Ground();
        var groundLog = ground.AddComponent(new CollisionRecorder());
        // 2 × 2 m over a grid corner: the box rests on several triangles of the mesh.
        var box = _scene.Box(new Vector3(0, 1f, 0), new Vector3(2f, 0.5f, 2f), mass: 5f);
        var boxLog = box.AddComponent(new CollisionRecorder());

        // The box's underside starts 0.75 m above the ground, so it lands at speed and has time to
        // settle.
        _scene.Seconds(2f);
        var start = Assert.Single(boxLog.Starts);
        Assert.Single(groundLog.Starts);
        Assert.Same(ground.GetComponent<MeshCollider>(), start.Collider);
        // The ground has no rigidbody, so the collider is what identifies the other side.
        Assert.Null(start.Rigidbody);
        // Positive although the box falls: the velocity is that of the other side as seen from the
        // receiver.
        Assert.True(start.RelativeVelocity.Y > 2f, $"relative velocity {start.RelativeVelocity}");
        Assert.All(start.Contacts, c => Assert.True(c.Normal.Y > 0.99f && MathF.Abs(c.Point.Y) < 0.05f));
        Assert.Same(box.GetComponent<BoxCollider>(), groundLog.Starts[0].Collider);
        Assert.True(groundLog.Starts[0].Contacts.All(c => c.Normal.Y < -0.99f), "normals point towards the receiving body");

        box.GetComponent<Rigidbody>()!.Position = new Vector3(0, 5f, 0);
        // Enough to notice the separation but too short to fall back from 5 m, so the count of
        // starts stays at one.
        _scene.Steps(3);

        Assert.Single(boxLog.Ends);
        Assert.Single(groundLog.Ends);
        Assert.Single(boxLog.Starts);
    }

    [Fact]
    public void Collision_ShapesRebuiltWhileTouching_EndsThePair_AndTheNextHitStartsAgain()
    {
        // A body resting on the ground gets another collider (a crashed bike's wheel solids): its shapes are rebuilt,
        // which drops the old contacts without Jitter's end callbacks.
        var ground = _scene.Ground();
        var box = _scene.Box(new Vector3(0, 1f, 0), new Vector3(1f, 0.5f, 1f), mass: 5f);
        var log = box.AddComponent(new CollisionRecorder());
        var extra = box.CreateChild("Extra", new Vector3(0, 0.3f, 0));
        // Disabled at first, so that enabling it later changes the body's shapes while it rests on
        // the ground.
        var solid = extra.AddComponent(new SphereCollider { Radius = 0.2f, Enabled = false });
        _scene.Seconds(1.5f);
        Assert.Single(log.Starts);

        solid.Enabled = true;
        _scene.Steps(3);
        Assert.Single(log.Ends);
        // The box has not moved, so the second start comes from the rebuild alone.
        Assert.Equal(2, log.Starts.Count);

        // Lifted off and dropped again: the pair ends, and the landing starts it again (a bounce may add a pair).
        box.GetComponent<Rigidbody>()!.Position = new Vector3(0, 3f, 0);
        _scene.Steps(3);
        Assert.Equal(2, log.Ends.Count);
        _scene.Seconds(2f);
        Assert.True(log.Starts.Count >= 3, "the landing after the rebuild was never reported");
        // However often it bounces, a box at rest has exactly one open pair, so starts lead ends
        // by one.
        Assert.Equal(log.Ends.Count + 1, log.Starts.Count);
        Assert.Same(ground.GetComponent<MeshCollider>(), log.Starts[^1].Collider);
    }

    [Fact]
    public void Collision_GoesToTheRigidbodyNodeAndTheColliderChild()
    {
        _scene.Ground();
        var root = new Node("Root") { LocalPosition = new Vector3(0, 1f, 0) };
        root.AddComponent(new Rigidbody());
        var rootLog = root.AddComponent(new CollisionRecorder());
        var child = new Node("Child") { LocalPosition = new Vector3(0, -0.25f, 0) };
        child.SetParent(root, false);
        child.AddComponent(new BoxCollider { Size = new Vector3(1, 0.5f, 1) });
        var childLog = child.AddComponent(new CollisionRecorder());
        _scene.Add(root);

        _scene.Seconds(1.5f);

        Assert.Single(rootLog.Starts);
        Assert.Single(childLog.Starts);
        // The child's centre is 0.25 below the root and its half height is 0.25, so the root comes
        // to rest 0.5 above the ground.
        Assert.Equal(0.5f, root.Position.Y, 0.02f);
    }

    [Fact]
    public void Trigger_BodyPassingThrough_EntersAndExitsOnce_AndNeverPushes()
    {
        // The zone spans x from 8 to 12. At 5 m/s the ball covers 20 m in the 4 seconds below, so
        // it is well past the far side when the counts are read.
        var trigger = _scene.StaticBox(new Vector3(10f, 1f, 0), new Vector3(4f, 4f, 4f), trigger: true, name: "Zone");
        var zoneLog = trigger.AddComponent(new CollisionRecorder());
        var ball = new Node("Ball") { LocalPosition = new Vector3(0, 1f, 0) };
        var rb = ball.AddComponent(new Rigidbody { UseGravity = false, AngularDrag = 0f });
        ball.AddComponent(new SphereCollider { Radius = 0.3f });
        // A second collider on the same body must not double the callbacks.
        var sensor = new Node("Sensor") { Tag = "Player_collider" };
        sensor.SetParent(ball, false);
        var sensorCollider = sensor.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        var ballLog = ball.AddComponent(new CollisionRecorder());
        _scene.Add(ball);
        _scene.Steps(1);
        rb.Velocity = new Vector3(5f, 0, 0);

        _scene.Seconds(4f);

        Assert.Single(zoneLog.Enters);
        Assert.Single(zoneLog.Exits);
        // The sensor's 0.5 radius reaches the zone before the 0.3 ball does. It is a trigger
        // itself, so two triggers meeting are reported too.
        Assert.Same(sensorCollider, zoneLog.Enters[0]);
        Assert.Single(ballLog.Enters);
        Assert.Single(ballLog.Exits);
        Assert.Same(trigger.GetComponent<BoxCollider>(), ballLog.Enters[0]);
        Assert.Empty(ballLog.Starts);
        // Any push from the zone would show up as a changed speed.
        Assert.Equal(5f, rb.Velocity.X, 1e-3f);
    }

    [Fact]
    public void Trigger_BodyFallingAsleepInside_StaysInsideUntilItLeaves()
    {
        _scene.Ground();
        var trigger = _scene.StaticBox(new Vector3(0, 1f, 0), new Vector3(4f, 2f, 4f), trigger: true);
        var log = trigger.AddComponent(new CollisionRecorder());
        var box = _scene.Box(new Vector3(0, 1f, 0), Vector3.One);
        var rb = box.GetComponent<Rigidbody>()!;

        _scene.Seconds(4f);
        // Makes sure that the body really sleeps; otherwise the missing exit below would prove
        // nothing about sleeping bodies.
        Assert.True(rb.IsSleeping);
        Assert.Single(log.Enters);
        Assert.Empty(log.Exits);

        // Setting the velocity has to wake the body. It then has 2 seconds to slide past z = 2.5,
        // where its rear face leaves the zone.
        rb.Velocity = new Vector3(0, 0, 6f);
        _scene.Seconds(2f);
        Assert.Single(log.Enters);
        Assert.Single(log.Exits);
    }

    [Fact]
    public void Trigger_KinematicBodyMovedByItsNode_IsSeen()
    {
        var trigger = _scene.StaticBox(new Vector3(0, 0, 5f), new Vector3(2f, 2f, 2f), trigger: true);
        var log = trigger.AddComponent(new CollisionRecorder());
        var car = _scene.Box(Vector3.Zero, Vector3.One);
        car.GetComponent<Rigidbody>()!.IsKinematic = true;

        for (int i = 0; i < 100; i++)
        {
            // Moves the node directly, with no velocity set. The car overlaps the zone from about
            // z = 3.5 to 6.5 and ends at 10, clear of it.
            car.Position += new Vector3(0, 0, 0.1f);
            _scene.Steps(1);
        }

        Assert.Single(log.Enters);
        Assert.Single(log.Exits);
    }

    [Fact]
    public void IgnoredLayerPair_FallsThroughAndSkipsTriggers()
    {
        _scene.Ground();
        _scene.World.IgnoreLayerCollision(Layers.Props, Layers.Road);
        _scene.World.IgnoreLayerCollision(Layers.Props, Layers.Water);
        var water = _scene.StaticBox(new Vector3(0, 2f, 0), new Vector3(4, 1, 4), layer: Layers.Water, trigger: true);
        var log = water.AddComponent(new CollisionRecorder());
        var prop = _scene.Box(new Vector3(0, 4f, 0), Vector3.One, layer: Layers.Props);
        // A control on the default layer: it must land on the same ground. At x = 3 it stays
        // beside the water, which ends at x = 2, and so cannot add to its log.
        var other = _scene.Box(new Vector3(3f, 1f, 0), Vector3.One);

        _scene.Seconds(2f);

        Assert.True(prop.Position.Y < -5f);
        Assert.Empty(log.Enters);
        Assert.Equal(0.5f, other.Position.Y, 0.02f);
        // Asked in the reverse order from the call above, as the setting applies to both
        // directions.
        Assert.True(_scene.World.GetIgnoreLayerCollision(Layers.Road, Layers.Props));
    }

    [Fact]
    public void DisabledCollisionDetection_PassesThroughButCastsStillHit()
    {
        _scene.Ground();
        var box = _scene.Box(new Vector3(0, 2f, 0), Vector3.One);
        box.GetComponent<Rigidbody>()!.DetectCollisions = false;
        _scene.Seconds(1f);
        Assert.True(box.Position.Y < 0f);

        // Gravity is switched off before the box is put back, and one step lets the world take in
        // the new position. The downward ray then has to meet the box near y = 5.5 before it could
        // reach the ground.
        box.GetComponent<Rigidbody>()!.UseGravity = false;
        box.GetComponent<Rigidbody>()!.Position = new Vector3(0, 5f, 0);
        _scene.Steps(1);
        Assert.True(_scene.World.Raycast(new Vector3(0, 10f, 0), -Vector3.UnitY, out var hit, 20f, LayerMask.Everything));
        Assert.Same(box.GetComponent<BoxCollider>(), hit.Collider);
    }
}
