/*
 * Checks the data a generated city hands to traffic, navigation and respawning: lane records, lane
 * curves, the navigation mesh and the chosen places. The cities come from the BuiltCities fixture,
 * which builds one the first time it is asked for and shares it between the tests, so tests must
 * only read from it. Most theories run over all five cities; others pin down one city or the table
 * of map ids. The last test builds a second copy to compare with the shared one.
 */
using System.Numerics;
using Torvane.Engine.Navigation;
using Torvane.Game.Content.Cities;

namespace Torvane.Game.Tests.Cities;

public class CityNetworkTests : IClassFixture<BuiltCities>
{
    private readonly BuiltCities _cities;

    public CityNetworkTests(BuiltCities cities) => _cities = cities;

    /// <summary>
    /// MemberData looks the name up on this class, so the fixture's list is passed on here.
    /// </summary>
    public static TheoryData<int> All => BuiltCities.All;

    [Theory]
    [MemberData(nameof(All))]
    public void Records_KeepTheirInvariants(int index)
    {
        var map = _cities[index].TrafficData;
        Assert.Equal(map.RoadData.Count, map.RoadCount);
        for (var r = 0; r < map.RoadCount; r++)
        {
            var road = map.RoadData[r];
            Assert.Equal(road.Lanes.Count, road.LaneCount);
            Assert.True(road.LaneCount > 0, $"road {r} has no lanes");
            foreach (var lane in road.Lanes)
            {
                // Ids and counts are stored beside the lists they describe, and lanes refer to
                // each other by these numbers, so both must agree.
                Assert.Equal(r, lane.RoadID);
                Assert.Equal(lane.JointLanes.Count, lane.JointLaneCount);
                Assert.Equal(lane.ActiveAIVehicles.Count, lane.TotalActiveAIVehicles);
                Assert.NotNull(lane.Bezier);
                Assert.Same(lane.StartLane, lane.Bezier!.Node);
                Assert.Same(lane.EndLane, lane.Bezier.EndPoint);
                // No real dead ends in these cities: every lane leads on.
                Assert.NotEmpty(lane.JointLanes);
                foreach (var j in lane.JointLanes)
                {
                    // A joint lane is a pair of indices, not a reference. The road index is
                    // checked first because the next line uses it for a lookup.
                    Assert.InRange(j.RoadID, 0, map.RoadCount - 1);
                    Assert.InRange(j.LaneID, 0, map.RoadData[j.RoadID].LaneCount - 1);
                    // A lane that led into a closed road would hold its vehicles at its end for ever.
                    Assert.False(map.RoadData[j.RoadID].RoadClosed, $"road {r} leads into closed road {j.RoadID}");
                }
                // A lane may wait for a clear intersection, be exempt from waiting, or neither,
                // but not both. On roads outside intersections, where the id is negative, both
                // flags must be off.
                Assert.False(lane.WaitForClearIntersection && lane.DontWaitForThisLane);
                if (road.IntersectionID < 0)
                    Assert.False(lane.WaitForClearIntersection || lane.DontWaitForThisLane);
            }
        }
        // Without a closed road in the city, the joint check above would prove nothing.
        Assert.Contains(map.RoadData, r => r.RoadClosed);
    }

    [Theory]
    [MemberData(nameof(All))]
    public void EveryLane_LiesOnTheRoad_AndFacesItsWayOfTravel(int index)
    {
        var city = _cities[index];
        foreach (var road in city.TrafficData.RoadData)
            foreach (var lane in road.Lanes)
            {
                var h = lane.Bezier!;
                for (var s = 0; s <= 10; s++)
                {
                    var p = h.GetPosition(s / 10f, true);
                    // The search reaches 2 m but only 0.35 m passes, so a lane slightly off the
                    // road is reported with its distance instead of as a plain miss.
                    Assert.True(city.NavMesh.SamplePosition(p, 2f, out var hit) && hit.Distance < 0.35f,
                        $"{road.RoadObj!.Name}/{lane.StartLane!.Name} at t={s / 10f} is {(hit.Hit ? hit.Distance : float.PositiveInfinity):F2} m off the road ({p})");
                }
                for (var i = 0; i < 6; i++)
                {
                    // The six cached rotations belong to t = 0, 0.2 and so on up to 1. Each turns
                    // +Z into a direction that may differ from the travel direction by about 18
                    // degrees, which is where the dot product falls to 0.95.
                    var forward = Vector3.Transform(Vector3.UnitZ, h.CachedDir[i]);
                    var travel = Vector3.Normalize(h.GetVelocity(i / 5f));
                    Assert.True(Vector3.Dot(forward, travel) > 0.95f, $"{road.RoadObj!.Name}: direction {i} points off the lane");
                }
                Assert.True(h.GetLength(10, false) > 0.5f);
            }
    }

    [Theory]
    [MemberData(nameof(All))]
    public void NavigationMesh_JoinsEveryRoad_IntoOnePiece(int index)
    {
        var city = _cities[index];
        var nav = city.NavMesh;
        // Comparing each polygon with the first is enough: one shared island means one connected
        // piece. The paths below then confirm it from the spawn to each respawn point.
        var island = nav.GetIsland(0);
        for (var i = 1; i < nav.PolygonCount; i++)
            Assert.Equal(island, nav.GetIsland(i));
        var path = new NavMeshPath();
        foreach (var p in city.RespawnPoints.Concat(city.WaterRespawnPoints))
        {
            Assert.True(nav.CalculatePath(city.SpawnPoint.Position, p.Position, path), $"no path to {p.Name}");
            Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        }
    }

    [Theory]
    [MemberData(nameof(All))]
    public void City_IsBigEnough_AndHasEveryKindOfJunction(int index)
    {
        var city = _cities[index];
        Assert.True(city.Width >= 1500f, $"{city.Name} is {city.Width} m across");
        Assert.True(city.Network.TotalLaneLength() > 20000f);
        // The number of road ends tells the kind of a plain junction: 3 where a road branches off,
        // 4 for a crossing. A city without crossings passes if it has roundabouts.
        var degrees = city.Network.Junctions.Where(j => j.Node.Kind == JunctionKind.Plain).Select(j => j.Ends.Count).ToList();
        Assert.Contains(3, degrees);
        Assert.True(degrees.Contains(4) || city.Network.RoundaboutCount > 0);
        Assert.True(city.Network.Roads.Any(r => r.Lanes.Any(l => city.Network.Lanes[l].ControlPoints == 2)), "no curves");
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    public void TrafficMapIds_FollowTheCityTable(int index, int map)
    {
        // Cities 0 and 1 have their map ids swapped, so a city index must not be used directly as
        // a traffic map id.
        Assert.Equal(map, CityCatalog.TrafficMapOf(index));
        Assert.Equal(map, _cities[index].TrafficMapId);
    }

    [Fact]
    public void FourWayJunctions_HoldCrossingLanes_AndLetRightTurnsGo()
    {
        var city = _cities[1];
        // Only intersection pieces with at least eight lanes are held to having both waiting and
        // exempt lanes.
        var pieces = city.TrafficData.RoadData.Where(r => r.IntersectionID >= 0 && r.LaneCount >= 8).ToList();
        Assert.NotEmpty(pieces);
        foreach (var piece in pieces)
        {
            Assert.Contains(piece.Lanes, l => l.WaitForClearIntersection);
            Assert.Contains(piece.Lanes, l => l.DontWaitForThisLane);
        }
        // The distinct ids in the traffic data must equal the number the network counts, so an id
        // that got lost or merged on the way shows up here.
        Assert.Equal(city.Network.IntersectionIdCount, city.TrafficData.RoadData.Where(r => r.IntersectionID >= 0).Select(r => r.IntersectionID).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Places_AreOnRoads(int index)
    {
        var city = _cities[index];
        Assert.Equal(6, city.RespawnPoints.Count);
        Assert.Equal(3, city.WaterRespawnPoints.Count);
        Assert.True(city.MissionMarkerPlaces.Count >= 10);
        Assert.True(city.CashPlaces.Count >= 20);
        Assert.True(city.MinimapCameraHeight > 50f);
        // The 3 m search radius allows for places that hover somewhat above the road.
        foreach (var p in city.RespawnPoints.Concat(city.WaterRespawnPoints).Append(city.SpawnPoint).Select(n => n.Position).Concat(city.MissionMarkerPlaces))
            Assert.True(city.NavMesh.SamplePosition(p, 3f, out _), $"{p} is not on a road");
        // Respawn points are spread out, not bunched at the spawn.
        var spawn = city.SpawnPoint.Position;
        // The maximum is tested, so one respawn point more than 600 m from the spawn is enough.
        Assert.True(city.RespawnPoints.Max(r => Vector3.Distance(r.Position, spawn)) > 600f);
    }

    [Fact]
    public void SameSeed_SameCity()
    {
        // Built afresh with seed 1, the same seed the fixture uses. Lengths and points are
        // compared exactly, so even a different rounding in a sum fails.
        var again = CityCatalog.Generator(2).Build(1);
        var first = _cities[2];
        Assert.Equal(first.Network.Lanes.Count, again.Network.Lanes.Count);
        Assert.Equal(first.Network.TotalLaneLength(), again.Network.TotalLaneLength());
        Assert.Equal(first.Network.Lanes[100].P2, again.Network.Lanes[100].P2);
        Assert.Equal(first.TriangleCount, again.TriangleCount);
        Assert.Equal(first.SpawnPoint.Position, again.SpawnPoint.Position);
    }
}
