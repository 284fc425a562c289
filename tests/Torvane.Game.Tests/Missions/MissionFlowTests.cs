/*
 * Checks what happens around missions during a ride: the choice of steering, a change of city in
 * mid-mission, and the traffic refill after a city pick. The tests mix clicks on real buttons with
 * direct GameManager calls, and step game time to let delayed actions come due or prove that they
 * don't.
 */
using Torvane.Game.Missions;
using Torvane.Game.Tests.GameFlow;

namespace Torvane.Game.Tests.Missions;

[Collection(GameFlowCollection.Name)]
public sealed class MissionFlowTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ControlType_SetsTilt_AndShowsTheSteeringButtonsOnlyWithoutIt(bool tilt)
    {
        using var f = new CityFixture();
        f.RideCity0();
        f.Click(tilt ? "GamePlay/ControlType/Tilt" : "GamePlay/ControlType/Buttons");
        Assert.Equal(tilt, f.Gm.bikeScript!.useTilt);
        Assert.Equal(!tilt, f.Gm.LRBtn.ActiveSelf);
    }

    [Fact]
    public void AnotherCity_MidMission_EndsItWithoutAResult_AndItsCityKeepsItsMarkers()
    {
        using var f = new CityFixture();
        f.RideCity0();
        f.Game.Seconds(2f);
        f.Click("GamePlay/City");
        f.Click("CitySelectionPanel/City1");
        f.Game.Seconds(4f);
        // The reference is kept because the later city change may replace the instance, and the
        // markers checked at the end are this city's.
        var city1 = MissionObj.instance!;
        f.Gm.ActiveMissionAssignPanel(7);
        f.Game.Seconds(1.05f);
        f.Click("MissionAssignPanel/Body/Go");
        // A running mission hides its city's markers; leaving has to bring them back, which is
        // asserted below.
        Assert.False(city1.missionPrefab!.ActiveSelf);
        Assert.True(f.Gm.Timer_text_obj!.ActiveSelf);
        int coins = f.Pref(PrefsKeys.GameScore);

        f.Click("GamePlay/City");
        f.Click("CitySelectionPanel/City2");
        f.Game.Frames(2);
        Assert.False(f.Gm.MissionContinue);
        Assert.Null(f.Gm.CurrentMission);
        Assert.True(f.Gm.yesFuel);
        Assert.False(f.Gm.Timer_text_obj.ActiveSelf);
        Assert.False(f.Gm.checkPointBar!.ActiveSelf);
        Assert.True(f.Gm.cashBarObj.ActiveSelf);
        Assert.True(city1.missionPrefab.ActiveSelf);
        Assert.Equal("Ride", f.Screen);
        // The long wait lets a timer left running expire: it must neither change the coins nor
        // bring up the failure screen.
        f.Game.Seconds(200f);
        Assert.Equal(coins, f.Pref(PrefsKeys.GameScore));
        Assert.NotEqual("MissionFailed", f.Screen);
    }

    [Fact]
    public void CityPickedAgainWithin3s_PutsTheTrafficRefillOff_To3sAfterTheLastPick()
    {
        using var f = new CityFixture(generatedCities: true);
        f.RideCity0();
        f.Game.Seconds(1.2f);
        var traffic = Torvane.Game.Traffic.TrafficLaneManager.Instance!;
        Assert.True(traffic.TotalAIVehicles > 0);

        // Counting from this pick, the second comes at 2 s and moves the refill from 3 s to 5 s.
        // Traffic must still be empty at 4.5 s and present at 5.1 s.
        f.Gm.SelectCity(1);
        Assert.Equal(0, traffic.TotalAIVehicles);
        f.Game.Seconds(2f);
        f.Gm.SelectCity(2);
        f.Game.Seconds(2.5f);
        // The first pick's refill would have come a second ago.
        Assert.Equal(0, traffic.TotalAIVehicles);
        f.Game.Seconds(0.6f);
        Assert.True(traffic.TotalAIVehicles > 0);
    }
}
