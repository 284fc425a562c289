/*
 * Rides real bikes through the physics of the test ground and checks the outcome. Each test builds
 * its own BikeRig, places the bike, sets throttle, steering or keys, and advances time by Step,
 * Ride or RideUntil. RideUntil ends when its condition holds or its time limit runs out, and the
 * conditions often gather peaks as they are asked. An input stays set until it is changed, so
 * later phases of a test ride on with the earlier ones.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Game.Content.Scenes;

namespace Torvane.Game.Tests.Bike;

/// <summary>Rides on the headless test ground: speed limits, gearbox, reverse, brakes, nitro, wheelie, air, triggers.</summary>
public sealed class BikeRideTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void FullThrottle_ReachesTheLimitButNotPastIt_ThenBrakingStops(int bikeIndex)
    {
        using var rig = new BikeRig(bikeIndex);
        float limit = rig.Bike.bikeSetting.LimitForwardSpeed;
        // From the south rim, with room left to stop before the north rim.
        rig.Place(TestGroundScene.Start - new Vector3(0f, 0f, 180f));
        rig.Throttle(1);
        float maxSpeed = 0f, maxRpm = 0f;
        // The condition does two jobs: it records the peaks and ends the run at z = 1050. The
        // result is not asserted, because the peaks are judged below either way.
        rig.RideUntil(() =>
        {
            maxSpeed = MathF.Max(maxSpeed, rig.Bike.speed);
            maxRpm = MathF.Max(maxRpm, rig.Bike.motorRPM);
            return rig.Bike.Node.Position.Z > 1050f;
        }, 90f);

        Assert.InRange(maxSpeed, limit - 2f, limit + 3f);
        // Gear 0 is reverse, so the last index of the gear table is top gear.
        Assert.Equal(rig.Bike.bikeSetting.gears.Length - 1, rig.Bike.currentGear);
        Assert.True(maxRpm <= 5500f, $"engine speed {maxRpm} passed 5500");

        rig.Throttle(-1);
        Assert.True(rig.RideUntil(() => rig.Bike.speed < 1f, 12f), $"still at {rig.Bike.speed} after 12 s of braking");
    }

    [Fact]
    public void ManualFirstGear_HitsTheRevLimiter_WhichDropsTheEngineTo5200()
    {
        using var rig = new BikeRig();
        var bike = rig.Bike;
        bike.bikeSetting.automaticGear = false;
        // Neutral is cleared and first gear set directly, since with the automatic off nothing
        // would shift the bike out of gear 0.
        bike.NeutralGear = false;
        bike.currentGear = 1;
        rig.Throttle(1);
        float maxRpm = 0f;
        bool limiterHit = false;
        rig.RideUntil(() =>
        {
            maxRpm = MathF.Max(maxRpm, bike.motorRPM);
            // Only an engine speed of exactly 5200 counts, a value that a smoothly rising one
            // would hardly land on.
            limiterHit |= bike.motorRPM == 5200f;
            // Never satisfied, so the ride lasts the full 10 s and the limiter has time to act.
            return false;
        }, 10f);
        Assert.Equal(1, bike.currentGear);
        Assert.True(limiterHit, "the rev limiter never dropped the engine to 5200");
        Assert.True(maxRpm <= 5500f, $"engine speed {maxRpm} passed 5500");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(7)]
    public void Spawn_SitsOnItsWheels_WithoutADropOrBounce(int bikeIndex)
    {
        using var rig = new BikeRig(bikeIndex);
        float startY = rig.Bike.Node.Position.Y, fastest = rig.Bike.speed, lowest = startY, highest = startY;
        // At 0.02 s a step this watches 1.2 s. The extremes are kept at each step, so a short
        // bounce that has settled by the end still fails.
        for (int i = 0; i < 60; i++)
        {
            rig.Step();
            fastest = MathF.Max(fastest, rig.Bike.speed);
            lowest = MathF.Min(lowest, rig.Bike.Node.Position.Y);
            highest = MathF.Max(highest, rig.Bike.Node.Position.Y);
        }
        // Below speed 1 the HUD reads "N", not "R", and the brake light stays lit.
        Assert.True(fastest < 1f, $"speed reached {fastest:F2} while settling");
        Assert.True(highest - lowest < 0.03f, $"the body moved {highest - lowest:F3} m while settling");
        Assert.InRange(rig.Bike.Node.Position.Y, TestGroundScene.Start.Y - 0.03f, TestGroundScene.Start.Y + 0.03f);
    }

    [Fact]
    public void Reverse_FromStandstill_IsLimitedTo60_AndThrottleBrakesThenDrivesForward()
    {
        using var rig = new BikeRig();
        rig.Place(new Vector3(0, 0.1f, 0));
        rig.Step(10);
        rig.Throttle(-1);
        rig.Ride(0.5f);
        Assert.Equal(0, rig.Bike.currentGear);
        Assert.True(rig.Bike.Backward);
        // Ride returns the highest speed it saw. Its upper bound of 63 leaves 3 above the limit of
        // 60.
        float maxReverse = rig.Ride(12f);
        Assert.True(rig.ForwardVelocity < -10f, $"not reversing: {rig.ForwardVelocity} m/s");
        Assert.InRange(maxReverse, 45f, 63f);

        // While the bike still rolls backwards the throttle has to act as a brake: accel turns
        // negative and the gear stays 0. First gear comes only once the speed is below 5, and only
        // then does the bike pull forward.
        rig.Throttle(1);
        rig.Step(5);
        Assert.Equal(0, rig.Bike.currentGear);
        Assert.True(rig.Bike.accel < 0f, $"throttle while reversing at {rig.Bike.speed} should brake, accel {rig.Bike.accel}, backward {rig.Bike.Backward}");
        Assert.True(rig.RideUntil(() => rig.Bike.currentGear == 1, 10f), "never shifted to first gear");
        Assert.True(rig.Bike.speed < 5f);
        Assert.True(rig.RideUntil(() => rig.ForwardVelocity > 5f, 10f), "never drove forward again");
    }

    [Fact]
    public void Handbrake_WithThrottle_BrakesOnlyTheBackWheel_SoftensItsGrip_AndFreezesItsSpin()
    {
        using var rig = new BikeRig();
        rig.Throttle(1);
        rig.RideUntil(() => rig.Bike.speed > 40f, 15f);
        // The throttle is not released, so the zero wantedRPM and motor torque checked below are
        // the handbrake's doing.
        rig.Game.Input.SetKey(Key.Space, true);
        float slipBefore = rig.Bike.slip;
        // The back tyre grips hard enough to keep rolling against the brake until its stiffness has fallen far enough.
        Assert.True(rig.RideUntil(() => MathF.Abs(rig.Bike.wheels[1].collider.Rpm) < 1f, 3f), "the back wheel never locked");
        rig.Step(); // the spin shown was set before the step that locked the wheel
        float frozen = rig.Bike.wheels[1].rotation;
        rig.Step(10);

        var front = rig.Bike.wheels[0].collider;
        var back = rig.Bike.wheels[1].collider;
        Assert.True(rig.Bike.brake);
        Assert.Equal(rig.Bike.bikeSetting.brakePower, back.BrakeTorque);
        Assert.Equal(0f, front.BrakeTorque);
        Assert.Equal(0f, rig.Bike.wantedRPM);
        Assert.Equal(0f, back.MotorTorque);
        Assert.Equal(frozen, rig.Bike.wheels[1].rotation);
        // Slip is caught on its way up, above its value before braking but still short of
        // slipBrake. Grip is stiffness / slip, so a slip of 2 would halve it both sideways and
        // forwards.
        Assert.True(rig.Bike.slip > slipBefore && rig.Bike.slip < rig.Bike.bikeSetting.slipBrake);
        Assert.Equal(rig.Bike.bikeSetting.stiffness / rig.Bike.slip, back.SidewaysFriction.Stiffness, 4);
        Assert.Equal(rig.Bike.bikeSetting.stiffness / rig.Bike.slip, back.ForwardFriction.Stiffness, 4);
    }

    [Fact]
    public void Nitro_FiresOnlyAbove50_Drains20PerSecond_LiftsTheFrontWheel_AndRearmsPast20()
    {
        using var rig = new BikeRig();
        var bike = rig.Bike;
        rig.Throttle(1);
        // The nitro key is held from the start, so the speed alone decides when it fires.
        rig.Game.Input.SetKey(Key.LeftShift, true);
        Assert.True(rig.RideUntil(() => bike.speed > 35f, 15f));
        // Stops just short of 50, where the key must have had no effect yet and the reserve must
        // still be 100.
        rig.RideUntil(() => bike.speed > 48f, 5f);
        Assert.False(bike.shifting);
        Assert.Equal(100f, bike.powerShift);

        Assert.True(rig.RideUntil(() => bike.shifting, 5f), "nitro never fired above speed 50");
        Assert.True(bike.speed > 50f && bike.currentGear >= 2);
        float start = bike.powerShift;
        // 50 steps of 0.02 s are one second, which costs 20 of the reserve.
        rig.Step(50);
        Assert.Equal(start - 20f, bike.powerShift, 1);
        Assert.Equal(bike.bikeSetting.shiftPower, bike.curTorque);
        Assert.True(bike.Wheelie > 0f);
        var front = bike.wheels[0];
        Assert.True(front.collider.IsGrounded, "the front tyre still touches the road");
        // The wheelie is in the drawn axle, which hangs a full suspension length below its start
        // position while the collider stays on the road.
        Assert.Equal(front.startPos.Y - bike.bikeWheels.setting.Distance, front.axle.LocalPosition.Y, 4);

        // A full reserve lasts 100 / 20 = 5 s and one second is gone, so 6 s is ample.
        Assert.True(rig.RideUntil(() => bike.powerShift == 0f, 6f));
        rig.Step(2);
        Assert.False(bike.shifmotor);
        Assert.False(bike.shifting);
        Assert.Equal(bike.bikeSetting.bikePower, bike.curTorque);

        // The key is still down, yet the nitro must stay off while the reserve refills at about 10
        // per second. From empty it takes about 2 s to pass 20, within the wait below.
        rig.Ride(1f);
        Assert.False(bike.shifting);
        Assert.InRange(bike.powerShift, 8f, 12f);
        Assert.True(rig.RideUntil(() => bike.shifting, 4f), "nitro did not re-arm after refilling past 20");
        // Set a little under 20 because firing starts to drain the reserve before this line reads
        // it.
        Assert.True(bike.powerShift > 19f);
    }

    [Fact]
    public void BothWheelsInTheAir_RaiseTheCentreOfMass_AndPullTheBikeDown()
    {
        using var rig = new BikeRig();
        rig.Place(TestGroundScene.Start + new Vector3(0, 20f, 0));
        // The first step still reads the wheel contacts of the step before the jump.
        rig.Step(2);
        Assert.False(rig.Bike.grounded);
        Assert.Equal(new Vector3(0f, 0.2f, 0f), rig.Body.CenterOfMass);
        Assert.Equal(1f, rig.Body.AngularDrag);
        float v0 = rig.Body.Velocity.Y;
        rig.Step(10);
        // Gravity alone gives −1.96 m/s after 0.2 s; each wheel adds 10000 N of pull.
        float expected = -(9.81f + 20000f / rig.Body.Mass) * 0.2f;
        // The expected change is negative, so the factor 1.15 gives the lower bound and 0.85 the
        // upper. With a mass of 200 kg it would be −(9.81 + 100) × 0.2 ≈ −22 m/s.
        Assert.InRange(rig.Body.Velocity.Y - v0, expected * 1.15f, expected * 0.85f);
    }

    [Theory]
    [InlineData(120f, 180f)]
    [InlineData(60f, 0f)]
    public void RollPast90_SnapsUpsideDown_ElseUpright(float roll, float expected)
    {
        using var rig = new BikeRig();
        // In the air, so nothing but the bike's own correction turns it.
        rig.Place(TestGroundScene.Start + new Vector3(0, 30f, 0));
        var rolled = Rotations.Euler(0, 0, roll);
        rig.Body.Rotation = rolled;
        rig.Body.MoveRotation(rolled);
        rig.Step();
        // The target is chosen in the first step: a roll of 120° is past 90° and goes to 180°,
        // while 60° goes back to 0°. The next three steps must bring the bike there.
        Assert.Equal(expected, rig.Bike.flipRotate);
        rig.Step(3);
        float z = rig.Bike.Node.EulerAngles.Z;
        Assert.True(MathF.Abs(Torvane.Game.Common.MathHelpers.DeltaAngle(z, expected)) < 2f, $"roll {z}, expected {expected}");
    }

    [Fact]
    public void Ramp_ThrowsTheBikeIntoTheAir_AndItLandsUprightAndRidesOn()
    {
        using var rig = new BikeRig();
        rig.Place(new Vector3(40f, 0.1f, -1150f));
        rig.Body.Velocity = new Vector3(0, 0, 20f);
        rig.Throttle(1);
        float airTime = 0f;
        Assert.True(rig.RideUntil(() =>
        {
            // Adds one frame of 1/60 s each time neither wheel touches, so passing 0.2 s takes
            // more than 12 such frames.
            if (!rig.Bike.wheels[0].collider.IsGrounded && !rig.Bike.wheels[1].collider.IsGrounded) airTime += 1f / 60f;
            return rig.Bike.Node.Position.Z > -1070f;
        }, 8f));
        Assert.True(airTime > 0.2f, $"air time {airTime} s");
        // One more second to come down and settle before contact, roll and heading are judged.
        rig.Ride(1f);
        Assert.True(rig.Bike.grounded);
        var e = rig.Bike.Node.EulerAngles;
        Assert.True(MathF.Abs(Torvane.Game.Common.MathHelpers.DeltaAngle(0, e.Z)) < 2f, $"landed rolled: {e}");
        Assert.True(MathF.Abs(Torvane.Game.Common.MathHelpers.DeltaAngle(0, e.Y)) < 10f, $"landed turned: {e}");
        Assert.True(rig.ForwardVelocity > 15f);
    }

    [Fact]
    public void Booster_AtStandstill_AddsNothing_AndWhileMovingAdds15MetresPerSecond()
    {
        using var rig = new BikeRig();
        rig.Place(TestGroundScene.BoosterPad + new Vector3(0, 0.1f, 0));
        rig.Ride(1f);
        Assert.True(rig.Bike.speed < 1f, $"speed {rig.Bike.speed}");
        // A push along the direction of travel has no direction at standstill, and normalizing a
        // zero velocity would give NaN, which this catches.
        Assert.True(float.IsFinite(rig.Body.Velocity.X));

        rig.Place(TestGroundScene.BoosterPad + new Vector3(0, 0.1f, -12f));
        rig.Body.Velocity = new Vector3(0, 0, 8f);
        rig.Throttle(1);
        float jump = 0f, last = rig.ForwardVelocity;
        Assert.True(rig.RideUntil(() =>
        {
            // Keeps the largest gain between two checks, so the pad's sudden push stands out from
            // the engine's gradual pull.
            jump = MathF.Max(jump, rig.ForwardVelocity - last);
            last = rig.ForwardVelocity;
            return rig.Bike.Node.Position.Z > TestGroundScene.BoosterPad.Z + 3f;
        }, 6f));
        Assert.InRange(jump, 13f, 16f);
    }

    [Fact]
    public void Water_WithoutGameFlow_PutsTheBikeBackOnTheRoad()
    {
        using var rig = new BikeRig();
        rig.Place(TestGroundScene.WaterPool + new Vector3(0, 0.2f, 0), 90f);
        rig.Step(3);
        Assert.Contains(rig.Host.Log.RecentLines, l => l.Contains("dropped into water", StringComparison.Ordinal));
        // The log line comes within the first steps, but the return to the road takes longer, so
        // time has to pass before the position is read.
        rig.Game.Seconds(2f);
        Assert.True(Vector3.Distance(rig.Bike.Node.Position, TestGroundScene.Start) < 1f, $"not back at the start: {rig.Bike.Node.Position}");
        Assert.True(rig.Bike.speed < 1f);
        Assert.True(Rotations.Angle(rig.Bike.Node.Rotation, Quaternion.Identity) < 2f, $"not upright facing the road: {rig.Bike.Node.EulerAngles}");
    }

    [Fact]
    public void ScriptedRide_EndsInTheSameStateEveryRun()
    {
        static string Ride()
        {
            using var rig = new BikeRig(3);
            rig.Throttle(1);
            rig.Ride(3f);
            rig.Steer(0.6f);
            rig.Game.Input.SetKey(Key.LeftShift, true);
            rig.Ride(2f);
            rig.Steer(-0.3f);
            rig.Throttle(-1);
            rig.Ride(2f);
            var p = rig.Bike.Node.Position;
            // The R format writes each number so that it reads back exactly, so even a difference
            // in the last digit makes the two strings unequal.
            return FormattableString.Invariant($"{p.X:R} {p.Y:R} {p.Z:R} {rig.Bike.speed:R} {rig.Bike.motorRPM:R} {rig.Bike.powerShift:R} {rig.Bike.currentGear}");
        }

        Assert.Equal(Ride(), Ride());
    }

    [Fact]
    public void SteadyRiding_AllocatesNothing()
    {
        using var rig = new BikeRig();
        rig.Throttle(1);
        // In top gear, bending off the straight onto the grass first: the measured stretch is steady riding in a
        // wide curve, past the one-time set-up of the first gear changes and the first surface sounds.
        rig.Ride(9f);
        rig.Steer(0.1f);
        rig.Ride(3f);
        // Counts what this thread allocates, so the steps in between have to run on the test's own
        // thread to be measured. The 150 steps cover 3 s of riding.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Step(150);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
    }
}
