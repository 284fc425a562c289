/*
 * Drives a simulated four-wheeled car through whole manoeuvres and checks where the body ends up
 * and what its wheels report. Each test lays a ground, places a car just above it, sets the inputs
 * with Drive and then advances the simulation with Seconds or Steps before it reads any result.
 * The shared scene belongs to one test case, since xunit builds a new instance of the class for
 * each, and Dispose releases it. The worker-thread test makes its own scenes instead, because it
 * has to compare two separate runs.
 */
using System.Numerics;
using Torvane.Engine.Physics;

namespace Torvane.Engine.Tests.Physics;

public class WheelColliderTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Car_DrivesSteersBrakesToAStop_AndThenDoesNotCreep()
    {
        _scene.Ground();
        var car = _scene.Car(new Vector3(0, 0.8f, 0), Quaternion.Identity);
        // The car is placed 0.1 m above its rest height of about 0.7 m, so it has to drop and
        // settle before its start position is worth recording.
        _scene.Seconds(1f);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        var start = car.Node.Position;

        car.Drive(rearMotor: 600f);
        _scene.Seconds(3f);
        Assert.True(car.Speed > 5f, $"speed {car.Speed}");
        Assert.True(car.Node.Position.Z - start.Z > 5f);
        Assert.True(car.Wheels[2].Rpm > 100f, $"rpm {car.Wheels[2].Rpm}");

        car.Drive(rearMotor: 150f, steer: 15f);
        _scene.Seconds(2f);
        // The heading is compared with a fixed number, not an earlier reading, which works because
        // the car was placed unrotated and had driven without steer until now.
        Assert.True(car.Heading > 20f, $"heading {car.Heading}");

        car.Drive(brake: 3000f);
        _scene.Seconds(5f);
        Assert.True(car.Speed < 0.05f, $"still moving at {car.Speed}");

        // The speed limit above would still allow 0.05 m/s × 10 s = 0.5 m of drift, so creep is
        // measured separately as distance from this pose.
        var parked = car.Node.Position;
        float heading = car.Heading;
        _scene.Seconds(10f);
        Assert.True(Vector3.Distance(parked, car.Node.Position) < 0.01f, $"crept {Vector3.Distance(parked, car.Node.Position)} m");
        Assert.True(MathF.Abs(car.Heading - heading) < 0.1f);
    }

    [Theory]
    [InlineData(3000f, true)]
    [InlineData(0f, false)]
    public void Car_OnATenDegreeSlope_HoldsOnlyWithBrakeTorque(float brake, bool holds)
    {
        _scene.Ground(slopeDegrees: 10f);
        var rot = PhysicsScene.SlopeRotation(10f);
        // Turning the spawn point by the slope's own rotation keeps the 0.8 m clearance along the
        // surface normal, so all the wheels land together.
        var car = _scene.Car(Vector3.Transform(new Vector3(0, 0.8f, 0), rot), rot);
        car.Drive(brake: brake);
        _scene.Seconds(1.5f);
        var parked = car.Node.Position;

        _scene.Seconds(10f);

        float moved = Vector3.Distance(parked, car.Node.Position);
        // Free rolling passes the limit easily: 9.81 × sin 10° is about 1.7 m/s², which covers 1 m
        // from rest in roughly 1.1 s.
        if (holds) Assert.True(moved < 0.01f, $"crept {moved} m");
        else Assert.True(moved > 1f, $"rolled only {moved} m");
    }

    [Fact]
    public void Car_HandbrakeTurn_SlidesSideways_WhileACleanTurnBarelySlips()
    {
        _scene.Ground(size: 400f);
        var car = _scene.Car(new Vector3(0, 0.8f, -150f), Quaternion.Identity);
        car.Drive(rearMotor: 600f);
        _scene.Seconds(4f);

        car.Drive(rearMotor: 100f, steer: 8f);
        // Lets the car settle into the turn, so that the slip of steering in is not counted as
        // part of the clean turn.
        _scene.Seconds(1f);
        float clean = 0f, headingBefore = car.Heading;
        // Slip is read after every single step to catch its peak; a reading at the end alone could
        // miss a short slide.
        for (int i = 0; i < 50; i++)
        {
            _scene.Steps(1);
            foreach (var w in car.Wheels)
            {
                Assert.True(w.GetGroundHit(out var hit));
                clean = MathF.Max(clean, MathF.Abs(hit.SidewaysSlip));
            }
        }
        // Without this check a car that ignored the steering would pass the low-slip limit
        // trivially.
        Assert.True(car.Heading - headingBefore > 10f, $"turned only {car.Heading - headingBefore} degrees");

        car.Drive(steer: 30f, rearBrake: 8000f);
        float skid = 0f;
        for (int i = 0; i < 75; i++)
        {
            _scene.Steps(1);
            // Only the rear pair is braked, so only wheels 2 and 3 are sampled, and a wheel that
            // briefly leaves the ground is passed over instead of failing the test.
            for (int k = 2; k < 4; k++)
                if (car.Wheels[k].GetGroundHit(out var hit)) skid = MathF.Max(skid, MathF.Abs(hit.SidewaysSlip));
        }

        Assert.True(clean < 0.1f, $"clean turn slip {clean}");
        Assert.True(skid > 0.5f, $"handbrake slip {skid}");
    }

    [Fact]
    public void Wheel_ReportsGroundHitAndSuspension_AndNothingWhenDisabledOrAirborne()
    {
        var ground = _scene.Ground();
        var car = _scene.Car(new Vector3(0, 0.8f, 0), Quaternion.Identity);
        _scene.Seconds(2f);

        Assert.True(car.Wheels[0].GetGroundHit(out var hit));
        Assert.Same(ground.GetComponent<MeshCollider>(), hit.Collider);
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.99f);
        // Each wheel should carry a quarter of the weight: 1200 × 9.81 / 4 = 2943 N, give or take
        // 5 %, about 147 N.
        Assert.Equal(1200f * 9.81f / 4f, hit.Force, 0.05f * 1200f * 9.81f / 4f);
        // At rest the spring sits at its target position: half the travel compressed.
        Assert.Equal(0.2f + 0.35f + 0.15f, car.Node.Position.Y, 0.02f); // mount 0.2 below the node, tyre, half the travel

        // No step runs between disabling the wheel and the checks, so the old contact must vanish
        // at once.
        car.Wheels[0].Enabled = false;
        Assert.False(car.Wheels[0].IsGrounded);
        Assert.False(car.Wheels[0].GetGroundHit(out _));

        car.Node.Position = new Vector3(0, 20f, 0);
        _scene.Steps(2);
        // Wheel 1 is used because wheel 0 is already disabled and would report no hit anyway.
        Assert.False(car.Wheels[1].GetGroundHit(out var air));
        Assert.Equal(default, air);
    }

    [Fact]
    public void ManyCars_SolvedOnWorkerThreads_MatchTheSerialSolveExactly()
    {
        Vector3[] Run(int parallelFrom)
        {
            using var scene = new PhysicsScene();
            scene.World.ParallelWheelBodies = parallelFrom;
            scene.Ground(size: 400f);
            var cars = new List<TestCar>();
            for (int i = 0; i < 20; i++)
            {
                // Spreads the cars on a grid of five columns and four rows; i = 7 gives x = 2 × 10
                // - 20 = 0 and z = 1 × 12 - 20 = -8. Different motor and steer values make results
                // swapped between cars show up.
                var car = scene.Car(new Vector3(i % 5 * 10f - 20f, 0.8f, i / 5 * 12f - 20f), Quaternion.Identity);
                car.Drive(rearMotor: 200f + i * 10f, steer: i - 10f);
                cars.Add(car);
            }
            scene.Seconds(3f);
            return cars.Select(c => c.Node.Position).ToArray();
        }

        // A threshold of int.MaxValue is out of reach for 20 cars and forces the serial solve,
        // while 1 allows the parallel one. Positions are compared without tolerance.
        Assert.Equal(Run(int.MaxValue), Run(1));
    }

    [Fact]
    public void Car_OnADynamicSlab_PressesItDownAndBothComeToRest()
    {
        _scene.Ground();
        var slab = _scene.Box(new Vector3(0, 0.25f, 0), new Vector3(10f, 0.5f, 10f), mass: 2000f);
        var car = _scene.Car(new Vector3(0, 1.3f, 0), Quaternion.Identity);
        car.Drive(brake: 3000f);

        _scene.Seconds(4f);

        var slabBody = slab.GetComponent<Rigidbody>()!;
        Assert.Equal(0.25f, slab.Position.Y, 0.02f);
        Assert.True(slabBody.Velocity.Length() < 0.01f);
        // The slab's top lies at 0.5 m and the car's rest height above its support is 0.7 m, so
        // the car ends near 1.2 m.
        Assert.Equal(0.5f + 0.7f, car.Node.Position.Y, 0.03f);
        Assert.All(car.Wheels, w => Assert.True(w.GetGroundHit(out var hit) && hit.Collider == slab.GetComponent<BoxCollider>()));
    }
}
