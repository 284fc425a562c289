/*
 * Tests the garage, the city cards and the start of a ride by clicking through the real screens
 * and reading back the game manager's fields, the saved preferences and the ad counts. Each test
 * builds its own CityFixture, sets saved values through the `prepare` callback where it needs
 * them, then moves game time on by exact seconds or frames, because the screens change on timers.
 * Tests that start in the menu run 5.1 seconds before the first click, and tests that need a ride
 * use RideCity0. Those built with generatedCities also check what switching cities does to the
 * town object and to the traffic map.
 */
namespace Torvane.Game.Tests.GameFlow;

[Collection(GameFlowCollection.Name)]
public sealed class GarageAndCityTests
{
    /// <summary>
    /// Either count opens a bike alone: 1000 coins open bike 1 with no videos, and 20 videos open
    /// bike 2 with no coins. The last row is short on both counts, and 1999 coins with 19 videos
    /// still leave bike 2 locked, so the two are not added together. Bike 0 is open at 100 coins.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 0, false)]
    [InlineData(100, 0, 1, true)]
    [InlineData(1000, 0, 1, false)]
    [InlineData(1000, 0, 2, true)]
    [InlineData(0, 20, 2, false)]
    [InlineData(0, 20, 3, true)]
    [InlineData(1999, 19, 2, true)]
    public void UnlockRule_CoinsOrVideosReachTheThreshold(int coins, int videos, int bike, bool locked)
    {
        using var f = new CityFixture(prepare: h =>
        {
            h.Prefs.SetInt(PrefsKeys.GameScore, coins);
            h.Prefs.SetInt(PrefsKeys.TotalWatchedVideos, videos);
        });
        f.Gm.OpenBikeSelection(bike);
        Assert.Equal(locked, f.Gm.lockObj.ActiveSelf);
        Assert.Equal(!locked, f.Gm.SelectBtn.ActiveSelf);
    }

    [Fact]
    public void FreshInstall_Bike1_ShowsItsTargets_AndRingNavigationWraps()
    {
        using var f = new CityFixture();
        f.Game.Seconds(5.1f);
        f.Click("MainMenuPanel/Play");
        f.Click("BikeSelectionPanel/Next");
        Assert.StartsWith("Collect 1000", f.Gm.PriceTxt.Text);
        Assert.Equal("10", f.Gm.PriceVideosText.Text);
        Assert.Equal("0/10", f.Gm.TotalVodesWatched.Text);
        Assert.Equal(0f, f.Gm.VideosFillImg.FillAmount);
        Assert.True(f.Gm.PriceTxt.Node.GetChild(0).ActiveSelf);

        // The first click goes from bike 1 back to bike 0 and the second wraps to the last bike,
        // index 7. Next from there must wrap the other way, to 0.
        f.Click("BikeSelectionPanel/Previous");
        f.Click("BikeSelectionPanel/Previous");
        int last = f.Gm.DummyBikes.Count - 1;
        Assert.Equal(last, f.Gm.PlayerToSelect);
        Assert.Equal(7, last);
        Assert.Equal("165", f.Gm.SpeedStat.Text);
        Assert.Equal(1f, f.Gm.SpeedStatImg.FillAmount);
        f.Click("BikeSelectionPanel/Next");
        Assert.Equal(0, f.Gm.PlayerToSelect);
        // Going round the ring must switch the previous model off, or two bikes would stand in the
        // garage together.
        Assert.Single(f.Gm.DummyBikes, b => b.ActiveSelf);
    }

    [Fact]
    public void GarageFromMenu_AndFromRide_ShowTheirOwnPlayButton_AndRideOnWithTheShownBike()
    {
        // The test rides on with bike 2, which 1999 coins would leave locked, so it starts with
        // enough to have it open.
        using var f = new CityFixture(prepare: h => h.Prefs.SetInt(PrefsKeys.GameScore, 5000));
        f.Game.Seconds(5.1f);
        f.Click("MainMenuPanel/Play");
        Assert.True(f.Gm.PlayGarageBtn.ActiveSelf);
        Assert.False(f.Gm.playBtn.ActiveSelf);
        f.Click("BikeSelectionPanel/PlayGarageBtn");
        f.Click("CitySelectionPanel/City0");
        f.Game.Seconds(2.05f);
        f.FinishVideo();

        f.Click("GamePlay/Garage");
        // Second is 1 while the garage is open over a ride and goes back to 0 once the player
        // rides on. The same panel shows playBtn in this case and PlayGarageBtn when it was opened
        // from the menu.
        Assert.Equal(1, f.Pref(PrefsKeys.Second));
        Assert.True(f.Gm.playBtn.ActiveSelf);
        Assert.False(f.Gm.PlayGarageBtn.ActiveSelf);
        // Kept before the swap, because Gm.Player points to the new bike afterwards and the old
        // one could no longer be checked.
        var oldBike = f.Gm.Player;
        f.Click("BikeSelectionPanel/Next");
        f.Click("BikeSelectionPanel/Next");
        f.Click("BikeSelectionPanel/playBtn");
        f.Game.Frames(1);
        Assert.Equal("Ride", f.Screen);
        Assert.Equal(2, f.Pref(PrefsKeys.PlayerNo));
        Assert.Equal(2, f.Gm.PlayerNo);
        Assert.True(oldBike!.IsDestroyed);
        // The traffic's reference node has to move to the new bike, as the one it rode on is
        // destroyed.
        Assert.Equal(f.Gm.Player, f.Gm.TransformForTraffic.Parent);
        Assert.Equal(0, f.Pref(PrefsKeys.Second));
    }

    [Fact]
    public void CityLocks_OpenAtTheNextStartAfterThe14thWin()
    {
        // Starts two wins short of the threshold, so three missions cover the win before it, the
        // win that reaches it and one beyond.
        using var f = new CityFixture(prepare: h => h.Prefs.SetInt(PrefsKeys.CallForUnlock, 12));
        Assert.False(f.Gm.fourBtn.Interactable);
        Assert.True(f.Gm.fifthLockedBar.ActiveSelf);
        f.RideCity0();
        for (int i = 0; i < 3; i++)
        {
            f.Gm.ActiveMissionAssignPanel(2);
            f.Gm.Go();
            f.Gm.MissionComplete();
            // The wins take CallForUnlock from 12 to 13, 14 and 15. UnlockAll is still 0 at 13,
            // turns 1 at 14 and stays 1 at 15.
            Assert.Equal(i == 0 ? 0 : 1, f.Pref(PrefsKeys.UnlockAll));
            f.Gm.Continue();
        }
        Assert.Equal(15, f.Pref(PrefsKeys.CallForUnlock));
        f.Gm.BackToMainMenu();
        f.Game.Frames(2);
        Assert.True(f.Gm.fourBtn.Interactable);
        Assert.True(f.Gm.fiveBtn.Interactable);
        Assert.False(f.Gm.fourthLockedBar.ActiveSelf);
    }

    /// <summary>
    /// With a fill of 1.0 a video opens as the ride starts and one interstitial follows when it is
    /// finished. With 0.0 there is no video and the interstitial comes straight away, so both rows
    /// end with exactly one more interstitial.
    /// </summary>
    [Theory]
    [InlineData(1.0, true)]
    [InlineData(0.0, false)]
    public void RideStart_Loads2s_StartsTheFuelTimer_ThenAVideoOrAnInterstitial(double fill, bool video)
    {
        using var f = new CityFixture(fill);
        f.Game.Seconds(5.1f);
        f.Click("MainMenuPanel/Play");
        f.Click("BikeSelectionPanel/PlayGarageBtn");
        int before = f.Ads.InterstitialShows;
        f.Click("CitySelectionPanel/City0");
        Assert.Equal("RideStart", f.Screen);
        f.Game.Seconds(1.95f);
        Assert.Equal("RideStart", f.Screen);
        f.Game.RunUntil(() => !f.Gm.StillInMainMenu, "the ride to start", 1);
        // Level time counts from the scene's start, so the 5.1 seconds in the menu are part of it:
        // the ride must begin between 7.08 and 7.15 seconds.
        Assert.InRange(f.Game.Host.Time.LevelTime, 5.1f + 2f - 0.02f, 5.1f + 2.05f);
        Assert.True(f.Gm.yesFuel);
        if (video)
        {
            Assert.Equal("VideoAd", f.Screen);
            Assert.Equal(0f, f.Game.Host.Time.TimeScale);
            // The default of -1 tells a stored 0 from a value that was never written.
            Assert.Equal(0, f.Pref(PrefsKeys.OnClick, -1));
            Assert.Equal(before, f.Ads.InterstitialShows);
            f.FinishVideo();
            Assert.Equal(1f, f.Game.Host.Time.TimeScale);
        }
        Assert.Equal(before + 1, f.Ads.InterstitialShows);
        Assert.Equal("Ride", f.Screen);
        f.Game.Seconds(3f);
        // The tank starts at 120 and loses one a second, so three seconds of riding leave 117.
        // Time stands still during the video, which is why both rows reach the same count.
        Assert.Equal(117, f.Gm.count);
    }

    [Fact]
    public void SelectCity_OverARide_KeepsRiding_WithNoLoadingOrAd()
    {
        using var f = new CityFixture();
        f.RideCity0();
        int ads = f.Ads.InterstitialShows;
        f.Click("GamePlay/City");
        Assert.Equal("CitySelectionOverRide", f.Screen);
        Assert.Equal(0f, f.Game.Host.Time.TimeScale);
        f.Click("CitySelectionPanel/City2");
        Assert.Equal("Ride", f.Screen);
        Assert.Equal(2, f.Gm.cityNo);
        Assert.Equal(ads, f.Ads.InterstitialShows);
        Assert.True(f.Gm.City[2]!.ActiveSelf);
        Assert.Null(f.Gm.CityObj);
    }

    [Fact]
    public void SwitchingAwayFromTheTown_LetsTheDestroyedTownBeCollected()
    {
        using var f = new CityFixture(generatedCities: true);
        f.RideCity0();
        // Every other city met once first, so the town is the last city made when it goes.
        foreach (var other in new[] { "City2", "City0" })
        {
            f.Click("GamePlay/City");
            f.Click("CitySelectionPanel/" + other);
        }
        // Only a weak reference is kept here, since a strong local would itself hold the town and
        // make the check meaningless.
        var town = WeakTown(f);
        f.Click("GamePlay/City");
        f.Click("CitySelectionPanel/City2");
        f.Game.Seconds(0.5f);
        // The first collection queues unreachable objects that have finalizers, the wait lets
        // those run, and the second collection frees what they were still holding.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(town.IsAlive, "something still holds the town switched off");
    }

    [Fact]
    public void TheTownsTrafficMap_DoesNotHoldTheTownBuiltAtStartUp()
    {
        using var f = new CityFixture(generatedCities: true);
        var map = Torvane.Game.Traffic.TrafficLaneManager.Instance!.TrafficData[GameManager.TrafficMapOf(0)];

        // That first build only gave the town's places; its lane nodes hanging from it kept the whole town alive.
        var lanes = map.RoadData[0].RoadObj!.Parent!;
        // The lane holder must be a root of its own: a parent link would lead back to the town.
        // The next check makes sure that no drawn meshes hang below it either.
        Assert.Null(lanes.Parent);
        Assert.Empty(lanes.GetComponentsInChildren<Torvane.Engine.Rendering.MeshRenderer>());
    }

    /// <summary>
    /// Reading CityObj in a separate method that is not inlined keeps the strong reference out of
    /// the test's own stack frame, where it could survive until the collection and keep the town
    /// alive.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference WeakTown(CityFixture f) => new(f.Gm.CityObj!);

    [Fact]
    public void GeneratedCities_RideStartsOnTheCitysSpawnPoint_WithItsMapAndRescuePoints()
    {
        using var f = new CityFixture(generatedCities: true);
        f.RideCity0();
        Assert.NotNull(f.Gm.CityObj);
        Assert.Equal(6, f.Gm.Respawn_Objects.Count);
        Assert.Equal(3, f.Gm.positionAfterDropWater.Count);
        // Map numbers do not follow city numbers: city 0 uses map 1, and city 1, picked below,
        // uses map 0.
        Assert.Equal(1, Torvane.Game.Traffic.TrafficLaneManager.Instance!.CachedActiveMap);
        var spawn = f.Gm.position_to_create_player[0];
        Assert.True(System.Numerics.Vector3.Distance(spawn.Position, f.Gm.Player!.Position) < 5f);
        // A dot product above 0.9 lets the bike's heading differ from the spawn point's by about
        // 25 degrees at most.
        Assert.True(System.Numerics.Vector3.Dot(spawn.Forward, f.Gm.Player.Forward) > 0.9f, "the bike faces along its lane");

        f.Click("GamePlay/City");
        f.Click("CitySelectionPanel/City1");
        Assert.True(f.Gm.CityObj == null && f.Gm.City[1]!.ActiveSelf);
        Assert.Equal(0, Torvane.Game.Traffic.TrafficLaneManager.Instance!.CachedActiveMap);
        Assert.Equal("Ride", f.Screen);
    }
}
