/*
 * Checks how rigid bodies move, rest, sleep and follow their nodes when driven through the
 * engine's public properties. Each test has its own scene: it sets up a body, usually runs a step
 * so that the physics side has taken it in, then acts on it and compares the pose or velocity
 * after further steps. Expected values come from simple mechanics, with tolerances for the solver.
 * CollisionRecorder is attached to a node where a test needs the collision and trigger callbacks
 * that node received.
 */
using System.Numerics;
using Torvane.Engine.Physics;

namespace Torvane.Engine.Tests.Physics;

public class RigidbodyTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Box_FallsAndComesToRestOnATriangleMesh()
    {
        _scene.Ground();
        // Over a grid corner, so the box lands on several triangles at once.
        var box = _scene.Box(new Vector3(0, 3f, 0), new Vector3(1f, 1f, 1f));
        var rb = box.GetComponent<Rigidbody>()!;

        // The fall takes well under a second; the rest of the time lets the box settle and stay
        // still long enough to be put to sleep, which is checked below.
        _scene.Seconds(4f);

        Assert.Equal(0.5f, box.Position.Y, 0.02f);
        Assert.True(rb.Velocity.Length() < 0.01f);
        Assert.True(rb.IsSleeping);
        Assert.True(Vector3.Dot(box.Up, Vector3.UnitY) > 0.999f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(250f)]
    public void RollLock_HoldsAboutTheBodysOwnForwardAxis_AtAnyHeading(float heading)
    {
        _scene.Ground();
        // At heading 0 the body's forward axis is the world's z axis, so a lock about world z
        // would pass there too. The other headings tell the two apart.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        var node = new Node("Bike") { LocalPosition = new Vector3(0, 1.2f, 0), LocalRotation = rot };
        // Without gravity the body floats with its underside at 0.7 m, so ground contact can
        // neither hold nor cause a roll.
        var rb = node.AddComponent(new Rigidbody { Mass = 200f, Constraints = RigidbodyConstraints.FreezeRotationZ, UseGravity = false });
        node.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 1f, 2.5f) });
        _scene.Add(node);
        _scene.Steps(1);

        // A push high on the side would roll an unlocked body; yaw must still turn it.
        rb.AddForceAtPosition(node.Right * 2000f, node.Position + node.Up * 0.5f, ForceMode.Impulse);
        rb.AngularVelocity = new Vector3(0, 1f, 0);
        float maxRoll = 0f;
        for (int i = 0; i < 100; i++)
        {
            _scene.Steps(1);
            // Roll is the angle by which the right axis leaves the horizontal. The clamp matters
            // because rounding can push the dot product just past 1, where Asin gives NaN.
            maxRoll = MathF.Max(maxRoll, MathF.Abs(MathF.Asin(Math.Clamp(Vector3.Dot(node.Right, Vector3.UnitY), -1f, 1f))) * 180f / MathF.PI);
        }
        Assert.True(maxRoll < 0.5f, $"rolled {maxRoll} degrees");
        // A dot product of 0.9 is a turn of about 26°; 1 rad/s kept up for 100 steps, or 2 s, goes
        // far beyond that.
        Assert.True(Vector3.Dot(node.Forward, rot.ForwardAxis()) < 0.9f, "the body should have yawed");

        // Pitch stays free.
        rb.AngularVelocity = Vector3.Zero;
        rb.AddForceAtPosition(-node.Up * 500f, node.Position + node.Forward, ForceMode.Impulse);
        // Read without a step between, as an impulse changes the velocity at once. Pushing down 1
        // m ahead of the centre turns the body about its right axis.
        Assert.True(MathF.Abs(Vector3.Dot(rb.AngularVelocity, node.Right)) > 0.1f);
    }

    [Fact]
    public void PositionLock_HoldsAlongTheBodysOwnAxis()
    {
        // Turned a quarter about z, the body's own y axis lies along world −x: world pushes along x are held, gravity is not.
        var node = _scene.Box(new Vector3(0, 10f, 0), Vector3.One);
        node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var rb = node.GetComponent<Rigidbody>()!;
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        _scene.Steps(1);

        // Were the axis free, 50 m/s would carry the box 25 m in the half second that follows.
        rb.AddForce(new Vector3(50f, 0, 0), ForceMode.VelocityChange);
        _scene.Seconds(0.5f);

        Assert.Equal(0f, node.Position.X, 1e-3f);
        // Half a second of free fall is more than a metre, which takes the box from 10 m to below
        // 9 m.
        Assert.True(node.Position.Y < 9f, "gravity acts along the body's free x axis");
    }

    [Fact]
    public void Capsule_StandsOnItsEndAndSphereRollsToRest()
    {
        _scene.Ground();
        var pillar = new Node("Pillar") { LocalPosition = new Vector3(0.7f, 2f, 1.3f) };
        // The rotation lock keeps the pillar from toppling off its round end.
        pillar.AddComponent(new Rigidbody { Mass = 10f, Constraints = RigidbodyConstraints.FreezeRotation });
        pillar.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 2f, Direction = 1 });
        _scene.Add(pillar);
        // The node's scale applies to the collider: radius 0.25 × 2 = 0.5 m, the height at which
        // the ball's centre must rest.
        var ball = new Node("Ball") { LocalPosition = new Vector3(3.3f, 2f, 1.2f), LocalScale = new Vector3(2f) };
        ball.AddComponent(new Rigidbody());
        ball.AddComponent(new SphereCollider { Radius = 0.25f });
        _scene.Add(ball);

        _scene.Seconds(3f);

        // Height includes the round ends: a 2 m capsule rests with its centre at 1 m. If the 0.3 m
        // caps came on top, it would be 1.3 m.
        Assert.Equal(1f, pillar.Position.Y, 0.03f);
        Assert.Equal(0.5f, ball.Position.Y, 0.03f);
    }

    [Fact]
    public void RigidbodyAddedAndRemovedAtRunTime_TakesOverAndHandsBackItsColliders()
    {
        _scene.Ground();
        var node = _scene.StaticBox(new Vector3(0.7f, 3f, 1.3f), Vector3.One);
        _scene.Seconds(0.5f);
        // With no Rigidbody the box must hang in the air where it was placed.
        Assert.Equal(3f, node.Position.Y, 1e-4f);
        Assert.Equal(2, _scene.World.StaticColliderCount); // the ground and this box

        // The body is added to a live node, so it has to take the existing collider out of the
        // static set and let it fall.
        var rb = node.AddComponent(new Rigidbody());
        _scene.Seconds(2f);
        Assert.Equal(0.5f, node.Position.Y, 0.02f);
        Assert.Same(rb, node.GetComponent<BoxCollider>()!.AttachedRigidbody);

        rb.Destroy();
        _scene.Steps(2);
        Assert.Null(node.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(0, _scene.World.RigidbodyCount);
        // The ground lies under this ray as well, so the check on the node below is what proves
        // that the box's collider outlived its body.
        Assert.True(_scene.World.Raycast(new Vector3(0.7f, 5f, 1.3f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(node, hit.Node);
    }

    [Fact]
    public void DeactivatedNode_LeavesTheWorld_AndComesBackWhereItsNodeIs()
    {
        _scene.Ground();
        var node = _scene.Box(new Vector3(0.7f, 0.5f, 1.3f), Vector3.One);
        _scene.Seconds(1f);

        node.SetActive(false);
        _scene.Steps(1);
        Assert.Equal(0, _scene.World.RigidbodyCount);
        // The mask leaves out the ground, which is on the Road layer, so a miss means that the box
        // itself is gone.
        Assert.False(_scene.World.Raycast(new Vector3(0.7f, 5f, 1.3f), -Vector3.UnitY, out var miss, 10f, LayerMask.GetMask("Default")));

        // Moved while inactive: on return the body must start from this pose, not from the one it
        // had when it left. It then drops from 4 m to rest at 0.5 m.
        node.Position = new Vector3(10.7f, 4f, 1.3f);
        node.SetActive(true);
        _scene.Seconds(2f);
        Assert.Equal(1, _scene.World.RigidbodyCount);
        Assert.Equal(10.7f, node.Position.X, 0.01f);
        Assert.Equal(0.5f, node.Position.Y, 0.02f);
        // The result of the cast that missed must hold no collider left over from anything else.
        Assert.Null(miss.Collider);
    }

    /// <summary>
    /// The ground's cells are 5 m wide, so (0, 0) is a vertex and (2.5, 0) the middle of an edge. A
    /// cell's diagonal joins (5, 0) and (0, 5), where x + z = 5, and 3.75 + 1.25 = 5 lies on it.
    /// For (1.3, 0.7) the sum is 2, well inside the first triangle.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]     // a vertex shared by six triangles
    [InlineData(2.5f, 0f)]   // on a grid line
    [InlineData(3.75f, 1.25f)] // on a diagonal
    [InlineData(1.3f, 0.7f)] // inside a triangle
    public void Sphere_DroppedOnAMeshSeam_RestsOnTheSurface(float x, float z)
    {
        _scene.Ground();
        var ball = new Node("Ball") { LocalPosition = new Vector3(x, 3f, z) };
        ball.AddComponent(new Rigidbody { Mass = 5f });
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        _scene.Add(ball);

        _scene.Seconds(3f);

        Assert.Equal(0.5f, ball.Position.Y, 0.02f);
    }

    [Fact]
    public void FreezeAll_HoldsADynamicBodyAgainstAHit()
    {
        var prop = _scene.Box(new Vector3(0, 0.5f, 0), Vector3.One, mass: 10f);
        var rb = prop.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // The body stays dynamic, so it is the lock and not a kinematic flag that has to hold it
        // against a box five times as heavy.
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        var ball = _scene.Box(new Vector3(0, 0.5f, -3f), new Vector3(0.5f), mass: 50f);
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 8f);

        _scene.Seconds(1f);

        Assert.True(Vector3.Distance(prop.Position, new Vector3(0, 0.5f, 0)) < 1e-3f);
        Assert.True(Quaternion.Dot(prop.Rotation, Quaternion.Identity) > 0.99999f);
        // The two touch when the moving box's centre is at −0.5 − 0.25 = −0.75, so −0.7 leaves 5
        // cm for overlap. Unstopped, it would reach z = 5 within the second.
        Assert.True(ball.Position.Z < -0.7f, "the ball should have bounced off");
    }

    [Fact]
    public void KinematicBody_MovedByNodeWrites_SweepsWithTheMoveVelocity()
    {
        var target = _scene.Box(new Vector3(0, 0.5f, 5f), Vector3.One, mass: 100f);
        target.GetComponent<Rigidbody>()!.UseGravity = false;
        // Sits on the box that gets hit, so the collisions below are seen from that side and name
        // the mover as the other party.
        var recorder = target.AddComponent(new CollisionRecorder());
        var mover = _scene.Box(new Vector3(0, 0.5f, 0), new Vector3(1f, 1f, 2f), mass: 1000f);
        var krb = mover.GetComponent<Rigidbody>()!;
        krb.IsKinematic = true;
        _scene.Steps(1);

        // The gap is 4.5 − 1 = 3.5 m and each step covers 0.2 m, so contact comes after about 18
        // steps; 40 is only a bound that keeps a failure from looping on.
        for (int i = 0; i < 40 && recorder.Starts.Count == 0; i++)
        {
            mover.Position += new Vector3(0, 0, 10f * PhysicsScene.Step);
            _scene.Steps(1);
            // No velocity was ever set: it must be derived from the node's move, 0.2 m in 0.02 s.
            // Checked only until contact.
            if (recorder.Starts.Count == 0) Assert.Equal(10f, krb.Velocity.Z, 0.01f);
        }

        var hit = Assert.Single(recorder.Starts);
        // The target was at rest, so the relative speed is the mover's own.
        Assert.Equal(10f, hit.RelativeVelocity.Length(), 0.5f);
        Assert.Same(mover.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(krb, hit.Rigidbody);
        Assert.NotEmpty(hit.Contacts);
        Assert.True(hit.Contacts[0].Normal.Z > 0.9f, "the contact normal should point towards the box that was hit");
        // The mover is no longer moved here, so the target has to keep the speed it was given.
        _scene.Steps(5);
        Assert.True(target.GetComponent<Rigidbody>()!.Velocity.Z > 5f, "the hit box should be pushed along");
    }

    [Fact]
    public void KinematicBody_FarJump_TeleportsWithoutAVelocity()
    {
        var mover = _scene.Box(Vector3.Zero, Vector3.One);
        var rb = mover.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        _scene.Steps(1);

        mover.Position = new Vector3(0, -10000f, 0);
        _scene.Steps(1);

        // Taken as a move, the jump would mean 10000 m / 0.02 s = 500,000 m/s, and anything
        // touched would be flung away. It must count as a teleport, with the velocity left at
        // zero.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(-10000f, rb.Position.Y, 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NodeMoved_InTheFrameItsShapesChange_TakesTheBodyAlong(bool kinematicUntilThen)
    {
        // A ragdoll limb: a body under a carrier node, its collider off. The carrier jumps away and, before any step,
        // the limb lets go (dynamic) with its collider on, as a rider thrown off in the frame his bike was moved.
        var carrier = _scene.Add(new Node("Carrier"));
        var limb = carrier.CreateChild("Limb", new Vector3(0, 1f, 0));
        // With gravity off, the pose after the last step can be compared with the carrier's move
        // directly, in both cases.
        var rb = limb.AddComponent(new Rigidbody { IsKinematic = kinematicUntilThen, UseGravity = false });
        var box = limb.AddComponent(new BoxCollider { Size = new Vector3(0.1f, 0.3f, 0.1f), Enabled = false });
        // Lets the body settle at the old place, (0, 1, 0), so that there is a stale pose it could
        // wrongly go back to.
        _scene.Steps(2);

        // All three changes must come before the next step. The node's move has to reach the body
        // even though the body turns dynamic and gets its shape in the same frame; from then on a
        // dynamic body drives its node.
        carrier.Position = new Vector3(40f, 0, 300f);
        rb.IsKinematic = false;
        box.Enabled = true;
        _scene.Steps(1);

        // Carrier position plus the limb's offset of 1 m. Body and node are checked apart, because
        // either could pull the other to the wrong place.
        Assert.True(Vector3.Distance(new Vector3(40f, 1f, 300f), rb.Position) < 0.01f, $"the body stayed behind at {rb.Position}");
        Assert.True(Vector3.Distance(new Vector3(40f, 1f, 300f), limb.Position) < 0.01f, $"the node was pulled back to {limb.Position}");
    }

    [Fact]
    public void ScheduledMoves_ApplyAtTheNextStep()
    {
        var node = _scene.Box(Vector3.Zero, Vector3.One);
        var rb = node.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        _scene.Steps(1);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        rb.MovePosition(new Vector3(3, 0, 0));
        rb.MoveRotation(turn);
        // The calls only schedule the move; until the step runs, the node has not moved.
        Assert.Equal(Vector3.Zero, node.Position);
        _scene.Steps(1);

        Assert.True(Vector3.Distance(node.Position, new Vector3(3, 0, 0)) < 1e-3f);
        // Abs, because q and −q describe the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(node.Rotation, turn)) > 0.99999f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 100f, 2f)]          // 100 N on 1 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 100f, 2f)]   // mass ignored: 100 m/s² for one step
    [InlineData(ForceMode.Impulse, 100f, 100f)]
    [InlineData(ForceMode.VelocityChange, 100f, 100f)]
    public void AddForce_ChangesVelocityByMode(ForceMode mode, float amount, float expected)
    {
        // Modes that ignore mass get 5 kg, so that a wrong division by mass would show: 100 / 5 =
        // 20 instead of 100. The other modes use 1 kg to keep the expected numbers plain.
        var node = _scene.Box(Vector3.Zero, Vector3.One, mass: mode is ForceMode.Acceleration or ForceMode.VelocityChange ? 5f : 1f);
        var rb = node.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        _scene.Steps(1);

        rb.AddForce(new Vector3(amount, 0, 0), mode);
        _scene.Steps(1);

        // For Force this is 100 N / 1 kg × 0.02 s = 2 m/s; an impulse of 100 N·s on 1 kg gives the
        // full 100 m/s.
        Assert.Equal(expected, rb.Velocity.X, 0.01f);
        _scene.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 0.01f); // a force acts for one step only
    }

    [Fact]
    public void Drag_IsAFractionOfVelocityLostPerSecond()
    {
        var node = _scene.Box(Vector3.Zero, Vector3.One);
        var rb = node.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10f, 0, 0);
        _scene.Steps(1);
        // Read after the first step, so the check does not depend on how drag acts in the step
        // that takes the body in.
        float v0 = rb.Velocity.X;

        _scene.Seconds(1f);

        // Each step keeps 1 − 1 × 0.02 = 0.98 of the velocity, and 0.98 to the power of 50 is
        // about 0.36, so a little over a third is left after one second.
        Assert.Equal(v0 * MathF.Pow(1f - PhysicsScene.Step, 50), rb.Velocity.X, 0.05f);
    }

    [Fact]
    public void CenterOfMass_MovesAtRunTimeWithoutMovingTheNode()
    {
        var node = _scene.Box(new Vector3(1, 2, 3), new Vector3(1, 1, 2));
        var rb = node.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        _scene.Steps(2);
        Assert.Equal(Vector3.Zero, rb.CenterOfMass);

        // Changed on a body that already has its shapes: the centre moves, and the node must not
        // jump by the same offset.
        rb.CenterOfMass = new Vector3(0, -0.6f, 0.5f);
        _scene.Steps(2);

        Assert.Equal(new Vector3(0, -0.6f, 0.5f), rb.CenterOfMass);
        Assert.True(Vector3.Distance(node.Position, new Vector3(1, 2, 3)) < 1e-4f);
        // The node is not rotated, so the world centre is a plain sum: (1, 2, 3) + (0, −0.6, 0.5)
        // = (1, 1.4, 3.5).
        Assert.True(Vector3.Distance(rb.WorldCenterOfMass, new Vector3(1, 1.4f, 3.5f)) < 1e-4f);
    }

    [Fact]
    public void Interpolation_PlacesTheNodeBetweenTheLastTwoSteps()
    {
        var node = _scene.Box(Vector3.Zero, Vector3.One);
        var rb = node.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        rb.Interpolation = true;
        rb.Velocity = new Vector3(1f, 0, 0);
        _scene.Steps(3);
        float stepped = rb.Position.X;

        // Half a step's time is too little for another physics step, so only the node's placement
        // between steps changes.
        _scene.Host.RunFrame(PhysicsScene.Step * 0.5f);

        Assert.Equal(stepped, rb.Position.X, 1e-5f);
        // The node trails the body by the half step still missing: at 1 m/s a step covers 0.02 m,
        // so it stands 0.01 m behind the last stepped position.
        Assert.Equal(stepped - 0.5f * PhysicsScene.Step, node.Position.X, 1e-4f);
    }

    [Fact]
    public void SleepAndWake_FollowTheRequests()
    {
        var node = _scene.Box(new Vector3(0, 5f, 0), Vector3.One);
        var rb = node.GetComponent<Rigidbody>()!;
        // Asked for before the first step, with nothing under the box: only sleep can keep it at 5
        // m for a whole second.
        rb.Sleep();
        _scene.Seconds(1f);
        Assert.True(rb.IsSleeping);
        Assert.Equal(5f, node.Position.Y, 1e-4f);

        rb.WakeUp();
        _scene.Seconds(0.5f);
        Assert.False(rb.IsSleeping);
        // Awake again, the box falls more than a metre in half a second, well past this bound.
        Assert.True(node.Position.Y < 4.5f);
    }

    [Fact]
    public void SteadyStepping_AllocatesNothing()
    {
        _scene.Ground();
        var car = _scene.Car(new Vector3(0, 0.8f, 0), Quaternion.Identity);
        for (int i = 0; i < 5; i++) _scene.Box(new Vector3(5f + i * 3f, 0.5f, 10f), Vector3.One);
        // One box comes to sleep inside a trigger, which keeps the resting-pair check busy every step.
        var trigger = _scene.StaticBox(new Vector3(5f, 0.5f, 10f), new Vector3(2, 2, 2), trigger: true).AddComponent(new CollisionRecorder());
        car.Drive(rearMotor: 300f);
        // Long enough that the car is past the speed where it first gets continuous collision detection (a one-time set-up).
        _scene.Seconds(6f);

        // Counts only this thread's allocations, so work on other threads does not show up in the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the world's step directly instead of running frames, so what the host allocates
        // for the rest of a frame is not measured.
        for (int i = 0; i < 100; i++) _scene.World.Step(PhysicsScene.Step);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Makes sure that the measured steps had a moving car to work on, not a world at rest.
        Assert.True(car.Speed > 1f);
        // One enter and no exit over the whole run: a box that falls asleep inside the trigger
        // must neither leave it nor enter it again.
        Assert.Single(trigger.Enters);
        Assert.Empty(trigger.Exits);
    }
}

internal static class QuaternionTestExtensions
{
    /// <summary>
    /// Rotates +z, the axis that a node without rotation faces along, so the result can be compared
    /// with Node.Forward.
    /// </summary>
    public static Vector3 ForwardAxis(this Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);
}

/// <summary>
/// Keeps the callbacks in the order they arrive and never clears them, so counts cover the
/// component's whole life. It must be on the node under test before the contact happens, and tests
/// read the lists only after stepping.
/// </summary>
internal sealed class CollisionRecorder : Component
{
    public readonly List<Collision> Starts = new();
    public readonly List<Collision> Ends = new();
    public readonly List<Collider> Enters = new();
    public readonly List<Collider> Exits = new();

    public override void OnCollisionStart(Collision collision) => Starts.Add(collision);
    public override void OnCollisionEnd(Collision collision) => Ends.Add(collision);
    public override void OnTriggerEnter(Collider other) => Enters.Add(other);
    public override void OnTriggerExit(Collider other) => Exits.Add(other);
}
