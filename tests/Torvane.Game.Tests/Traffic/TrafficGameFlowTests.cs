/*
 * Drives the game through its menu clicks and GameManager calls and checks what the traffic
 * manager holds after each. One test runs the whole sequence in order, since each step starts from
 * the streets the last one left: full, emptied by a city choice, refilled, cleared by a mission,
 * refilled by Continue.
 */
using Torvane.Game.Tests.GameFlow;
using Torvane.Game.Traffic;

namespace Torvane.Game.Tests.Traffic;

/// <summary>The game flow's calls into the traffic: city choice, the refill three seconds later, missions that clear the streets.</summary>
[Collection(GameFlowCollection.Name)]
public class TrafficGameFlowTests
{
    [Fact]
    public void ChoosingACity_FillsItsStreetsThreeSecondsLater_AMissionClearsThem_AndContinueRefills()
    {
        using var f = new CityFixture(generatedCities: true);
        f.RideCity0();
        var traffic = TrafficLaneManager.Instance!;
        // City 0 runs on map 1, and the City2 button below selects map 2.
        Assert.Equal(1, traffic.CachedActiveMap);
        Assert.Equal(30, traffic.TotalAIVehicles);
        Assert.Equal(30, traffic.CarObjects.Count);
        Assert.Same(f.Gm.TransformForTraffic, Assert.Single(traffic.TrafficMonitoredTransforms));

        f.Click("GamePlay/City");
        f.Click("CitySelectionPanel/City2");
        Assert.Equal(0, traffic.TotalAIVehicles);
        Assert.Equal(2, traffic.CachedActiveMap);
        Assert.Single(traffic.TrafficMonitoredTransforms);
        // 2.9 s and then 0.2 s more bracket the three-second delay from both sides.
        f.Game.Seconds(2.9f);
        Assert.Equal(0, traffic.TotalAIVehicles);
        f.Game.Seconds(0.2f);
        Assert.Equal(30, traffic.TotalAIVehicles);
        f.Game.Frames(5);
        Assert.Equal(30, traffic.CarObjects.Count(v => v.VehicleObj is { IsDestroyed: false }));

        f.Gm.ActiveMissionAssignPanel(0);
        f.Gm.Go();
        Assert.False(f.Gm.TrafficCheck);
        f.Game.Frames(3);
        Assert.Empty(traffic.CarObjects);
        f.Gm.Continue();
        f.Game.Frames(3);
        Assert.Equal(30, traffic.TotalAIVehicles);
    }
}
