/*
 * Tests what happens during a ride: missions and their results, rescue from water or a fall, the
 * fuel tank, and the rewards paid for videos. Each test starts a ride through CityFixture,
 * triggers an event by a click or a direct call on the game manager, and runs exact amounts of
 * game time to land just before or just after a timer. Results are read from the current screen,
 * the saved preferences and the ad counts, and two tests also register a recording analytics
 * service to compare the events sent. Fuel is the thread through several of them: `count` drops by
 * one each second, and the tank runs out on the tick after it reaches 0.
 */
using System.Numerics;
using Torvane.Game.Services.Analytics;

namespace Torvane.Game.Tests.GameFlow;

[Collection(GameFlowCollection.Name)]
public sealed class MissionFuelRewardTests
{
    /// <summary>
    /// True means the thing is taken away for the mission. Missions 1 and 20 clear pickups, ramps
    /// and traffic, 2 and 4 keep the ramps, 5 and 13 clear only the traffic, and 3 and 25 clear
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(1, true, true, true)]
    [InlineData(20, true, true, true)]
    [InlineData(2, true, false, true)]
    [InlineData(4, true, false, true)]
    [InlineData(5, false, false, true)]
    [InlineData(13, false, false, true)]
    [InlineData(3, false, false, false)]
    [InlineData(25, false, false, false)]
    public void Go_HidesAndClearsByTheMissionSet(int number, bool pickups, bool ramps, bool traffic)
    {
        using var f = new CityFixture();
        f.RideCity0();
        // The mission layer makes its call 3.5 seconds into the ride, so the wait runs just past
        // that before the holder is used.
        f.Game.Seconds(3.6f);
        var holder = Torvane.Game.Missions.MissionObj.instance!;
        // The panel takes an index from 0, while the title and the saved LevelsNewPark hold the
        // number from 1: index 4 is shown and stored as mission 5.
        f.Gm.ActiveMissionAssignPanel(number - 1);
        Assert.Equal("MISSION NO " + number, f.Gm.MissionNoText.Text);
        Assert.False(f.Gm.MissionAssignPanel.GetChild(0).GetChild(2).ActiveSelf);
        f.Game.Seconds(1.05f);
        f.Click("MissionAssignPanel/Body/Go");
        Assert.Equal(number, f.Pref(PrefsKeys.LevelsNewPark));
        Assert.False(holder.missionPrefab!.ActiveSelf);
        Assert.Equal(!pickups, holder.pickUps!.ActiveSelf);
        Assert.Equal(!ramps, holder.ramps!.ActiveSelf);
        Assert.Equal(!traffic, f.Gm.TrafficCheck);
        Assert.Equal("MissionRide", f.Screen);
        // Continue must bring back everything the mission hid, or the free ride would go on
        // without its pickups, ramps and mission markers.
        f.Gm.Continue();
        Assert.True(holder.missionPrefab.ActiveSelf && holder.pickUps.ActiveSelf && holder.ramps.ActiveSelf);
    }

    [Fact]
    public void FirstResultWins_PaysOnce_AndTheEventsCarryTheirNumbers()
    {
        var analytics = new RecordingAnalytics();
        using var f = new CityFixture(prepare: h => h.Services.Register<IAnalyticsService>(analytics));
        f.RideCity0();
        f.Gm.ActiveMissionAssignPanel(0);
        f.Gm.Go();
        f.Gm.MissionComplete();
        // The second win and the failure after it must change nothing: the score stays at 300 and
        // the win panel stays up.
        f.Gm.MissionComplete();
        f.Gm.MissionFailed();
        Assert.Equal(300, f.Pref(PrefsKeys.GameScore));
        Assert.Equal("300", f.Gm.winPanelCoins.Text);
        Assert.Equal("MissionComplete", f.Screen);
        // The two events number the same mission differently: the offer sends the index, 0, and
        // the win sends the mission number, 1. Button events are filtered out because the clicks
        // that start the ride send them too.
        Assert.Equal(["MissionAssignPanel:Mode=Assigned,LevelNo=0", "TorvaneMissionCompletd:Mode=WinPanel,LevelNo=1"],
            analytics.Events.Where(e => !e.StartsWith("ButtonPressedTorvane", StringComparison.Ordinal)));
        f.Gm.MissionFailed();
        Assert.False(f.Gm.MF_Panel.ActiveSelf);
    }

    /// <summary>
    /// CallAd switches between 0 and 1 on each Continue. Rounds 0 and 2 show an interstitial and
    /// leave it at 1, while round 1 shows a video and leaves it at 0.
    /// </summary>
    [Fact]
    public void ContinueAD_AlternatesInterstitialAndVideo()
    {
        using var f = new CityFixture();
        f.RideCity0();
        int shows = f.Ads.InterstitialShows;
        for (int round = 0; round < 3; round++)
        {
            f.Gm.ActiveMissionAssignPanel(2);
            f.Gm.Go();
            f.Gm.MissionFailed();
            f.Click("MF_Panel/Body/Continue");
            bool video = round == 1;
            Assert.Equal(video ? 0 : 1, f.Pref(PrefsKeys.CallAd));
            if (video)
            {
                Assert.Equal(3, f.Pref(PrefsKeys.OnClick));
                f.Game.Seconds(0.15f);
                f.FinishVideo();
                Assert.Equal(0, f.Pref(PrefsKeys.OnClick));
            }
            // The expected count goes up by one in the video round as well, because an
            // interstitial follows the finished video.
            Assert.Equal(++shows, f.Ads.InterstitialShows);
            Assert.Equal("Ride", f.Screen);
        }
    }

    /// <summary>
    /// Missions 7, 9 and 10 have water points of their own: 0, 1 and 2. The -1 is only this test's
    /// mark for a mission without one, where the bike goes to the respawn point nearest to where it
    /// fell in.
    /// </summary>
    [Theory]
    [InlineData(9, 1)]
    [InlineData(7, 0)]
    [InlineData(10, 2)]
    [InlineData(3, -1)]
    public void WaterRescue_PutsTheBikeOnTheMissionsPointOrTheNearest(int mission, int waterPoint)
    {
        using var f = new CityFixture();
        f.RideCity0();
        f.Game.Host.Prefs.SetInt(PrefsKeys.LevelsNewPark, mission);
        f.Gm.Player!.GetComponent<Torvane.Engine.Physics.Rigidbody>()!.Position = new Vector3(250, 0.3f, 20);
        f.Gm.DroppedIntoWater();
        // A bike can touch the water more than once, so the second call must not start a second
        // rescue.
        f.Gm.DroppedIntoWater();
        Assert.Equal("WaterRespawn", f.Screen);
        // The bike is moved about one second in, while the respawn screen is up, and the ride
        // returns about a second and a half later.
        f.Game.Seconds(1.05f);
        var expected = waterPoint >= 0 ? f.Gm.positionAfterDropWater[waterPoint].Position : new Vector3(300, 0.1f, -3.5f);
        var at = f.Gm.Player.GetComponent<Torvane.Engine.Physics.Rigidbody>()!.Position;
        Assert.True(Vector3.Distance(expected, at) < 1f, $"bike at {at}");
        f.Game.Seconds(1.5f);
        Assert.Equal("Ride", f.Screen);
        Assert.False(f.Gm.respawingOnce);
    }

    [Fact]
    public void BikeInWater_IsHandedToTheRescue_OnlyForTheRideBike()
    {
        using var f = new CityFixture();
        f.RideCity0();
        // A true result means that the game flow has taken the bike over. The drag of 10 holds it
        // back during the rescue and must be 0 again afterwards, or the bike would ride on heavily
        // slowed.
        Assert.True(Torvane.Game.Bike.BikeControl.WaterHandler!(f.Gm.bikeScript!));
        Assert.Equal("WaterRespawn", f.Screen);
        Assert.Equal(10f, f.Gm.Player!.GetComponent<Torvane.Engine.Physics.Rigidbody>()!.Drag);
        f.Game.Seconds(2.6f);
        Assert.Equal("Ride", f.Screen);
        Assert.Equal(0f, f.Gm.Player.GetComponent<Torvane.Engine.Physics.Rigidbody>()!.Drag);
    }

    [Fact]
    public void FallOutOfTheWorld_PutsTheBikeOnTheNearestRespawnPoint_BehindTheBlackScreen()
    {
        using var f = new CityFixture();
        f.RideCity0();
        var body = f.Gm.Player!.GetComponent<Torvane.Engine.Physics.Rigidbody>()!;
        // Measured from the same spot at height 0, before the bike is dropped, to have an expected
        // point that does not come from the rescue itself.
        var nearest = f.Gm.Respawn_Objects.OrderBy(p => Vector3.Distance(p.Position, new Vector3(250, 0, 20))).First();
        body.Position = new Vector3(250, -Torvane.Game.Content.Scenes.CityScene.SafetyNetDepth - 5f, 20);
        f.Game.Frames(2);
        Assert.Equal("WaterRespawn", f.Screen);
        f.Game.Seconds(1.1f);
        Assert.True(Vector3.Distance(nearest.Position, body.Position) < 1f, $"bike at {body.Position}, nearest point {nearest.Position}");
        // The speed gained in the fall has to be cleared, or the bike would be thrown off the
        // point it was just put on.
        Assert.True(body.Velocity.Length() < 1f);
        f.Game.Seconds(1.5f);
        Assert.Equal("Ride", f.Screen);
        Assert.True(f.Gm.bikeScript!.grounded);
    }

    [Fact]
    public void Fuel_WarnsAtTick102_RunsOutAtTick121_TwiceCountsTwice()
    {
        var analytics = new RecordingAnalytics();
        using var f = new CityFixture(prepare: h => h.Services.Register<IAnalyticsService>(analytics));
        f.RideCity0();
        // Just after the second tick.
        f.Game.RunUntil(() => f.Gm.count == 118, "the second fuel tick", 3);
        // 99 more ticks bring the total to 101 and the count to 19, one short of the warning. The
        // half second keeps each check midway between two ticks, so small timing differences
        // cannot change the result.
        f.Game.Seconds(99.5f);
        Assert.False(f.Gm.fuelImage.ActiveSelf);
        f.Game.Seconds(1f);
        Assert.True(f.Gm.fuelImage.ActiveSelf);
        Assert.Equal(18, f.Gm.count);
        // Tick 120 brings the count to 0 and the ride still goes on. Tick 121, one second later,
        // is the one that stops the bike.
        f.Game.Seconds(18f);
        Assert.Equal("Ride", f.Screen);
        f.Game.Seconds(1f);
        Assert.Equal("FuelEmpty", f.Screen);
        Assert.False(f.Gm.bikeScript!.activeControl);
        Assert.Equal(f.Gm.FuelBarColor, f.Gm.fill_Image.Color);
        Assert.False(f.Gm.fuelImage.ActiveSelf);
        Assert.False(f.Gm.Fuel_Panel.GetChild(0).GetChild(GameManager.RefillButtonIndex).ActiveSelf);
        // The run-out came half a second ago; the refill takes 5 s.
        f.Game.Seconds(4.4f);
        Assert.False(f.Gm.Fuel_Panel.GetChild(0).GetChild(GameManager.RefillButtonIndex).ActiveSelf);
        // 4.9 seconds after the run-out the refill button is still hidden, and these 0.2 seconds
        // carry the time past 5, when the bar is full.
        f.Game.Seconds(0.2f);
        Assert.Equal("100%", f.Gm.percentageFuelEndbar.Text);
        f.Click("Fuel_Panel/Body/RefillButtons/Refill");
        Assert.Equal("Ride", f.Screen);
        Assert.True(f.Gm.bikeScript.activeControl);

        // A mission pauses the tank; the run-out comes at the 11th tick after Continue.
        f.Gm.count = 10;
        f.Gm.ActiveMissionAssignPanel(2);
        f.Gm.Go();
        f.Game.Seconds(20f);
        Assert.Equal(10, f.Gm.count);
        f.Gm.MissionComplete();
        f.Gm.Continue();
        // Ten ticks take the count from 10 to 0 with the ride still on, and the extra second
        // brings the eleventh, which empties the tank.
        f.Game.Seconds(10.5f);
        Assert.Equal("Ride", f.Screen);
        f.Game.Seconds(1f);
        Assert.Equal("FuelEmpty", f.Screen);
        // FuelEnd is a running total across refills, and each event carries the total as it stood
        // at that run-out.
        Assert.Equal(2, f.Pref(PrefsKeys.FuelEnd));
        Assert.Equal(["TorvaneOutOfFuel:Mode=FuelEndPanel,fuelendCounter=1", "TorvaneOutOfFuel:Mode=FuelEndPanel,fuelendCounter=2"],
            analytics.Events.Where(e => e.StartsWith("TorvaneOutOfFuel", StringComparison.Ordinal)));
    }

    [Fact]
    public void Fuel_StandsStillWhileTheGarageIsOpen()
    {
        using var f = new CityFixture();
        f.RideCity0();
        int before = f.Gm.count;
        f.Click("GamePlay/Garage");
        f.Game.Seconds(30f);
        Assert.Equal(before, f.Gm.count);
    }

    [Fact]
    public void FuelAD_AfterAFinishedVideo_ShowsTwoInterstitials()
    {
        using var f = new CityFixture();
        f.RideCity0();
        // At 0 the next tick runs the tank out, so 1.05 seconds are enough. The 5.1 seconds after
        // that wait for the refill and its buttons.
        f.Gm.count = 0;
        f.Game.Seconds(1.05f);
        f.Game.Seconds(5.1f);
        int shows = f.Ads.InterstitialShows;
        f.Click("Fuel_Panel/Body/RefillButtons/RefillAd");
        Assert.Equal("VideoAd", f.Screen);
        f.FinishVideo();
        Assert.Equal(shows + 2, f.Ads.InterstitialShows);
        Assert.Equal(0, f.Pref(PrefsKeys.OnClick));
        Assert.Equal("Ride", f.Screen);
    }

    [Fact]
    public void CoinReward_IsStoredAtOnce_AndTheLabelCountsUp_OneAStep_From2point6Seconds()
    {
        using var f = new CityFixture();
        f.RideCity0();
        f.Click("GamePlay/FreeCoins");
        // No video is loaded yet, so the game says so over the HUD; the player closes that to reach the fuel video.
        Assert.True(f.Gm.WarningFuel.ActiveSelf);
        f.Click("WarningFuel/Body/Close");
        f.Click("GamePlay/VideoIconFor2xFuel");
        Assert.Equal(1, f.Pref(PrefsKeys.AdForFuel));
        // Both clicks, free coins and fuel, count as requests for a video even though none was
        // loaded to play.
        Assert.Equal(2, f.Ads.RewardedVideoShows);
        // Calls the reward directly, standing in for a video watched to the end.
        f.Gm.RewardedFuel();
        Assert.Equal(400, f.Pref(PrefsKeys.GameScore));
        f.Game.Seconds(2.58f);
        Assert.Equal("100", f.Gm.Cash_text.Text);
        f.Game.Seconds(0.1f);
        // The count-up has run for less than a tenth of a second, so the label must have left 100
        // but still be close to it. The range leaves room for the exact number of steps.
        Assert.InRange(int.Parse(f.Gm.Cash_text.Text, System.Globalization.CultureInfo.InvariantCulture), 101, 120);
        f.Game.Seconds(3f);
        Assert.Equal(400, f.Pref(PrefsKeys.GameScore));
        Assert.Equal("400", f.Gm.Cash_text.Text);
        Assert.False(f.Gm.coinGet.ActiveSelf);
    }

    [Fact]
    public void BikeVideo_Reaching10_OpensBike1InTheGarage()
    {
        // One video short of the ten that open bike 1, so a single reward crosses the threshold.
        using var f = new CityFixture(prepare: h => h.Prefs.SetInt(PrefsKeys.TotalWatchedVideos, 9));
        f.Game.Seconds(5.1f);
        f.Click("MainMenuPanel/Play");
        f.Click("BikeSelectionPanel/Next");
        f.Click("BikeSelectionPanel/lockObj/WatchVideo");
        Assert.Equal(1, f.Pref(PrefsKeys.AdForCar));
        f.Gm.RewardForCar();
        // The lock must go while the bike is still on show, without the player leaving it and
        // coming back.
        Assert.False(f.Gm.lockObj.ActiveSelf);
        Assert.True(f.Gm.SelectBtn.ActiveSelf);
    }
}
