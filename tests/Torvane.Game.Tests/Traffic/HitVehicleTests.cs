/*
 * Hands made-up collisions and direct damage to the handler of a single car and checks what
 * follows for its health, effects, sounds and rail state. OneCar builds a fresh rig for each test,
 * Hit makes the collision and Shots reads the sounds played. Debounce, burning and blinking run on
 * game time, so the frames stepped between the calls are part of each test.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Game.Content.Fx;
using Torvane.Game.Traffic;
using static Torvane.Game.Traffic.TrafficLaneManager;

namespace Torvane.Game.Tests.Traffic;

/// <summary>Hits on traffic vehicles: debounce, sparks and sounds, damage, smoke, fire, explosion, repair, hazard lights.</summary>
public class HitVehicleTests
{
    /// <summary>
    /// Puts the car at z = 200 on a 400-unit lane, starting from standstill, with the player 4
    /// units to its side: near enough for the closest band, but not in the lane and so not blocking
    /// it. The caller owns the rig and has to dispose it.
    /// </summary>
    private static (TrafficRig Rig, VehicleTrafficData Vehicle, AICarHandler Handler) OneCar(ActionWhenHit mode)
    {
        var rig = new TrafficRig(mode);
        var lane = rig.Lane(rig.Road(), Vector3.Zero, new Vector3(0f, 0f, 400f));
        rig.Activate();
        rig.Player.Position = new Vector3(4f, 0f, 200f);
        var (v, _) = rig.Spawn(lane, 0.5f, 0f);
        rig.Frames(10);
        return (rig, v, v.CarHandler!);
    }

    /// <summary>
    /// The velocity lies along x alone, so its length is exactly the given speed. The other node
    /// carries just the layer and belongs to no scene.
    /// </summary>
    private static Collision Hit(float speed, int layer, Vector3 at) => new()
    {
        Node = new Node("Other") { Layer = layer },
        RelativeVelocity = new Vector3(speed, 0f, 0f),
        Contacts = [new ContactPoint(at, Vector3.UnitX)],
    };

    private static (AudioClip Clip, float Volume)[] Shots(AudioSource source)
    {
        var buffer = new (AudioClip, float)[8];
        // TakeOneShots returns how many entries it filled, and the range keeps only those, so the
        // result can be compared with an exact list.
        return buffer[..source.TakeOneShots(buffer)];
    }

    [Fact]
    public void PlayerHits_SparkSoundAndCostHealth_ASecondHitWithinATenthIsIgnored_ThenSmokeStarts()
    {
        var (rig, v, h) = OneCar(ActionWhenHit.StopBecomePhysical);
        using var _ = rig;
        var source = rig.Manager.HitSource!;
        var spark = rig.Manager.SparkPool[0];
        var at = new Vector3(1f, 1f, 200f);
        h.OnCollisionStart(Hit(20f, Layers.Player, at));
        // Damage is the speed divided by 100: 20 takes 0.2 from a full health of 1.
        Assert.Equal(0.8f, h.VehicleHealth, 4);
        Assert.True(spark.Particle!.IsPlaying);
        Assert.Equal(at, spark.Obj.Position);
        Assert.Equal([(rig.Manager.SmallHitSound!, 1f)], Shots(source));
        Assert.Equal(at, source.Node.Position);
        Assert.False(v.IsOnRoad);

        h.OnCollisionStart(Hit(10f, Layers.Player, at));
        Assert.Equal(0.8f, h.VehicleHealth, 4);
        // Seven frames at 60 a second last about 0.117 s, just past the tenth of a second in which
        // a further hit is dropped.
        rig.Frames(7);
        h.OnCollisionStart(Hit(10f, Layers.Player, at));
        Assert.Equal(0.7f, h.VehicleHealth, 4);
        Assert.NotNull(h.SmokeParticles);
        Assert.Equal(0.6f, h.SmokeParticles!.EmissionRate, 4);
        Assert.Null(h.FireParticles);
    }

    [Fact]
    public void HitAt160_SmokesBurnsAndExplodesAtOnce_TurnsBurnt_AndStaysOnItsRails()
    {
        var (rig, v, h) = OneCar(ActionWhenHit.SmartAIDynamicallyRejoin);
        using var _ = rig;
        h.OnCollisionStart(Hit(160f, Layers.Player, Vector3.Zero));
        // 1 - 160 / 100 = -0.6: health is not held at zero, and this one hit passes the smoke,
        // fire and explosion stages together.
        Assert.Equal(-0.6f, h.VehicleHealth, 4);
        Assert.NotNull(h.SmokeParticles);
        Assert.NotNull(h.FireParticles);
        Assert.NotNull(h.Explosion);
        Assert.True(h.IsDestroyed);
        // In this mode a hit normally takes a car off its rails, but one destroyed by the hit
        // stays on them.
        Assert.True(v.IsOnRoad);
        Assert.All(h.VehicleBodyRenderer!.Materials, m => Assert.Same(TrafficEffects.Burnt, m));
        Assert.Equal([(rig.Manager.BigHitSound!, 1f)], Shots(rig.Manager.HitSource!));

        // A destroyed vehicle ignores further hits; the repair gives back its own look.
        rig.Frames(10);
        // Ten frames outlast the debounce, so it is the destroyed state that makes this hit cost
        // nothing.
        h.OnCollisionStart(Hit(50f, Layers.Player, Vector3.Zero));
        Assert.Equal(-0.6f, h.VehicleHealth, 4);
        h.ResetVehicle();
        Assert.Equal(1f, h.VehicleHealth);
        Assert.False(h.IsDestroyed);
        Assert.Equal(h.VehicleBodyMaterials, h.VehicleBodyRenderer.Materials);
        rig.Frames(1);
        Assert.True(h.Explosion == null && h.FireParticles == null && h.SmokeParticles == null);
        Assert.DoesNotContain(v.VehicleObj!.Children, c => c.Name is "Smoke" or "Fire" or "Explosion");
    }

    [Fact]
    public void BurningVehicle_ExplodesAboutTenSecondsLater_InTheNearBands_ButNotInTheFarBand()
    {
        var (rig, _, h) = OneCar(ActionWhenHit.NothingIgnoreCollisions);
        using var _ = rig;
        h.DamageVehicle(100f);
        Assert.NotNull(h.FireParticles);
        Assert.True(h.BurningAudioSource!.IsPlaying);
        // The fire starts at zero health. The two waits check 9.8 s and 10.2 s after it, on either
        // side of the ten-second fuse. Even at full speed the car gets only some 150 units from
        // the player in that time, short of the far band.
        rig.Seconds(9.8f);
        Assert.False(h.IsDestroyed);
        rig.Seconds(0.4f);
        Assert.True(h.IsDestroyed);

        var (far, _, burning) = OneCar(ActionWhenHit.NothingIgnoreCollisions);
        using var __ = far;
        far.Player.Position = new Vector3(2000f, 0f, 0f);
        // The car has to be in the far band before it is set alight. The 12 s that follow are
        // longer than the fuse, yet nothing explodes.
        far.Seconds(5.5f);
        burning.DamageVehicle(100f);
        far.Seconds(12f);
        Assert.Equal(0f, burning.VehicleHealth);
        Assert.False(burning.IsDestroyed);
    }

    /// <summary>
    /// A speed of 30 costs 0.3, but only when the other node is on the player's layer. Ignoring
    /// collisions keeps the car on its rails without sparing its health.
    /// </summary>
    [Theory]
    [InlineData(ActionWhenHit.NothingIgnoreCollisions, Layers.Player, 0.7f, true)]
    [InlineData(ActionWhenHit.StopBecomePhysical, Layers.Traffic, 1f, false)]
    [InlineData(ActionWhenHit.SmartAIDynamicallyRejoin, Layers.Props, 1f, false)]
    public void Hits_CostHealthOnlyFromThePlayer_AndDetachUnlessCollisionsAreIgnored(ActionWhenHit mode, int layer, float health, bool onRails)
    {
        var (rig, v, h) = OneCar(mode);
        using var _ = rig;
        h.OnCollisionStart(Hit(30f, layer, Vector3.Zero));
        Assert.Equal(health, h.VehicleHealth, 4);
        Assert.Equal(onRails, v.IsOnRoad);
        // On rails the body is kinematic with its wheel colliders off; leaving the rails reverses
        // both.
        Assert.Equal(onRails, v.VehicleRigidbody!.IsKinematic);
        Assert.Equal(!onRails, h.CacheIsWheelColliderActive);
    }

    [Fact]
    public void HazardLights_ShowAtOnce_AlternateEverySecond_AndGoOffWithTheRepair()
    {
        var (rig, _, h) = OneCar(ActionWhenHit.StopBecomePhysical);
        using var _ = rig;
        var on = h.HazardsActiveTransform!;
        var off = h.HazardsDisabledTrasform!;
        // The lights are two transforms that trade places, so lit means that both stand where the
        // active state puts them.
        bool Lit() => on.LocalPosition == h.HazardsActivePos && off.LocalPosition == h.HazardsDisabledPos;
        Assert.False(Lit());
        h.DebugBringOffRoad();
        Assert.True(h.IsHazardsActive);
        var phases = new List<bool>();
        // Samples fall every half second. One taken on a whole second still sees the phase before
        // the flip, which is why the fourth, at 2 s, is lit and the fifth is dark.
        for (var i = 0; i < 8; i++)
        {
            rig.Seconds(0.5f);
            phases.Add(Lit());
        }
        // On at once; the first flip after a second keeps it (the phase was off), then it alternates each second.
        Assert.Equal(new[] { true, true, true, true, false, false, true, true }, phases.ToArray());
        h.ResetVehicle();
        rig.Frames(1);
        Assert.False(h.IsHazardsActive);
        Assert.False(Lit());
    }
}
