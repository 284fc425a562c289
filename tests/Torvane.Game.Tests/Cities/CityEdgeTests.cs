/*
 * Takes a bike to the limits of built cities and checks that it ends up standing on a road. Each
 * test makes a BikeRig for a city, puts the bike where it should not stay (beyond the wall, under
 * the terrain, over the sea) and hands over to AssertBackOnARoad. That helper rides on until a
 * respawn point is reached, lets the bike settle, then checks surface, speed and tilt.
 */
using System.Numerics;
using Torvane.Engine.Physics;
using Torvane.Game.Bike;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Tests.Bike;

namespace Torvane.Game.Tests.Cities;

/// <summary>Nobody leaves a city: its edge wall stops a bike at top speed, and whatever falls is put back on a road.</summary>
public sealed class CityEdgeTests
{
    [Theory]
    [MemberData(nameof(BuiltCities.All), MemberType = typeof(BuiltCities))]
    public void EdgeWall_StopsATopSpeedRun_AndTheNetCatchesAFallOffTheEdge(int cityIndex)
    {
        using var rig = new BikeRig(7, cityIndex);
        var city = CityScene.CurrentIn(rig.Host)!;
        var world = rig.Host.Physics;

        // Flat out at the south wall from 30 m inside it.
        float wallZ = city.EdgeMin.Y;
        var start = rig.GroundBelow(new Vector3((city.Min.X + city.Max.X) * 0.5f, 0f, wallZ + 30f));
        rig.Place(start, 180f);
        // The bike starts at its speed limit, converted by SpeedUnit, so the impact does not
        // depend on how much speed it can gather within 30 m.
        rig.Body.Velocity = -Vector3.UnitZ * rig.Bike.bikeSetting.LimitForwardSpeed / BikeControl.SpeedUnit;
        rig.Throttle(1);
        float furthest = float.PositiveInfinity;
        for (int i = 0; i < 150; i++)
        {
            rig.Step();
            // Keeps the lowest Z of the whole run, because a bike thrown back by the wall would
            // otherwise hide how far it got.
            furthest = MathF.Min(furthest, rig.Body.Position.Z);
        }
        Assert.True(furthest > wallZ - 0.3f, $"city {cityIndex}: the bike got to z = {furthest:F1}, past the edge wall at {wallZ:F1}");

        // Put down beyond the wall, where there is no ground: it falls, and the net puts it on a road.
        rig.Throttle(0);
        rig.Bike.TeleportTo(new Vector3(city.EdgeMin.X - 40f, start.Y, wallZ - 40f), 0f);
        AssertBackOnARoad(rig, world, cityIndex);
    }

    [Fact]
    public void FallThroughTheHillsGround_EndsOnARoad()
    {
        using var rig = new BikeRig(0, 2);
        var world = rig.Host.Physics;
        var spawn = CityScene.CurrentIn(rig.Host)!.SpawnPoint.Position;
        // Below the terrain, as if through a hole in it.
        rig.Bike.TeleportTo(spawn - new Vector3(0f, 6f, 0f), 0f);
        rig.Body.Velocity = new Vector3(0f, -5f, 0f);
        AssertBackOnARoad(rig, world, 2);
    }

    [Fact]
    public void SeaInFreeRide_RescuesTheBikeToARoad()
    {
        using var rig = new BikeRig(0, 3);
        var world = rig.Host.Physics;
        var sea = CityScene.CurrentIn(rig.Host)!.Root.Find("Water")!.Children[0].GetComponent<BoxCollider>()!;
        // Starts 2 m above the top face of the water box and 800 m in from its -Z side, so the
        // bike drops into water rather than past its rim.
        var over = sea.Bounds.Center + new Vector3(0f, sea.Bounds.Extents.Y + 2f, -sea.Bounds.Extents.Z + 800f);
        rig.Bike.TeleportTo(over, 0f);
        // The log line shows that the water was reached; without it, a rescue for some other
        // reason would pass as well.
        Assert.True(rig.RideUntil(() => rig.Host.Log.RecentLines.Any(l => l.Contains("dropped into water", StringComparison.Ordinal)), 5f), "never reached the water");
        AssertBackOnARoad(rig, world, 3);
    }

    private static void AssertBackOnARoad(BikeRig rig, PhysicsWorld world, int cityIndex)
    {
        var respawns = CityScene.CurrentIn(rig.Host)!.RespawnPoints;
        bool back = rig.RideUntil(() => respawns.Any(p => Vector3.Distance(p.Position, rig.Body.Position) < 1.5f), 30f);
        Assert.True(back, $"city {cityIndex}: not put back at a respawn point; the bike is at {rig.Body.Position}");
        rig.Game.Seconds(2f);
        var at = rig.Body.Position;
        // The ray accepts Ground as well as Road, so the layer check below can tell a bike
        // standing on open ground from one on a road.
        Assert.True(world.Raycast(at + Vector3.UnitY, -Vector3.UnitY, out var below, 3f, LayerMask.GetMask("Road", "Ground")), $"city {cityIndex}: nothing under the bike at {at}");
        Assert.Equal(Layers.Road, below.Node!.Layer);
        Assert.True(rig.Bike.grounded && rig.Bike.speed < 2f, $"city {cityIndex}: not standing on its wheels (grounded {rig.Bike.grounded}, speed {rig.Bike.speed:F1})");
        // A lean of -2 degrees can read as 358, hence the second comparison.
        Assert.True(MathF.Abs(rig.Bike.Node.EulerAngles.Z) < 5f || MathF.Abs(rig.Bike.Node.EulerAngles.Z - 360f) < 5f, $"city {cityIndex}: lying on its side");
    }
}
