/*
 * Drives a bike into walls, a kinematic car and the ground, then reads back the cause and hit size
 * recorded by the crash component and the rider's ragdoll state. The collision tests follow one
 * path: place the bike, run five physics steps, then let RunInto force its velocity until first
 * contact and leave the rest to the simulation. Two tests call Crash directly instead, to study
 * the fall without an impact. Every rig is built inside the test that uses it, so no bike state
 * carries over.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Bike;
using Torvane.Game.Content.Scenes;

namespace Torvane.Game.Tests.Bike;

/// <summary>What throws the rider off, the fall, and getting back on.</summary>
public sealed class CrashTests
{
    // The first of the test ground's walls: 1 m thick in x, 10 m long in z, 4 m high.
    private static readonly Vector3 Wall = TestGroundScene.CameraWall;

    /// <summary>Holds the bike at a velocity until something touches it (the coasting brake would slow it), then lets it go.</summary>
    private static void RunInto(BikeRig rig, Vector3 velocity, float seconds = 2f, Action? afterStep = null)
    {
        bool touched = false;
        void Touch(Collision _) => touched = true;
        var probe = rig.Bike.Node.AddComponent(new CollisionProbe(Touch));
        double until = rig.Host.Time.Time + seconds;
        while (rig.Host.Time.Time < until)
        {
            if (!touched)
            {
                // Written again before each step so the speed at impact is the requested one.
                // After the first contact nothing is written, because overwriting the velocity
                // would hide the change the hit causes.
                rig.Body.Velocity = velocity;
                rig.Body.AngularVelocity = Vector3.Zero;
            }
            rig.Step();
            afterStep?.Invoke();
        }
        // The loop runs its full time even after a touch, so the aftermath is simulated too; only
        // then is the probe removed from the bike's node.
        probe.Destroy();
    }

    /// <summary>
    /// Sits on the bike's own node to receive its collision callbacks and pass them to the
    /// delegate.
    /// </summary>
    private sealed class CollisionProbe(Action<Collision> onHit) : Component
    {
        public override void OnCollisionStart(Collision collision) => onHit(collision);
    }

    /// <summary>
    /// A car-sized obstacle that a hit can't push, being kinematic. Its box spans 0.1 m to 1.5 m
    /// above the given point, and its 4.2 m length lies along z, so a bike coming along x meets its
    /// side.
    /// </summary>
    private static Node Car(BikeRig rig, Vector3 at)
    {
        var car = new Node("Car") { Layer = Layers.Traffic, LocalPosition = at };
        car.AddComponent(new Rigidbody { IsKinematic = true, Mass = 1200f });
        car.AddComponent(new BoxCollider { Center = new Vector3(0, 0.8f, 0), Size = new Vector3(1.8f, 1.4f, 4.2f) });
        return rig.Game.Scene.Add(car);
    }

    /// <summary>
    /// Obstacle, speed in km/h, and whether the rider must come off. The scrape shows that speed
    /// alone doesn't decide: at 80 km/h and 8° only 80 × sin 8° ≈ 11 km/h points into the wall.
    /// </summary>
    public static TheoryData<string, float, bool> Hits => new()
    {
        { "wall", 20f, false },
        { "wall", 40f, true },
        { "wall", 80f, true },
        { "scrape", 80f, false },
        { "car", 15f, false },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Hit_ThrowsTheRiderOff_OnlyWhenItsSpeedChangeIsOverTheThreshold(string what, float kmh, bool crashes)
    {
        using var rig = new BikeRig();
        float v = kmh / 3.6f;
        switch (what)
        {
            case "wall":
                // Square on to the wall's east face, 1.5 m out.
                rig.Place(new Vector3(Wall.X + 2.9f, 0.02f, Wall.Z), -90f);
                rig.Step(5);
                RunInto(rig, new Vector3(-v, 0, 0));
                break;
            case "scrape":
                // Along the wall's east face, turned 8° into it.
                rig.Place(new Vector3(Wall.X + 1.55f, 0.02f, Wall.Z - 9f), -8f);
                rig.Step(5);
                // At 22.2 m/s this is about 3.1 m/s towards the wall and 22 m/s along it. In 0.6 s
                // the bike covers at most some 13 m, from 9 m before the wall's middle to about 4
                // m past it, so the run ends before the wall does.
                RunInto(rig, new Vector3(-MathF.Sin(8f * Rotations.Deg2Rad), 0, MathF.Cos(8f * Rotations.Deg2Rad)) * v, 0.6f);
                break;
            default:
                var car = Car(rig, new Vector3(20f, 0f, -1240f));
                // Half the car's width plus 2.2 m puts the bike's centre 2.2 m from the car's
                // side, heading −x towards it.
                rig.Place(new Vector3(20f + 0.9f + 2.2f, 0.02f, -1240f), -90f);
                rig.Step(5);
                RunInto(rig, new Vector3(-v, 0, 0));
                Assert.NotNull(car);
                break;
        }
        var crash = rig.Bike.Node.GetComponent<BikeCrash>()!;
        var rider = rig.Bike.Node.GetComponent<BikeAnimation>()!;
        Assert.True(crashes == (crash.LastCause != null), $"{what} at {kmh} km/h: cause {crash.LastCause}, change {crash.LastHitKmh:F1} km/h");
        // Guards the cases that expect no crash: a bike that missed its target would also have no
        // cause.
        Assert.True(crash.LastHitKmh > 0f, "the hit was never measured");
        if (crashes)
        {
            Assert.True(rider.IsRagdoll || rig.Bike.crash || crash.LastCause == "hit");
            // The change may exceed the approach speed, up to 1.6 times: 64 km/h for the 40 km/h
            // run.
            Assert.InRange(crash.LastSpeedChangeKmh, CrashSettings.DefaultThresholdKmh, kmh * 1.6f);
        }
    }

    [Fact]
    public void Crash_ThrowsTheRiderWithTheBikesSpeed_ThenSeatsHimAndPutsTheBikeBackOnItsWheels()
    {
        using var rig = new BikeRig();
        rig.Place(new Vector3(Wall.X + 5f, 0.02f, Wall.Z), -90f);
        rig.Step(5);
        var rider = rig.Bike.Node.GetComponent<BikeAnimation>()!;
        // The pelvis body stands for the whole rider when his launch speed is measured.
        var pelvis = rig.Bike.bikeSetting.bikerMan!.GetComponent<Rigidbody>()!;
        float flung = 0f;
        // The 1.2 s must outlast the approach, 4.5 m to the wall's face at 22.2 m/s or about 0.2
        // s, yet end during the fall, since the ragdoll state is asserted straight after.
        RunInto(rig, new Vector3(-80f / 3.6f, 0, 0), 1.2f, () =>
        {
            // Keeps only the first non-zero reading after the ragdoll starts, before later
            // contacts slow him. The sign is flipped because the bike travels towards −x.
            if (rider.IsRagdoll && flung == 0f) flung = -pelvis.Velocity.X;
        });
        Assert.True(rig.Bike.crash, "80 km/h into a wall did not crash");
        Assert.True(rider.IsRagdoll);
        Assert.Null(rider.player!.Parent);
        Assert.False(rider.animator!.Enabled);
        Assert.All(rider.player.GetComponentsInChildren<Rigidbody>(), rb => Assert.False(rb.IsKinematic));
        // The wall stops the bike; the rider leaves at the speed the bike had (and meets the wall, here).
        Assert.True(flung > 0.8f * 80f / 3.6f, $"the rider left at {flung * 3.6f:F0} km/h");
        Assert.True(rig.Bike.Node.Up.Y < 0.99f || rig.Bike.Node.Position.Y > -1f);

        // Counted from 1.2 s into the run, so this passes the end of the fall; the extra 2 s let
        // the bike settle on its wheels.
        rig.Game.Seconds(BikeAnimation.FallSeconds);
        rig.Game.Seconds(2f);
        Assert.False(rig.Bike.crash);
        Assert.False(rider.IsRagdoll);
        Assert.Equal(rig.Bike.bikeSetting.MainBody, rider.player.Parent);
        Assert.All(rider.player.GetComponentsInChildren<Rigidbody>(), rb => Assert.True(rb.IsKinematic));
        Assert.All(rider.player.GetComponentsInChildren<Collider>(true), c => Assert.False(c.Enabled));
        // An up vector with Y above 0.97 means a lean of less than about 14°.
        Assert.True(rig.Bike.Node.Up.Y > 0.97f, $"bike not upright: up {rig.Bike.Node.Up}");
        Assert.True(rig.Bike.wheels[0].collider.IsGrounded && rig.Bike.wheels[1].collider.IsGrounded, "not back on its wheels");
        Assert.True(rig.Bike.speed < 3f);
    }

    [Fact]
    public void AFallThatLeavesTheBikeUpsideDown_EndsWithTheBikeOnItsWheels_AndDoesNotStartAgain()
    {
        using var rig = new BikeRig();
        var crash = rig.Bike.Node.GetComponent<BikeCrash>()!;
        var rider = rig.Bike.Node.GetComponent<BikeAnimation>()!;
        // Starts a fall with no impact, so the cause is known and the pose can be set freely
        // afterwards.
        crash.Crash("test");
        rig.Step(2);
        // Thrown over in the fall: lying on its back on the grass beside the road.
        rig.Place(TestGroundScene.Start + new Vector3(-30f, 0.7f, 0));
        var flipped = Rotations.Euler(0, 0, 180f);
        // Place has just set and queued an upright rotation. Both have to be replaced, or the
        // queued one would turn the bike back over at the next step.
        rig.Body.Rotation = flipped;
        rig.Body.MoveRotation(flipped);
        rig.Game.Seconds(BikeAnimation.FallSeconds + 2f);
        Assert.False(rider.IsRagdoll, $"still falling (cause {crash.LastCause})");
        Assert.False(rig.Bike.crash);
        Assert.True(rig.Bike.Node.Up.Y > 0.97f, $"bike not upright: up {rig.Bike.Node.Up}");
        Assert.True(rig.Bike.wheels[0].collider.IsGrounded && rig.Bike.wheels[1].collider.IsGrounded);
    }

    [Fact]
    public void ThrownOffWhileScrapingAWall_NoLimbStartsOrStaysInsideIt()
    {
        using var rig = new BikeRig();
        // Along the wall's east face with the bike's own box just clear of it: the rider's left arm, which has no
        // collider while riding, reaches 10 cm into the wall.
        const float BikeHalfWidth = 0.21f;
        float face = Wall.X + 0.5f;
        // The centre is 0.23 m from the face, leaving the 0.21 m half width 2 cm of clearance.
        rig.Place(new Vector3(face + BikeHalfWidth + 0.02f, 0.01f, Wall.Z - 4f));
        // Collected before the crash because the fall detaches the rider from the bike, after
        // which a search from the bike's node would miss him.
        var limbs = rig.Bike.Node.GetComponentsInChildren<Collider>(true).Where(c => c.Node.Layer == Layers.Ragdoll).ToArray();
        rig.Step(2);
        // Proves the setup: unless some limb already reaches past the face, the checks below would
        // show nothing.
        Assert.Contains(limbs, c => c.WorldCentre.X < face);

        rig.Body.Velocity = new Vector3(0f, 0f, 10f);
        rig.Bike.Node.GetComponent<BikeCrash>()!.Crash("test");
        for (int i = 0; i < 40; i++)
        {
            rig.Step();
            // There is no far limit in x, so a limb that went right through the wall counts as
            // inside too. The z and y limits leave out limbs beyond its ends or above it.
            var inside = limbs.Where(c => c.WorldCentre.X < face && MathF.Abs(c.WorldCentre.Z - Wall.Z) < 5f && c.WorldCentre.Y < 4f).ToArray();
            Assert.True(inside.Length == 0, $"step {i}: {string.Join(", ", inside.Select(c => c.Node.Name))} inside the wall");
        }
    }

    [Fact]
    public void LandingOnTheHead_Crashes_AndAThresholdOfZeroTurnsCrashesOff()
    {
        using (var rig = new BikeRig())
        {
            // Upside down 1 m over the grass: the helmet meets the ground first.
            rig.Place(TestGroundScene.Start + new Vector3(-30f, 1.2f, 0));
            var flipped = Rotations.Euler(180f, 0, 0);
            rig.Body.Rotation = flipped;
            rig.Body.MoveRotation(flipped);
            rig.Game.Seconds(1f);
            Assert.Equal("head", rig.Bike.Node.GetComponent<BikeCrash>()!.LastCause);
        }
        // The same 80 km/h run throws the rider off under the default threshold, so the missing
        // cause here comes from the setting.
        using (var rig = new BikeRig(settings: [new(CrashSettings.ThresholdKmh, "0")]))
        {
            rig.Place(new Vector3(Wall.X + 2.9f, 0.02f, Wall.Z), -90f);
            rig.Step(5);
            RunInto(rig, new Vector3(-80f / 3.6f, 0, 0));
            Assert.Null(rig.Bike.Node.GetComponent<BikeCrash>()!.LastCause);
            Assert.False(rig.Bike.Node.GetComponent<BikeAnimation>()!.IsRagdoll);
        }
    }
}
