/*
 * Pins the starting values of the traffic records, the numbers behind the traffic enumerations and
 * the way SparkData takes over a particle effect. Other code leans on these defaults without
 * setting them, so a changed default would alter behaviour far from the record itself.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Traffic;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.Traffic;

public class TrafficRecordTests
{
    [Fact]
    public void NewRecords_StartFree_Ordinary_AndOnTheirRails()
    {
        // All four arguments differ, so a constructor that swapped the two ints or the two floats
        // would be caught.
        var q = new AIVehicleLaneData(3, 0.25f, 0.5f, 4);
        Assert.Equal((3, 0.25f, 0.5f, 4), (q.VehicleID, q.VehicleProgress, q.VehicleSpeed, q.CalculationMode));
        Assert.Equal(TrafficLaneManager.BlockageType.None, q.LastBlockageReason);
        Assert.Equal((0f, 0f, 0f), (q.TimeUntilNextProgressCheck, q.TimeUntilNextDistanceCheck, q.TimeUntilHornCanBeUsedAgain));

        var road = new TrafficRoadData();
        // A negative ID marks an ordinary road. Zero is a real intersection, on which the spawner
        // refuses to place vehicles, so a default of 0 would keep traffic off new roads.
        Assert.Equal(-1, road.IntersectionID);
        Assert.False(road.RoadClosed);
        Assert.Empty(road.Lanes);
        Assert.Equal(0, road.LaneCount);

        var v = new VehicleTrafficData(new Node("Car"), null, null, null, null);
        Assert.True(v.IsOnRoad);
        Assert.False(v.IsChangingLane);
        Assert.Empty(v.Wheels);
        Assert.Equal(15f, new AICarVehicleData().DistanceToReachWaypoint);
        Assert.Equal(5500f, new AICarVehicleConfig().ForceAmount);
    }

    [Theory]
    [InlineData(typeof(TrafficLaneManager.ActionWhenHit), new[] { 0, 1, 2 })]
    [InlineData(typeof(TrafficLaneManager.ActionWhenFar), new[] { 0, 1 })]
    [InlineData(typeof(TrafficLaneManager.UpdateModes), new[] { 0, 1 })]
    [InlineData(typeof(TrafficLaneManager.BlockageType), new[] { 0, 1, 2, 3 })]
    public void Enumerations_KeepTheirValues(Type type, int[] values)
    {
        // GetValues returns the values in ascending order, so adding, removing or renumbering a
        // member changes the array.
        Assert.Equal(values, Enum.GetValues(type).Cast<object>().Select(Convert.ToInt32).ToArray());
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(type));
    }

    [Fact]
    public void SparkData_StopsItsEffectUntilPlayed()
    {
        using var game = new HeadlessGame();
        game.Load("sandbox");
        var obj = new Node("Spark");
        var child = obj.CreateChild("Burst");
        var ps = child.AddComponent(new ParticleSystem { EmissionRate = 50 });
        game.Scene.Add(obj);
        // The effect is started first, so that finding it stopped afterwards proves the SparkData
        // constructor did it. It sits on a child node, which the constructor has to search for.
        ps.Play();
        var spark = new SparkData(obj);
        Assert.Same(ps, spark.Particle);
        Assert.False(ps.IsPlaying);
    }
}
