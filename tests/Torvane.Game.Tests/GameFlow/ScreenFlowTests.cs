/*
 * Walks the game through its screens with clicks, the back key and scene reloads, and checks the
 * screen name along with the state that must follow it: time scale, sound volume, stored keys and
 * ad counts. Each test has its own CityFixture, which opens on the splash, so tests that need the
 * main menu first wait just over five seconds or call PastSplash. Dialogs and the pause menu stop
 * the time scale, and leaving them by any tested route must set it back to 1.
 */
using Torvane.TestSupport;

namespace Torvane.Game.Tests.GameFlow;

[Collection(GameFlowCollection.Name)]
public sealed class ScreenFlowTests
{
    [Fact]
    public void FreshStart_ClearsPerRunKeys_StoresBalance_ShowsSplashThenMenu()
    {
        using var f = new CityFixture(prepare: h =>
        {
            // Stored before the game starts, so the zeros checked below can only come from its
            // start-up clearing them.
            foreach (var k in PrefsKeys.PerRun) h.Prefs.SetInt(k, 3);
        });
        // The fallback of -1 tells a key stored as 0 from one that is missing.
        foreach (var k in PrefsKeys.PerRun) Assert.Equal(0, f.Pref(k, -1));
        Assert.Equal(100, f.Pref(PrefsKeys.GameScore));
        Assert.Equal("100", f.Gm.Cash_text.Text);
        Assert.Equal(1f, f.Game.Host.Audio.MasterVolume);
        Assert.Equal("Splash", f.Screen);
        // The two waits bracket the splash's length: still up at 4.9 s, gone by 5.1 s.
        f.Game.Seconds(4.9f);
        Assert.Equal("Splash", f.Screen);
        f.Game.Seconds(0.2f);
        Assert.Equal("MainMenu", f.Screen);
        // One at the ad manager's start-up, one from the game flow's start.
        Assert.Equal(2, f.Ads.InterstitialRequests);
    }

    /// <summary>
    /// Each row names a GameManager operation, the screen the reloaded scene must open on, and
    /// whether that is the splash, which then leads on to the menu.
    /// </summary>
    [Theory]
    [InlineData("GotoBikeSelection", "GarageFromMenu", false)]
    [InlineData("GotoCitySelection", "CitySelectionFromMenu", false)]
    [InlineData("BackToMainMenu", "Splash", true)]
    public void Reload_LandsOnItsScreen_Once(string operation, string landing, bool splash)
    {
        using var f = new CityFixture();
        f.RideCity0();
        f.Click("GamePlay/Pause");
        // Looked up by name so one test serves all rows; GetMethod finds public methods only, and
        // an unmatched name fails here on the null result.
        typeof(GameManager).GetMethod(operation)!.Invoke(f.Gm, null);
        f.Game.Frames(1);
        f.WaitForCityScene();
        f.Game.Frames(2);
        Assert.Equal(landing, f.Screen);
        // Left from the pause menu, the new scene still runs.
        Assert.Equal(1f, f.Game.Host.Time.TimeScale);
        // These requests must be spent on landing. One left set would send the next start to the
        // garage or the cities instead of the splash.
        Assert.Equal(0, f.Pref(PrefsKeys.GotoHome));
        Assert.Equal(0, f.Pref(PrefsKeys.GotoCity));
        if (splash)
        {
            f.Game.Seconds(5.1f);
            Assert.Equal("MainMenu", f.Screen);
        }
        // The next start is a normal one again.
        f.Game.Host.Scenes.LoadScene(GameManager.CitySceneName);
        f.Game.Frames(2);
        Assert.Equal("Splash", f.Screen);
    }

    /// <summary>
    /// One long session, in which each step starts from the screen the last one left, so the order
    /// of clicks matters.
    /// </summary>
    [Fact]
    public void BackKey_FollowsTheScreenOrder()
    {
        using var f = new CityFixture();
        f.Game.Seconds(5.1f);
        f.Click("MainMenuPanel/Play");
        f.Back();
        Assert.Equal("MainMenu", f.Screen);

        f.Back();
        Assert.Equal("QuitConfirmation", f.Screen);
        Assert.Equal(0f, f.Game.Host.Time.TimeScale);
        f.Back();
        Assert.Equal("MainMenu", f.Screen);
        Assert.Equal(1f, f.Game.Host.Time.TimeScale);
        Assert.Equal(1f, f.Game.Host.Audio.MasterVolume);

        f.Click("MainMenuPanel/Play");
        f.Click("BikeSelectionPanel/PlayGarageBtn");
        f.Back();
        Assert.Equal("GarageFromMenu", f.Screen);

        f.Click("BikeSelectionPanel/PlayGarageBtn");
        f.Click("CitySelectionPanel/City0");
        // The ride begins only after a short wait and the end of the video.
        f.Game.Seconds(2.05f);
        f.FinishVideo();
        Assert.Equal("Ride", f.Screen);

        f.Click("GamePlay/Pause");
        f.Back();
        Assert.Equal("Ride", f.Screen);

        f.Click("GamePlay/Garage");
        Assert.Equal("GarageFromRide", f.Screen);
        f.Back();
        Assert.Equal("Ride", f.Screen);

        // With count at 0, a little over a second of riding opens the fuel screen, and the back
        // key must not get the player out of it.
        f.Gm.count = 0;
        f.Game.Seconds(1.05f);
        Assert.Equal("FuelEmpty", f.Screen);
        f.Back();
        Assert.Equal("FuelEmpty", f.Screen);
    }

    /// <summary>
    /// The second row matters most: a player who turned sound off must not hear it return when a
    /// pause or the quit dialog closes.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void PauseAndQuit_RestoreTimeScaleAndTheStoredSound(int sound, float volume)
    {
        using var f = new CityFixture(prepare: h => h.Prefs.SetInt(PrefsKeys.Sound, sound));
        f.RideCity0();
        f.Click("GamePlay/Pause");
        Assert.Equal(0f, f.Game.Host.Time.TimeScale);
        Assert.Equal(0f, f.Game.Host.Audio.MasterVolume);
        // One for the garage, one after the ride's video, one for the pause.
        Assert.Equal(3, f.Ads.InterstitialShows);
        f.Click("PausePanel/Body/Resume");
        Assert.Equal(1f, f.Game.Host.Time.TimeScale);
        Assert.Equal(volume, f.Game.Host.Audio.MasterVolume);

        // Called directly, so the dialog opens over a ride with no pause menu in between.
        f.Gm.Quit();
        Assert.Equal(0f, f.Game.Host.Time.TimeScale);
        f.Click("Quit_panel/Body/No");
        Assert.Equal(1f, f.Game.Host.Time.TimeScale);
        Assert.Equal(volume, f.Game.Host.Audio.MasterVolume);
    }

    [Fact]
    public void BackKey_DuringTheSplash_AsksAboveIt_AndYesEndsTheGame()
    {
        using var f = new CityFixture();
        f.Back();
        Assert.Equal("QuitConfirmation", f.Screen);
        // The loading panel stays active beneath the question, so the dialog has to lie above it.
        Assert.True(f.Gm.newLoadingPanel.ActiveSelf);
        f.Click("Quit_panel/Body/Yes");
        Assert.True(f.Game.Host.QuitRequested);
    }

    [Fact]
    public void ButtonUnderADialog_CannotBeClicked_AndWaitsSayWhatTheyWaitedFor()
    {
        using var f = new CityFixture();
        f.PastSplash();
        f.Back();
        // The click is refused because the dialog covers the button, and the message must name
        // both the covering node and the current screen.
        var e = Assert.Throws<InvalidOperationException>(() => f.Click("MainMenuPanel/Play"));
        Assert.Contains("'Canvas/Quit_panel", e.Message);
        Assert.Contains("screen QuitConfirmation", e.Message);
        Assert.False(f.Gm.BikeSelectionPanel.ActiveSelf);

        // The garage cannot open here, so a short 0.2 s limit makes the wait fail quickly and
        // shows its message.
        var wait = Assert.Throws<WaitTimeoutException>(() => f.Game.RunUntil(() => f.Gm.BikeSelectionPanel.ActiveSelf, "the garage", 0.2f));
        Assert.Contains("for the garage", wait.Message);
        Assert.Contains("screen QuitConfirmation", wait.Message);
    }

    [Fact]
    public void SoundToggle_FlipsTheKeyAndTheFaces()
    {
        using var f = new CityFixture();
        f.Game.Seconds(5.1f);
        f.Click("MainMenuPanel/SoundOnObj");
        // The fallback of 1 would fail this check, so the 0 must really have been stored.
        Assert.Equal(0, f.Pref(PrefsKeys.Sound, 1));
        Assert.Equal(0f, f.Game.Host.Audio.MasterVolume);
        Assert.True(f.Gm.SoundOFFObj.ActiveSelf);
        f.Click("MainMenuPanel/SoundOFFObj");
        Assert.Equal(1, f.Pref(PrefsKeys.Sound));
        Assert.Equal(1f, f.Game.Host.Audio.MasterVolume);
    }
}
